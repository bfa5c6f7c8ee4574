using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>The list of kept replays' widgets, as the race display builds them for its <see cref="ReplayList"/>.</summary>
public sealed record ReplayListWidgets
{
    public required Panel Panel { get; init; }

    /// <summary>One button per replay listed, newest first.</summary>
    public required IReadOnlyList<Button> Rows { get; init; }

    /// <summary>Says when there is nothing to list, or why the replay chosen cannot be watched.</summary>
    public required Label Problem { get; init; }

    public required Button Back { get; init; }

    /// <summary>On the race complete panel: opens the list.</summary>
    public required Button Open { get; init; }

    /// <summary>The race complete panel, which the list takes the place of while open.</summary>
    public required SceneObject Results { get; init; }
}

// The replays kept from earlier races, opened from the results: one row per replay, then the way back.
public static partial class RaceDisplay
{
    private static void BuildReplayList(SceneObject root, SceneObject results, Button open)
    {
        const float RowWidth = 680f, RowHeight = 52f, RowGap = 10f;
        var panel = HudStyle.Screen(root, "Replay List Panel", "REPLAYS", new Vector2(760f, 96f + ReplayList.Listed * (RowHeight + RowGap) + 140f));
        var rows = new Button[ReplayList.Listed];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = HudStyle.ButtonAt(panel.Owner, "Replay " + (i + 1), "", Anchors.Top, new Vector2(0f, 96f + i * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight), null);
        float below = 96f + rows.Length * (RowHeight + RowGap);
        var problem = HudStyle.TextAt(panel.Owner, "Problem", "", 20f, Anchors.Top, new Vector2(0f, below), new Vector2(RowWidth, 48f), TextAlign.Center, colour: HudStyle.Warning);
        problem.Wrap = true;
        var back = HudStyle.ButtonRow(panel.Owner, 26f, ("Back", "BACK", null))[0];
        root.Add<ReplayList>().Configure(new ReplayListWidgets { Panel = panel, Rows = rows, Problem = problem, Back = back, Open = open, Results = results });
    }
}
