using Kerb.Engine.Storage;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>Keeps the window's size in the preference store, so the next run opens the same size.</summary>
public sealed class WindowSizeMemory(PreferenceStore store)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinSide = 320;
    public const int MaxSide = 16384;

    public static bool IsSensible(int width, int height) => width is >= MinSide and <= MaxSide && height is >= MinSide / 2 and <= MaxSide;

    /// <summary>The size to open with: the one asked for, else the one remembered, else 1280 x 720.</summary>
    public (int Width, int Height) SizeToOpen((int Width, int Height)? asked = null)
    {
        if (asked is { } a && IsSensible(a.Width, a.Height)) return a;
        int w = store.GetInt(WidthKey), h = store.GetInt(HeightKey);
        return IsSensible(w, h) ? (w, h) : (DefaultWidth, DefaultHeight);
    }

    /// <summary>Remembers a size the player chose by resizing the window (full screen does not count).</summary>
    public void Remember(int width, int height)
    {
        if (!IsSensible(width, height)) return;
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
    }
}
