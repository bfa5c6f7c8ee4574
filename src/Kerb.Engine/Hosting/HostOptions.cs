namespace Kerb.Engine.Hosting;

/// <summary>How a <see cref="GameHost"/> builds and steps its engine.</summary>
public sealed record HostOptions
{
    /// <summary>The frame time of a headless run when none is given.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>The engine's own options; <see cref="EngineOptions.Headless"/> picks null devices or the window.</summary>
    public EngineOptions Engine { get; init; } = new();

    /// <summary>
    /// Seconds every frame advances. Headless runs always step by a fixed time (by default
    /// <see cref="DefaultFrameTime"/>); the window steps by the real time a frame took unless this is given.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The window's size in pixels; null opens it at the size it last had, else 1280 x 720.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Wait for the display between frames (timing runs turn it off).</summary>
    public bool VerticalSync { get; init; } = true;

    public bool Headless => Engine.Headless;
}
