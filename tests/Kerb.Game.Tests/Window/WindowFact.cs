namespace Kerb.Game.Tests.Window;

/// <summary>Whether window tests can run here: they need a display to open the real game window on.</summary>
internal static class Display
{
    public static bool Available => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string SkipReason = "No display: window tests need $DISPLAY (CI runs them under xvfb-run -a).";
}

/// <summary>A test that opens the game window; skipped, saying why, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available) Skip = Display.SkipReason;
    }
}

/// <summary>A table of window tests; skipped, saying why, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available) Skip = Display.SkipReason;
    }
}
