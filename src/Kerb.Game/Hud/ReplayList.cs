using System.Globalization;
using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.Replay;

namespace Kerb.Game.Hud;

/// <summary>
/// The replays kept from earlier races, listed from the results newest first (track, when, length); the
/// one chosen is opened on its track. Filled as it opens, so nothing is made while it is on screen.
/// Without the kept replays handed in at launch, the results offer none.
/// </summary>
public sealed class ReplayList : Component
{
    public const int Listed = 5;

    private ReplayListWidgets? _widgets;
    private IReplayShelf? _shelf;
    private IReadOnlyList<ReplayEntry> _entries = [];

    public void Configure(ReplayListWidgets widgets)
    {
        _widgets = widgets;
        widgets.Open.Clicked.Add(Open);
        widgets.Back.Clicked.Add(Close);
        widgets.Panel.Back.Add(Close);
        for (int i = 0; i < widgets.Rows.Count; i++)
        {
            int row = i;
            widgets.Rows[i].Clicked.Add(() => Watch(row));
        }
        widgets.Open.Owner.SetActive(false);
    }

    /// <summary>The kept replays to list, handed in at launch.</summary>
    public void Offer(IReplayShelf shelf)
    {
        _shelf = shelf;
        _widgets?.Open.Owner.SetActive(true);
    }

    private void Open()
    {
        if (_widgets is not { } w || _shelf == null) return;
        _entries = _shelf.Recent(w.Rows.Count);
        for (int i = 0; i < w.Rows.Count; i++)
        {
            bool listed = i < _entries.Count;
            w.Rows[i].Owner.SetActive(listed);
            if (listed) Caption(w.Rows[i]).Text = Describe(_entries[i]);
        }
        w.Problem.Text = _entries.Count == 0 ? "No replays are kept yet: every race finished keeps one." : "";
        w.Panel.FirstSelected = _entries.Count > 0 ? w.Rows[0] : w.Back;
        w.Results.SetActive(false);
        w.Panel.Owner.SetActive(true);
    }

    private void Close()
    {
        if (_widgets is not { } w) return;
        w.Panel.Owner.SetActive(false);
        w.Results.SetActive(true);
    }

    /// <summary>A replay that cannot be read says so on the panel, and the list stays.</summary>
    private void Watch(int row)
    {
        if (_widgets is not { } w || _shelf == null || row >= _entries.Count) return;
        if (_shelf.Watch(_entries[row].Path) is { } problem) w.Problem.Text = "That replay cannot be watched: " + problem + ".";
    }

    private string Describe(ReplayEntry entry) =>
        string.Format(CultureInfo.InvariantCulture, "{0}   |   {1:d MMM HH:mm}   |   {2}:{3:00}",
            _shelf!.TrackName(entry.TrackScene), entry.Saved, (int)entry.Length.TotalMinutes, entry.Length.Seconds);

    private static Label Caption(Button button) => button.GetInChildren<Label>(includeInactive: true)!;
}
