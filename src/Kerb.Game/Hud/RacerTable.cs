using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Hud;

/// <summary>The columns a racer table can show.</summary>
internal enum RacerColumn
{
    Position,
    Name,
    Vehicle,
    BestLap,
    Total,
}

internal readonly record struct TableColumn(RacerColumn Field, string Header, float Width, TextAlign Align = TextAlign.Left);

/// <summary>
/// Builds a table of racer rows: an optional header, then one row object per slot holding a label per
/// column, the position label first (the display shows and hides a row through that label's parent).
/// </summary>
internal static class RacerTable
{
    private const float Padding = 10f;

    /// <param name="cards">each row on a card of its own (rows that come and go); otherwise plain lines under a ruled header, so empty rows do not show</param>
    public static List<RacerInfoUI> Build(SceneObject table, IReadOnlyList<TableColumn> columns, int rows, float rowHeight, float fontSize,
        bool header = true, bool cards = false)
    {
        float width = 0f;
        foreach (var c in columns) width += c.Width;
        float top = 0f;
        if (header)
        {
            var head = Widgets.Node(table, "Header");
            head.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(width, rowHeight));
            Cells(head.Owner, columns, rowHeight, fontSize * 0.8f, (cell, column) =>
            {
                cell.Text = column.Header;
                cell.Colour = HudStyle.Muted;
            });
            HudStyle.Picture(head.Owner, "Rule", HudStyle.Accent with { A = 0.7f }, Anchors.BottomLeft, new Vector2(0f, -3f), new Vector2(width, 2f));
            top = rowHeight;
        }

        var list = new List<RacerInfoUI>(rows);
        for (int i = 0; i < rows; i++)
        {
            var row = HudStyle.Picture(table, $"Row {i + 1}", cards ? HudStyle.Card : Colour.Clear,
                Anchors.TopLeft, new Vector2(0f, top + i * rowHeight), new Vector2(width, rowHeight - 2f));
            row.CornerRadius = 6f;
            if (cards)
            {
                var badge = HudStyle.Picture(row.Owner, "Badge", HudStyle.Shade with { A = 0.16f }, Anchors.Left, new Vector2(3f, 0f), new Vector2(columns[0].Width - 6f, rowHeight - 8f));
                badge.CornerRadius = 5f;
            }
            var info = new RacerInfoUI();
            Cells(row.Owner, columns, rowHeight - 2f, fontSize, (cell, column) => info = With(info, column.Field, cell));
            list.Add(info);
        }
        return list;
    }

    private static void Cells(SceneObject row, IReadOnlyList<TableColumn> columns, float height, float fontSize, Action<Label, TableColumn> made)
    {
        float x = 0f;
        foreach (var column in columns)
        {
            var cell = HudStyle.TextAt(row, column.Field.ToString(), "", fontSize, Anchors.TopLeft, new Vector2(x + Padding, 0f),
                new Vector2(column.Width - 2f * Padding, height), column.Align, bold: column.Field == RacerColumn.Position);
            made(cell, column);
            x += column.Width;
        }
    }

    /// <summary>The row with <paramref name="cell"/> as its label for <paramref name="field"/>.</summary>
    private static RacerInfoUI With(RacerInfoUI info, RacerColumn field, Label cell) => field switch
    {
        RacerColumn.Position => info with { Position = cell },
        RacerColumn.Name => info with { Name = cell },
        RacerColumn.Vehicle => info with { VehicleName = cell },
        RacerColumn.BestLap => info with { BestLapTime = cell },
        RacerColumn.Total => info with { TotalTime = cell },
        _ => info,
    };
}
