using Kerb.Engine.Interface;

namespace Kerb.Game.FrontEnd.StartUp;

/// <summary>
/// The avatar picture as one control: while it is selected, left and right (arrow keys, stick or pad)
/// step through the pictures and Enter or "A" steps on; up and down move the selection away as usual.
/// </summary>
public sealed class AvatarChooser : Kerb.Engine.Interface.Control
{
    /// <summary>Raised with -1 or +1 for each step asked for.</summary>
    public Signal<int> Stepped { get; } = new();

    protected override bool Navigate(NavDirection direction)
    {
        int step = direction switch { NavDirection.Left => -1, NavDirection.Right => 1, _ => 0 };
        if (step == 0 || !IsInteractable) return false;
        Stepped.Raise(step);
        return true;
    }

    protected override void Submit()
    {
        if (IsInteractable) Stepped.Raise(1);
    }
}
