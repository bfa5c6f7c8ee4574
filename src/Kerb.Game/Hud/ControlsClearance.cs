using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Control;
using Kerb.Game.Race;

namespace Kerb.Game.Hud;

/// <summary>
/// Keeps the race panel clear of the on-screen controls: while a layout of them shows, the standings
/// move down below their top row of buttons, closer together so that a full grid ends above the nitro
/// button, and the speedometer moves from the bottom right, where the throttle is, to the bottom
/// middle, which no layout uses.
/// </summary>
public sealed class ControlsClearance : Component
{
    /// <summary>Below the on-screen controls' top row (36 from the top, 96 high) with a gap.</summary>
    public const float StandingsBelowControls = 144f;

    /// <summary>Standings rows apart, and their text size, with and without the controls.</summary>
    public const float RowPitch = 30f, CompactRowPitch = 22.5f;
    public const float RowText = 19f, CompactRowText = 16f;

    /// <summary>The standings table and the speedometer cluster that make room for the controls.</summary>
    public WidgetRect? Standings { get; private set; }
    public WidgetRect? Vehicle { get; private set; }

    [NonSerialized] private bool? _clearing;
    [NonSerialized] private TrackParts? _parts;


    /// <summary>Hands in the standings table and the speedometer cluster that make room for the controls, and the scene's parts that hold the controls.</summary>
    public void Configure(WidgetRect? standings, WidgetRect? vehicle, TrackParts parts)
    {
        _parts = parts;
        Standings = standings;
        Vehicle = vehicle;
    }

    protected override void OnFrame()
    {
        var controls = _parts?.OnScreenControls;
        bool shown = controls != null && (Shows(controls.TouchPanel) || Shows(controls.TiltPanel));
        if (shown == _clearing) return;
        _clearing = shown;
        if (Standings is { } standings) PlaceStandings(standings, shown);
        if (Vehicle is { } vehicle)
        {
            var anchor = shown ? Anchors.Bottom : Anchors.BottomRight;
            vehicle.Place(anchor, new Vector2(shown ? 0f : -HudStyle.Margin, -HudStyle.Margin), vehicle.Size);
        }
    }

    private static void PlaceStandings(WidgetRect table, bool compact)
    {
        float pitch = compact ? CompactRowPitch : RowPitch;
        var rows = table.Transform;
        table.Position = table.Position with { Y = compact ? StandingsBelowControls : HudStyle.Margin };
        table.Size = table.Size with { Y = pitch * rows.ChildCount };
        for (int i = 0; i < rows.ChildCount; i++)
        {
            var row = rows.GetChild(i).Owner;
            if (row.Get<WidgetRect>() is not { } rect) continue;
            rect.Position = rect.Position with { Y = i * pitch };
            rect.Size = rect.Size with { Y = pitch - 2f };
            for (int k = 0; k < row.Transform.ChildCount; k++)
            {
                var cell = row.Transform.GetChild(k).Owner;
                if (cell.Get<WidgetRect>() is { } cellRect) cellRect.Size = cellRect.Size with { Y = pitch - (cell.Has<Label>() ? 2f : 8f) };
                if (cell.Get<Label>() is { } label) label.FontSize = compact ? CompactRowText : RowText;
            }
        }
    }

    private static bool Shows(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
