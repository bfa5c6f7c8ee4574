using System.Diagnostics;

namespace Kerb.Engine.Scenes;

/// <summary>
/// One scene being built beside the active one, a few steps at a time. Everything added to it stays
/// asleep until the build is finished, so none of its hooks run while it is half-built.
/// </summary>
internal sealed class SceneBuild
{
    private IEnumerator<float>? _steps;
    private Scene.BuildScope _scope;

    public SceneBuild(SceneCatalog.Entry entry)
    {
        Entry = entry;
        Status = new SceneLoad(entry.Name);
    }

    public SceneCatalog.Entry Entry { get; }
    public SceneLoad Status { get; }

    /// <summary>The scene being filled, once the build has started.</summary>
    public Scene? Scene { get; private set; }

    public void Start(Scene scene)
    {
        Scene = scene;
        _scope = scene.BeginBuild();
        _steps = Entry.Steps(scene).GetEnumerator();
    }

    /// <summary>
    /// Runs steps until the build is done (true) or the clock passes <paramref name="deadline"/>, a
    /// <see cref="Stopwatch"/> timestamp. At least one step runs, so every build gets on; a step that reports
    /// the scene wholly built is followed by the build's end in the same go, so a one-step build takes one frame.
    /// </summary>
    public bool RunSteps(long deadline)
    {
        var steps = _steps ?? throw new InvalidOperationException("The build has not started.");
        do
        {
            if (!steps.MoveNext())
            {
                Status.Report(1f);
                return true;
            }
            Status.Report(steps.Current);
        }
        while (Status.Progress >= 1f || Stopwatch.GetTimestamp() < deadline);
        return false;
    }

    /// <summary>Ends the build: what was added wakes, in the order it was added.</summary>
    public void Finish()
    {
        _steps?.Dispose();
        _scope.Dispose();
    }

    /// <summary>Gives the build up; nothing in the scene ever comes alive.</summary>
    public void Abandon()
    {
        _steps?.Dispose();
        Scene?.Discard();
    }
}
