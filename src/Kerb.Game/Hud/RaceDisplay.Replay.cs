/*
 * Lays out the replay bar at the bottom of the race screen and gathers its widgets into one
 * record. BuildReplay takes the watch button as an argument, so the race complete panel that holds
 * it has to be built first. The bar is left hidden, and the record goes with the race session to a
 * ReplayPanel component on the root. No button gets a click action here. The panel's object
 * returns in a copy of the RaceWidgets, so a caller that drops the result loses it.
 */
using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>The replay panel's widgets, as the race display builds them for its <see cref="ReplayPanel"/>.</summary>
public sealed record ReplayWidgets
{
    public required Panel Panel { get; init; }
    public required Slider Progress { get; init; }
    public required Label Time { get; init; }
    public required Label Watching { get; init; }
    public required Button PreviousRacer { get; init; }
    public required Button NextRacer { get; init; }
    public required Button Camera { get; init; }
    public required Button Restart { get; init; }
    public required Button StepBack { get; init; }
    public required Button Backwards { get; init; }
    public required Button PlayPause { get; init; }
    public required Button Double { get; init; }
    public required Button Quadruple { get; init; }
    public required Button StepForward { get; init; }
    public required Button Exit { get; init; }

    /// <summary>On the race complete panel: shown once there is something to watch.</summary>
    public required Button WatchReplay { get; init; }
}

// The replay panel along the bottom of the screen: who is watched and the camera on top, the progress
// bar across, the playing controls under it. The track stays in view above it.
public static partial class RaceDisplay
{
    private const float ReplayWidth = 1180f;
    private const float ControlHeight = 44f;

    private static RaceWidgets BuildReplay(SceneObject root, RaceWidgets widgets, Button watchReplay, RaceSession session)
    {
        var size = new Vector2(ReplayWidth, 176f);
        var panel = Widgets.Panel(root, "Replay Panel", size);
        // The negative offset lifts the bar off the screen's bottom edge by the margin.
        panel.Layout().Place(Anchors.Bottom, new Vector2(0f, -Margin), size);
        // Recolours the panel's own background to match the see-through cards, so the track shows
        // through it.
        var back = panel.Get<Image>()!;
        back.Colour = HudStyle.Card;
        back.OutlineColour = HudStyle.CardEdge;
        back.CornerRadius = HudStyle.CardRadius;
        var owner = panel.Owner;

        HudStyle.TextAt(owner, "Caption", "REPLAY", 24f, Anchors.TopLeft, new Vector2(24f, 14f), new Vector2(120f, ControlHeight), bold: true, colour: HudStyle.Accent);
        var previous = ReplayButton(owner, "Previous Racer", "<", Anchors.TopLeft, new Vector2(150f, 14f), 52f);
        var watching = HudStyle.TextAt(owner, "Watching", "", 22f, Anchors.TopLeft, new Vector2(212f, 14f), new Vector2(360f, ControlHeight), TextAlign.Center, bold: true);
        var next = ReplayButton(owner, "Next Racer", ">", Anchors.TopLeft, new Vector2(580f, 14f), 52f);
        // Offsets from the right edge are negative: the camera button takes 24 to 234 in from it,
        // so the time ends at 250 and leaves a gap of 16.
        var time = HudStyle.TextAt(owner, "Time", "", 22f, Anchors.TopRight, new Vector2(-250f, 14f), new Vector2(220f, ControlHeight), TextAlign.Right, colour: HudStyle.Muted);
        var camera = ReplayButton(owner, "Camera", "", Anchors.TopRight, new Vector2(-24f, 14f), 210f);

        var progress = Widgets.Slider(owner, "Progress Bar");
        progress.Layout().Place(Anchors.TopLeft, new Vector2(10f, 64f), new Vector2(ReplayWidth - 20f, 40f));

        // Side by side under the bar, in the order a player reads them: from the start, back, play, faster, on, out.
        string[] names = ["Restart", "Step Back", "Backwards", "Play Pause", "Double", "Quadruple", "Step Forward", "Exit"];
        // Paired with the names by index, and the record below picks the buttons by the same
        // index, so a reordering has to change all three together.
        string[] texts = ["RESTART", "< STEP", "REVERSE", "PAUSE", "2X", "4X", "STEP >", "EXIT"];
        const float Width = 128f, Gap = 10f;
        // Centres the row: eight buttons of 128 and seven gaps of 10 take 1094 of 1180, leaving 43
        // at each side. Play Pause, at index 3, then starts at 43 + 3 * 138 = 457.
        float left = (ReplayWidth - names.Length * Width - (names.Length - 1) * Gap) / 2f;
        var buttons = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
            buttons[i] = ReplayButton(owner, names[i], texts[i], Anchors.TopLeft, new Vector2(left + i * (Width + Gap), 116f), Width);

        panel.FirstSelected = buttons[3];
        owner.SetActive(false);
        var replay = new ReplayWidgets
        {
            Panel = panel, Progress = progress, Time = time, Watching = watching, PreviousRacer = previous, NextRacer = next, Camera = camera,
            Restart = buttons[0], StepBack = buttons[1], Backwards = buttons[2], PlayPause = buttons[3], Double = buttons[4], Quadruple = buttons[5],
            StepForward = buttons[6], Exit = buttons[7], WatchReplay = watchReplay,
        };
        // Added to the root, not to the bar, which was just made inactive.
        root.Add<ReplayPanel>().Configure(replay, session);
        return widgets with { ReplayPanel = owner };
    }

    private static Button ReplayButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float width)
    {
        var button = HudStyle.ButtonAt(parent, name, text, anchor, position, new Vector2(width, ControlHeight), null);
        // The caption is a child of the button, and is set to one size so that all of the bar's
        // buttons match.
        button.GetInChildren<Label>()!.FontSize = 20f;
        return button;
    }
}
