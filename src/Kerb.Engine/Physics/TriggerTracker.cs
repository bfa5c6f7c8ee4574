using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Physics;

/// <summary>
/// Works out, after each solver step, which colliders are inside which triggers, and reports enter,
/// stay (once a step) and exit to both sides. A body that crossed a thin trigger within one step is
/// caught by sweeping its shapes along the step's motion, and gets both enter and exit. Static
/// triggers sit in a tree of their boxes, so each body looks only at the triggers near it.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private HashSet<ColliderPair> _inside = new();
    private HashSet<ColliderPair> _insideNow = new();
    private readonly HashSet<ColliderPair> _crossed = new();
    private readonly List<(ColliderPair Pair, SceneObject.TriggerPhase Phase)> _events = new();
    // Each body's box over the step, in the order of the world's bodies; none for a body without shapes.
    private JBoundingBox[] _swept = [];
    private bool[] _hasSwept = [];
    private Collider? _other;
    private SceneObject.TriggerPhase _phase;
    private readonly Action<SceneObject> _send;

    // The static triggers' boxes, items numbered by their place in the world's trigger list; rebuilt when that layout changes.
    private BoxTree? _staticTriggers;
    private int[] _staticTriggerIndex = [];
    private int _layout = int.MinValue;

    // Each moving trigger's box over the step, by its place in the world's trigger list.
    private JBoundingBox[] _movingTriggerBoxes = [];

    // Trigger × body pairs whose boxes meet this step, as trigger index × body count + body index, in that order.
    private readonly List<int> _near = new();

    public TriggerTracker(PhysicsWorld world)
    {
        _world = world;
        _send = o => o.SendTrigger(_phase, _other!);
    }

    public void Update()
    {
        _insideNow.Clear();
        _crossed.Clear();
        _events.Clear();
        var triggers = _world.Triggers;
        if (triggers.Count > 0 || _inside.Count > 0)
        {
            SweepBoxes();
            FindNear();
            ProbeNear();
        }

        foreach (var pair in _insideNow)
            _events.Add((pair, _inside.Contains(pair) ? SceneObject.TriggerPhase.Stayed : SceneObject.TriggerPhase.Entered));
        foreach (var pair in _crossed)
        {
            if (_insideNow.Contains(pair)) continue;
            if (!_inside.Contains(pair)) _events.Add((pair, SceneObject.TriggerPhase.Entered));
            _events.Add((pair, SceneObject.TriggerPhase.Exited));
        }
        foreach (var pair in _inside)
            if (!_insideNow.Contains(pair) && !_crossed.Contains(pair)) _events.Add((pair, SceneObject.TriggerPhase.Exited));

        (_inside, _insideNow) = (_insideNow, _inside);
    }

    public void Dispatch()
    {
        foreach (var (pair, phase) in _events)
        {
            _phase = phase;
            _other = pair.B;
            ColliderPair.Deliver(pair.A, _send);
            _other = pair.A;
            ColliderPair.Deliver(pair.B, _send);
        }
        _other = null;
        _events.Clear();
    }

    /// <summary>Each moving body's box over the whole step, start and end.</summary>
    private void SweepBoxes()
    {
        var bodies = _world.Bodies;
        if (_swept.Length < bodies.Count)
        {
            _swept = new JBoundingBox[Math.Max(bodies.Count, 2 * _swept.Length)];
            _hasSwept = new bool[_swept.Length];
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var j = b.J!;
            var endPos = j.Position;
            var endRot = j.Orientation;
            bool any = false;
            var box = new JBoundingBox();
            foreach (var c in b.Colliders)
                foreach (var s in c.Pieces)
                {
                    s.CalculateBoundingBox(in endRot, in endPos, out var end);
                    if (s is ConvexPiece piece) piece.EndBox = end;
                    var both = JBoundingBox.CreateMerged(PhysicsWorld.StartBoxOf(s), in end);
                    box = any ? JBoundingBox.CreateMerged(in box, in both) : both;
                    any = true;
                }
            _swept[i] = box;
            _hasSwept[i] = any;
        }
    }

    /// <summary>The trigger × body pairs whose boxes meet: static triggers through their tree, moving ones against every body.</summary>
    private void FindNear()
    {
        _near.Clear();
        var triggers = _world.Triggers;
        var bodies = _world.Bodies;
        if (_layout != _world.TriggerLayout) RebuildStaticTriggers(triggers);
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!_hasSwept[i]) continue;
            var visitor = new NearStatic(this, i, bodies.Count);
            _staticTriggers!.Overlap(_swept[i].Min.ToNumerics(), _swept[i].Max.ToNumerics(), ref visitor);
        }
        if (_movingTriggerBoxes.Length < triggers.Count) _movingTriggerBoxes = new JBoundingBox[Math.Max(triggers.Count, 2 * _movingTriggerBoxes.Length)];
        for (int t = 0; t < triggers.Count; t++)
        {
            var triggerBody = triggers[t].AttachedBody;
            if (triggerBody == null) continue;
            var triggerBox = _movingTriggerBoxes[t] = BoxOf(triggers[t]);
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i] != triggerBody && _hasSwept[i] && !JBoundingBox.Disjoint(in _swept[i], in triggerBox))
                    _near.Add(t * bodies.Count + i);
        }
        // Reports keep the order of a sweep over triggers, then bodies, whatever order the tree found them in.
        _near.Sort();
    }

    private void RebuildStaticTriggers(List<Collider> triggers)
    {
        _layout = _world.TriggerLayout;
        int count = 0;
        foreach (var trigger in triggers)
            if (trigger.AttachedBody == null) count++;
        _staticTriggerIndex = new int[count];
        var min = new Vector3[count];
        var max = new Vector3[count];
        int n = 0;
        for (int t = 0; t < triggers.Count; t++)
        {
            if (triggers[t].AttachedBody != null) continue;
            var box = BoxOf(triggers[t]);
            _staticTriggerIndex[n] = t;
            min[n] = box.Min.ToNumerics();
            max[n] = box.Max.ToNumerics();
            n++;
        }
        _staticTriggers = new BoxTree(min, max, 0f);
    }

    /// <summary>Notes each static trigger whose box meets one body's box over the step.</summary>
    private readonly struct NearStatic(TriggerTracker tracker, int body, int bodyCount) : IBoxVisitor
    {
        public bool Visit(int item)
        {
            tracker._near.Add(tracker._staticTriggerIndex[item] * bodyCount + body);
            return true;
        }
    }

    /// <summary>Tests the near pairs trigger by trigger; a moving trigger then looks at the static world it passes through.</summary>
    private void ProbeNear()
    {
        var triggers = _world.Triggers;
        var bodies = _world.Bodies;
        int next = 0;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (next < _near.Count && _near[next] / bodies.Count == t) PoseTrigger(trigger);
            for (; next < _near.Count && _near[next] / bodies.Count == t; next++)
            {
                int body = _near[next] % bodies.Count;
                Probe(trigger, bodies[body], _swept[body]);
            }
            if (trigger.AttachedBody == null) continue;
            var triggerBox = _movingTriggerBoxes[t];
            var probe = new StaticProbe(this, trigger);
            _world.OverlapStaticSolid(triggerBox.Min.ToNumerics(), triggerBox.Max.ToNumerics(), ref probe);
        }
    }

    /// <summary>Tests one body's colliders against the trigger posed last; <paramref name="swept"/> is the body's box over the step.</summary>
    private void Probe(Collider trigger, RigidBody b, in JBoundingBox swept)
    {
        // A racer well inside a zone all step is inside it with every collider: no need to look at them one by one.
        bool wholeInside = _triggerPieces.Count == 1 && _triggerPieces[0].Boxed
            && Side(_triggerPieces[0].Zone, swept, JVector.Zero) == BoxSide.Inside;
        foreach (var c in b.Colliders)
        {
            if (c == trigger || !Allowed(trigger, c)) continue;
            var pair = ColliderPair.Of(trigger, c);
            if (_insideNow.Contains(pair)) continue;
            if (wholeInside && c.Pieces.Count > 0)
            {
                _insideNow.Add(pair);
                continue;
            }
            switch (Test(_triggerPieces, c))
            {
                case Contact.Inside: _insideNow.Add(pair); break;
                case Contact.Crossed: _crossed.Add(pair); break;
            }
        }
    }

    /// <summary>A trigger piece where it stood at the start and at the end of the step, and its box when it is a box that stood still.</summary>
    private struct PiecePose
    {
        public RigidBodyShape Shape;
        public JVector Position, StartPosition;
        public JQuaternion Rotation, StartRotation;
        public bool Boxed;
        public TriggerBox Zone;
    }

    // The poses of the pieces of the trigger being probed, worked out once for all the bodies near it.
    private readonly List<PiecePose> _triggerPieces = new();

    private void PoseTrigger(Collider trigger)
    {
        _triggerPieces.Clear();
        foreach (var ts in trigger.Pieces)
        {
            var pose = new PiecePose { Shape = ts };
            Pose(ts, out pose.Position, out pose.Rotation, out pose.StartPosition, out pose.StartRotation);
            bool still = pose.Position == pose.StartPosition && pose.Rotation.ToNumerics() == pose.StartRotation.ToNumerics();
            pose.Boxed = TriggerBox.TryOf(ts, in pose.Position, in pose.Rotation, out pose.Zone) && still;
            _triggerPieces.Add(pose);
        }
    }

    /// <summary>Finds the solid static colliders a moving trigger is inside: one overlapping piece is enough for each.</summary>
    private struct StaticProbe(TriggerTracker tracker, Collider trigger) : IPieceBoxVisitor
    {
        // The last collider found inside: a mesh's pieces come in runs, and the rest of the run need not be looked at.
        private Collider? _inside;

        public RigidBodyShape[]? Pieces { private get; set; }

        public bool Visit(int item)
        {
            var piece = Pieces![item];
            var c = ((IColliderPiece)piece).Collider;
            if (c == _inside) return true;
            var pair = ColliderPair.Of(trigger, c);
            if (tracker._insideNow.Contains(pair)) _inside = c;
            else if (Overlaps(trigger, piece))
            {
                tracker._insideNow.Add(pair);
                _inside = c;
            }
            return true;
        }
    }

    private bool Allowed(Collider a, Collider b) =>
        a.IsStatic || b.IsStatic || _world.Layers.Touches(a.Layer, b.Layer);

    /// <summary>The trigger's box over the step; a static one's is kept until it moves.</summary>
    private static JBoundingBox BoxOf(Collider trigger)
    {
        if (trigger.AttachedBody != null)
        {
            var j = trigger.AttachedBody.J!;
            var endPos = j.Position;
            var endRot = j.Orientation;
            var startPos = trigger.AttachedBody.StepStartPosition.ToJ();
            var startRot = trigger.AttachedBody.StepStartOrientation.ToJ();
            return Merge(trigger.Pieces, endRot, endPos, startRot, startPos);
        }
        if (trigger.StaticBoxVersion != trigger.SeenVersion)
        {
            var sj = trigger.StaticBody!;
            trigger.StaticBox = Merge(trigger.Pieces, sj.Orientation, sj.Position, sj.Orientation, sj.Position);
            trigger.StaticBoxVersion = trigger.SeenVersion;
        }
        return trigger.StaticBox;
    }

    private static JBoundingBox Merge(List<RigidBodyShape> pieces, JQuaternion rotA, JVector posA, JQuaternion rotB, JVector posB)
    {
        var box = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        foreach (var s in pieces)
        {
            s.CalculateBoundingBox(in rotA, in posA, out var a);
            s.CalculateBoundingBox(in rotB, in posB, out var b);
            box = JBoundingBox.CreateMerged(in box, in a);
            box = JBoundingBox.CreateMerged(in box, in b);
        }
        return box;
    }

    private enum Contact { Apart, Inside, Crossed }

    /// <summary>
    /// Inside at the end of the step, crossed during it, or apart. A trigger box that stood still is
    /// first asked whether the other piece is surely inside it or surely clear of it all step.
    /// </summary>
    private static Contact Test(List<PiecePose> trigger, Collider other)
    {
        bool crossed = false;
        foreach (var tp in trigger)
        {
            var (tPos, tRot, tStartPos, tStartRot) = (tp.Position, tp.Rotation, tp.StartPosition, tp.StartRotation);
            bool boxed = tp.Boxed;
            var zone = tp.Zone;
            foreach (var os in other.Pieces)
            {
                Pose(os, out var oPos, out var oRot, out var oStartPos, out var oStartRot);
                RigidBodyShape a = tp.Shape, b = os;
                var side = boxed ? Side(zone, PhysicsWorld.EndBoxOf(os), JVector.Zero) : BoxSide.Unsure;
                if (side == BoxSide.Inside) return Contact.Inside;
                if (side == BoxSide.Unsure && NarrowPhase.Overlap(in a, in b, in tRot, in oRot, in tPos, in oPos)) return Contact.Inside;
                if (crossed) continue;
                // Motion over the step, treated as one unit of time.
                var tMove = tPos - tStartPos;
                var oMove = oPos - oStartPos;
                if (tMove == JVector.Zero && oMove == JVector.Zero) continue;
                if (boxed && Side(zone, PhysicsWorld.StartBoxOf(os), oMove) == BoxSide.Clear) continue;
                if (NarrowPhase.Sweep(in a, in b, in tStartRot, in oStartRot, in tStartPos, in oStartPos, in tMove, in oMove,
                        out _, out _, out _, out float lambda) && lambda <= 1f)
                    crossed = true;
            }
        }
        return crossed ? Contact.Crossed : Contact.Apart;
    }

    /// <summary>Where a piece's box lies against a trigger box, over a move of the box (the sweep's motion).</summary>
    private static BoxSide Side(in TriggerBox zone, in JBoundingBox box, JVector move)
    {
        var min = box.Min.ToNumerics();
        var max = box.Max.ToNumerics();
        var shift = move.ToNumerics();
        return zone.Classify(Vector3.Min(min, min + shift), Vector3.Max(max, max + shift));
    }

    /// <summary>Whether a moving trigger overlaps a static piece at the end of the step; a trigger box first looks along its own axes.</summary>
    private static bool Overlaps(Collider trigger, RigidBodyShape staticShape)
    {
        var sj = staticShape.RigidBody;
        var sPos = sj.Position;
        var sRot = sj.Orientation;
        foreach (var ts in trigger.Pieces)
        {
            Pose(ts, out var tPos, out var tRot, out _, out _);
            if (TriggerBox.TryOf(ts, in tPos, in tRot, out var zone))
            {
                var side = Side(zone, staticShape.WorldBoundingBox, JVector.Zero);
                if (side == BoxSide.Inside) return true;
                if (side == BoxSide.Clear) continue;
            }
            RigidBodyShape a = ts, b = staticShape;
            if (NarrowPhase.Overlap(in a, in b, in tRot, in sRot, in tPos, in sPos)) return true;
        }
        return false;
    }

    /// <summary>A shape's pose at the end and at the start of the step.</summary>
    private static void Pose(RigidBodyShape s, out JVector pos, out JQuaternion rot, out JVector startPos, out JQuaternion startRot)
    {
        var j = s.RigidBody;
        pos = j.Position;
        rot = j.Orientation;
        if (j.Tag is RigidBody b)
        {
            startPos = b.StepStartPosition.ToJ();
            startRot = b.StepStartOrientation.ToJ();
        }
        else
        {
            startPos = pos;
            startRot = rot;
        }
    }
}
