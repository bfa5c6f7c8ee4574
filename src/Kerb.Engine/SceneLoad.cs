namespace Kerb.Engine;

/// <summary>
/// A scene being built while the one that asked for it still runs: a loading panel in the running scene
/// reads <see cref="Progress"/> each frame.
/// </summary>
public sealed record SceneLoad(string SceneName)
{
    /// <summary>How much of the scene is built, from 0 to 1; it only ever rises.</summary>
    public float Progress { get; private set; }

    internal void Report(float done)
    {
        // A step that reports less than before, or nothing sensible, leaves the figure where it was.
        if (done > Progress) Progress = MathF.Min(done, 1f);
    }
}
