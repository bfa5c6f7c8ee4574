namespace Kerb.Engine.Scenes;

/// <summary>
/// Brings components to life and out of it, and keeps the lists the frame walks. One per engine, so
/// objects that survive a scene load keep their place.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly HookList _physicsStep = new(HookKind.PhysicsStep);
    private readonly HookList _frame = new(HookKind.Frame);
    private readonly HookList _afterFrame = new(HookKind.AfterFrame);

    public Lifecycle(GameEngine engine) => _engine = engine;

    /// <summary>Matches a component's life to its flags and its object's activity.</summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed || c.Owner.Scene.IsBuilding) return;
        bool active = c.Owner.ActiveInHierarchy && !c.DestroyMarked;

        if (!c.Created && active)
        {
            c.Created = true;
            _engine.Invoke(c, HookKind.Created);
            if (c.IsDestroyed) return;
            active = c.Owner.ActiveInHierarchy && !c.DestroyMarked;
        }

        bool wantLive = c.Created && active && c.Enabled;
        if (wantLive && !c.Live)
        {
            c.Live = true;
            _engine.Invoke(c, HookKind.Enabled);
            if (!c.Live) return; // it disabled itself while being enabled
            var hooks = c.Hooks;
            if (hooks.PhysicsStep) _physicsStep.Add(c);
            if (hooks.Frame) _frame.Add(c);
            if (hooks.AfterFrame) _afterFrame.Add(c);
            if (!c.HadFirstFrame && !c.FirstFramePending)
            {
                c.FirstFramePending = true;
                _pendingFirstFrame.Add(c);
            }
        }
        else if (!wantLive && c.Live)
        {
            c.Live = false;
            _physicsStep.Remove(c);
            _frame.Remove(c);
            _afterFrame.Remove(c);
            c.StopAllRoutines();
            _engine.Invoke(c, HookKind.Disabled);
        }
    }

    public void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // A first-frame hook may enable further components; they get theirs in the same pass.
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            if (!c.Live || c.HadFirstFrame) continue;
            c.HadFirstFrame = true;
            _engine.Invoke(c, HookKind.FirstFrame);
        }
        // Components disabled before their first frame keep waiting for it.
        int kept = 0;
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            if (!c.HadFirstFrame && !c.IsDestroyed) _pendingFirstFrame[kept++] = c;
            else c.FirstFramePending = false;
        }
        _pendingFirstFrame.RemoveRange(kept, _pendingFirstFrame.Count - kept);
    }

    public void RunPhysicsStepHooks() => _physicsStep.Invoke(_engine, HookKind.PhysicsStep);
    public void RunFrameHooks() => _frame.Invoke(_engine, HookKind.Frame);
    public void RunAfterFrameHooks() => _afterFrame.Invoke(_engine, HookKind.AfterFrame);

    public void Compact()
    {
        _physicsStep.Compact();
        _frame.Compact();
        _afterFrame.Compact();
    }
}
