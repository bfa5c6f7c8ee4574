using Kerb.Engine.Maths;

namespace Kerb.Game.Hud;

// The drift status line: the points of a banked drift in green, or "Drift Failed!" in red, each for
// two seconds; a newer one takes the line over for its own two seconds.
public sealed partial class RaceUI
{
    private const float DriftStatusSeconds = 2f;

    private float _driftStatusLeft;

    /// <summary>Reads the player's drift scorer, and hears how its drifts end.</summary>
    private void FollowDrift(IDriftReadout? drift)
    {
        if (_driftReadout != null) _driftReadout.DriftEnded -= ShowDriftStatus;
        _driftReadout = drift;
        if (drift != null) drift.DriftEnded += ShowDriftStatus;
    }

    public void ShowDriftStatus(DriftEnd end)
    {
        var label = _widgets.DriftUI.DriftStatus;
        if (label == null) return;
        if (end.Banked) _text.Clear().Add("+ ").AddGrouped(end.Points).WriteTo(label);
        else label.Text = "Drift Failed!";
        Paint(label, end.Banked ? Colour.Green : Colour.Red);
        _driftStatusLeft = DriftStatusSeconds;
    }

    private void ClearDriftStatusInTime()
    {
        if (_driftStatusLeft <= 0f) return;
        _driftStatusLeft -= Time.DeltaTime;
        if (_driftStatusLeft <= 0f) SetText(_widgets.DriftUI.DriftStatus, "");
    }
}
