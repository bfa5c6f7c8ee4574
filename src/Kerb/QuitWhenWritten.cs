using Kerb.Engine;

namespace Kerb;

/// <summary>Ends a headless run at the end of the frame in which everything it was asked to write is out.</summary>
public sealed class QuitWhenWritten(Func<bool> allWritten) : EngineModule
{
    protected override void EndFrame()
    {
        if (allWritten()) Engine.Quit();
    }
}
