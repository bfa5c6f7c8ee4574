namespace Kerb.Game.Control;

/// <summary>What the player does in a race, in the order the controls screen lists them.</summary>
public enum ControlAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    ShiftUp,
    ShiftDown,
    Reset,
    /// <summary>Puts a fallen bike with its own engine back on its wheels.</summary>
    RightTheBike,
    Pause,
    ChangeCamera,
    LookLeft,
    LookRight,
    LookBack,
}

/// <summary>The actions' words: on screen, and in the names of their stored bindings.</summary>
public static class ControlActions
{
    public const int Count = (int)ControlAction.LookBack + 1;

    public static IReadOnlyList<ControlAction> All { get; } = Enum.GetValues<ControlAction>();

    /// <summary>The row's caption: "STEER LEFT".</summary>
    public static string Caption(ControlAction action) => action switch
    {
        ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT",
        ControlAction.ShiftUp => "SHIFT UP",
        ControlAction.ShiftDown => "SHIFT DOWN",
        ControlAction.RightTheBike => "RIGHT THE BIKE",
        ControlAction.ChangeCamera => "CHANGE CAMERA",
        ControlAction.LookLeft => "LOOK LEFT",
        ControlAction.LookRight => "LOOK RIGHT",
        ControlAction.LookBack => "LOOK BACK",
        _ => action.ToString().ToUpperInvariant(),
    };
}
