using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerb.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerb.Engine.Physics;

/// <summary>
/// The physics of one scene: its bodies, its static geometry, its triggers and its casts, on one
/// Jitter2 world. Components register themselves when they come alive; the world builds the
/// library's bodies lazily, at the next step or query, so a hierarchy can be assembled in any order.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const float StandardGravity = 9.81f;

    private readonly World _world;
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<RigidBody> _dirtyBodies = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<RigidBody> _bodyScratch = new();
    private readonly HashSet<RigidBody> _rebuild = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly HashSet<Collider> _colliders = new();
    private readonly Dictionary<ulong, IColliderPiece> _pieces = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly TriggerTracker _triggerTracker;
    private readonly ContactTracker _contactTracker;
    private readonly StaticIndex _staticIndex = new();
    private readonly PairTableTrim _pairTableTrim;
    private int _nextColliderId;
    private bool _listsStale;
    // The first height field among the statics, found when their list is made: wheels ask every frame.
    private Terrain? _activeTerrain;
    private bool _closed;

    public PhysicsWorld(Scene scene, CollisionLayers layers)
    {
        Scene = scene;
        Layers = layers;
        _world = new World
        {
            Gravity = new JVector(0f, -StandardGravity, 0f),
            SubstepCount = 4,
            BroadPhaseFilter = new LayerFilter(this),
            // The regular solver's order of contacts differs from one process to the next, so two headless
            // runs with the same seed parted ways as soon as two racers touched.
            SolveMode = SolveMode.Deterministic,
        };
        // Set while the tree is empty, so no pairs are rebuilt.
        _world.DynamicTree.Filter = MayEverTouch;
        _onBeginCollide = OnBeginCollide;
        _world.PreSubStep += ApplyShareOfImpulses;
        _world.PreStep += FindMeshContacts;
        _triggerTracker = new TriggerTracker(this);
        _contactTracker = new ContactTracker(this);
        _pairTableTrim = new PairTableTrim(_world.DynamicTree);
    }

    /// <summary>
    /// Which overlapping shapes the library keeps as a pair to test each step. Two pieces of the static
    /// world never touch (static bodies stay static here), yet a road laid on terrain makes tens of
    /// thousands of such pairs, each tested every step while the static world is awake.
    /// </summary>
    private static bool MayEverTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb
            && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static)
            return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>The world of a scene, or null when the engine runs without physics.</summary>
    public static PhysicsWorld? Of(Scene scene) => scene.Feature<PhysicsWorld>();

    public Scene Scene { get; }
    public CollisionLayers Layers { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Solver sub-steps per physics step; game callbacks still run once per step.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one sub-step.");
    }

    internal World Library => _world;
    internal List<RigidBody> Bodies => _bodies;
    internal List<Collider> Triggers => _triggers;

    /// <summary>Changes whenever the list of triggers changes or a static trigger moves.</summary>
    internal int TriggerLayout { get; private set; }

    /// <summary>The scene's height-field ground, if it has one.</summary>
    public Terrain? ActiveTerrain
    {
        get
        {
            Flush();
            return _activeTerrain;
        }
    }

    // --- Registration ---------------------------------------------------------------------------

    internal void MarkDirty(Collider c)
    {
        if (_closed) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(RigidBody b)
    {
        if (!_closed) _dirtyBodies.Add(b);
    }

    /// <summary>Brings the library's bodies in line with the components that came, went or changed.</summary>
    internal void Flush()
    {
        if (_closed || (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0)) return;
        _spheresStale = true;

        // Bodies first: a body coming or going changes where the colliders below it belong.
        _bodyScratch.Clear();
        _bodyScratch.AddRange(_dirtyBodies);
        _dirtyBodies.Clear();
        foreach (var b in _bodyScratch)
        {
            bool want = b.WantsWorld;
            if (want && !b.InWorld)
            {
                AddBody(b);
                MarkCollidersBelow(b.Owner);
            }
            else if (!want && b.InWorld)
            {
                foreach (var c in b.Colliders) MarkDirty(c);
                foreach (var w in b.Wheels) MarkDirty(w);
                RemoveBody(b);
            }
            if (b.InWorld) _rebuild.Add(b);
        }

        _colliderScratch.Clear();
        _colliderScratch.AddRange(_dirtyColliders);
        _dirtyColliders.Clear();
        foreach (var c in _colliderScratch) Place(c);

        foreach (var b in _rebuild)
            if (b.InWorld) RebuildBody(b);
        _rebuild.Clear();

        if (_listsStale) RefreshLists();
    }

    private void MarkCollidersBelow(SceneObject o)
    {
        foreach (var comp in o.Components)
            if (comp is Collider c && c.InWorld) MarkDirty(c);
        foreach (var child in o.Transform.Children) MarkCollidersBelow(child.Owner);
    }

    /// <summary>Puts a collider on the body it belongs to now, into the static world, or out of the world.</summary>
    private void Place(Collider c)
    {
        if (c is WheelCollider wheel)
        {
            PlaceWheel(wheel);
            return;
        }
        bool want = c.WantsWorld;
        var target = want ? FindBody(c.Owner) : null;
        if (c.AttachedBody != target)
        {
            if (c.AttachedBody != null)
            {
                c.AttachedBody.Colliders.Remove(c);
                if (c.AttachedBody.InWorld) _rebuild.Add(c.AttachedBody);
            }
            c.AttachedBody = target;
            target?.Colliders.Add(c);
        }
        if (target != null) _rebuild.Add(target);

        if (c.StaticBody != null) RemoveStatic(c);
        if (want && target == null) AddStatic(c);

        if (want) _colliders.Add(c);
        else _colliders.Remove(c);
        c.InWorld = want;
        _listsStale = true;
    }

    private static void PlaceWheel(WheelCollider wheel)
    {
        bool want = wheel.WantsWorld;
        var carrier = want ? FindBody(wheel.Owner) : null;
        if (wheel.Carrier != carrier)
        {
            wheel.Carrier?.Wheels.Remove(wheel);
            wheel.Carrier = carrier;
            carrier?.Wheels.Add(wheel);
        }
        wheel.InWorld = want;
    }

    private static RigidBody? FindBody(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var b = t.Owner.Get<RigidBody>();
            if (b != null && b.InWorld) return b;
        }
        return null;
    }

    private void RefreshLists()
    {
        _listsStale = false;
        _staticColliders.Clear();
        _triggers.Clear();
        foreach (var c in _colliders)
        {
            if (c.StaticBody != null) _staticColliders.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
        }
        // A stable order keeps reports deterministic whatever the set's order.
        _staticColliders.Sort(ById);
        _triggers.Sort(ById);
        _activeTerrain = null;
        foreach (var c in _staticColliders)
            if (c is Terrain t)
            {
                _activeTerrain = t;
                break;
            }
        TriggerLayout++;
    }

    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    private void AddBody(RigidBody b)
    {
        var j = _world.CreateRigidBody();
        j.Tag = b;
        j.Damping = (0f, 0f);
        // Our bodies never fall asleep (a parked bike must answer a push at once), but the world may
        // still put the static geometry to rest, which keeps its shapes out of every step's update.
        j.DeactivationThreshold = (0f, 0f);
        j.DeactivationTime = TimeSpan.FromDays(365);
        j.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = b.AffectedByGravity;
        j.BeginCollide += _onBeginCollide;
        b.J = j;
        b.World = this;
        b.InWorld = true;
        _bodies.Add(b);
        // The body is placed and given its shapes by the rebuild that follows.
        j.Velocity = b.StoredVelocity.ToJ();
        j.AngularVelocity = b.StoredAngularVelocity.ToJ();
    }

    private void RemoveBody(RigidBody b)
    {
        var j = b.J!;
        // Keep what the body was doing, for when it comes back.
        b.Velocity = j.Velocity.ToNumerics();
        b.AngularVelocity = j.AngularVelocity.ToNumerics();
        foreach (var s in j.Shapes) _pieces.Remove(s.ShapeId);
        j.BeginCollide -= _onBeginCollide;
        _world.Remove(j);
        b.J = null;
        b.InWorld = false;
        _bodies.Remove(b);
    }

    private void AddStatic(Collider c)
    {
        var t = c.Transform;
        var j = _world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        j.Tag = c;
        Teleport(j, t.Position.ToJ(), t.Rotation.ToJ());
        j.Friction = c.Friction;
        // At rest before its shapes go in, so the library never updates their boxes step by step
        // until it would have put the body to sleep itself (a track's mesh is tens of thousands of pieces).
        _world.ForceSleepIsland(j.Island);
        c.Pieces.Clear();
        c.BuildPieces(new PieceFrame(Vector3.Zero, Quaternion.Identity, t.LossyScale), c.Pieces);
        c.IndexKind = StaticIndex.KindOf(c);
        GiveStaticPieces(c, j);
        foreach (var p in c.Pieces) _pieces[p.ShapeId] = (IColliderPiece)p;
        _staticIndex.MarkChanged(c);
        c.StaticBody = j;
        c.StaticBoxVersion = int.MinValue;
        c.SeenVersion = t.Version;
        c.SeenScale = t.LossyScale;
    }

    private void RemoveStatic(Collider c)
    {
        _world.Remove(c.StaticBody!);
        ForgetStatic(c);
    }

    private void ForgetStatic(Collider c)
    {
        _staticIndex.MarkChanged(c);
        foreach (var p in c.Pieces) _pieces.Remove(p.ShapeId);
        c.Pieces.Clear();
        c.StaticBody = null;
    }

    /// <summary>Gives a body the shapes of its colliders, its mass, inertia and centre of mass, and puts it where its object is.</summary>
    private void RebuildBody(RigidBody b)
    {
        var j = b.J!;
        var t = b.Transform;
        Quaternion rot = t.Rotation;
        Quaternion inv = Quaternion.Conjugate(rot);
        Vector3 pos = t.Position;
        Vector3 bodyScale = t.LossyScale;

        foreach (var s in j.Shapes) _pieces.Remove(s.ShapeId);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);

        // Shapes first in the object's own frame (origin at the object, axes of the object).
        _shapeScratch.Clear();
        foreach (var c in b.Colliders)
        {
            var ct = c.Transform;
            c.SeenPosition = Vector3.Transform(ct.Position - pos, inv);
            c.SeenRotation = Quaternion.Normalize(inv * ct.Rotation);
            c.SeenScale = ct.LossyScale;
            c.SeenLayer = c.Layer;
            c.Pieces.Clear();
            c.BuildPieces(new PieceFrame(c.SeenPosition, c.SeenRotation, c.SeenScale), c.Pieces);
            _shapeScratch.AddRange(c.Pieces);
        }

        var mass = MassProperties.Of(_shapeScratch, b.Mass);
        b.AutoCentreOfMass = Divide(mass.Centroid, bodyScale);
        Vector3 centre = b.CentreOfMass * bodyScale;
        b.LocalCentre = b.CentreOfMass;

        // The library keeps a body's origin at its centre of mass: shift the shapes to match.
        foreach (var s in _shapeScratch)
            if (s is TransformedShape ts) ts.Translation = (ts.Translation.ToNumerics() - centre).ToJ();

        SetBound(b, _shapeScratch);

        var inertia = mass.InertiaAbout(centre);
        SetMassAndInertia(j, b.Mass, inertia, b.RotationLocks);

        if (_shapeScratch.Count > 0) j.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _shapeScratch) _pieces[s.ShapeId] = (IColliderPiece)s;
        j.Friction = FirstSolidFriction(b);
        j.MotionType = b.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;

        var com = t.TransformPoint(b.LocalCentre).ToJ();
        if (j.Position != com) j.Position = com;
        var orientation = rot.ToJ();
        if (j.Orientation != orientation) j.Orientation = orientation;
        b.SyncedVersion = t.Version;
    }

    /// <summary>The sphere around a body's shapes, in the library body's frame (origin at the centre of mass); a radius below 0 for none.</summary>
    private static void SetBound(RigidBody b, List<RigidBodyShape> shapes)
    {
        b.BoundRadius = -1f;
        if (shapes.Count == 0) return;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        var box = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        foreach (var s in shapes)
        {
            s.CalculateBoundingBox(in identity, in zero, out var piece);
            box = JBoundingBox.CreateMerged(in box, in piece);
        }
        var lo = box.Min.ToNumerics();
        var hi = box.Max.ToNumerics();
        b.BoundCentre = (lo + hi) * 0.5f;
        b.BoundRadius = (hi - lo).Length() * 0.5f + 1e-3f;
    }

    private static float FirstSolidFriction(RigidBody b)
    {
        foreach (var c in b.Colliders)
            if (!c.IsTrigger) return c.Friction;
        return PhysicsMaterial.DefaultFriction;
    }

    /// <summary>Sets mass and inertia, with no turning about the locked local axes.</summary>
    private static void SetMassAndInertia(JBody j, float mass, JSymmetricMatrix inertia, AxisLocks locks)
    {
        if (!JSymmetricMatrix.Inverse(in inertia, out var invInertia)) invInertia = JSymmetricMatrix.Identity;
        if ((locks & AxisLocks.X) != 0) { invInertia.M11 = 0f; invInertia.M12 = 0f; invInertia.M13 = 0f; }
        if ((locks & AxisLocks.Y) != 0) { invInertia.M12 = 0f; invInertia.M22 = 0f; invInertia.M23 = 0f; }
        if ((locks & AxisLocks.Z) != 0) { invInertia.M13 = 0f; invInertia.M23 = 0f; invInertia.M33 = 0f; }
        j.SetMassInertia(in invInertia, 1f / mass, setAsInverse: true);
    }

    private static Vector3 Divide(Vector3 v, Vector3 s) =>
        new(s.X != 0f ? v.X / s.X : 0f, s.Y != 0f ? v.Y / s.Y : 0f, s.Z != 0f ? v.Z / s.Z : 0f);

    internal bool TryPiece(ulong shapeId, out IColliderPiece piece) => _pieces.TryGetValue(shapeId, out piece!);

    // --- The step -------------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds: forces, solver, transforms, then trigger and collision reports.</summary>
    public void Step(float dt)
    {
        if (_closed) return;
        Flush();
        FollowScene();
        Flush();
        _spheresStale = true;

        foreach (var b in _bodies) BeforeSolve(b, dt);
        foreach (var b in _bodies)
        {
            foreach (var w in b.Wheels) w.Suspend(this, dt);
            foreach (var w in b.Wheels) w.Grip(this, dt);
        }
        NoteStepBoxes();
        _world.Step(dt, multiThread: false);
        _pairTableTrim.Trim();
        foreach (var b in _bodies)
        {
            b.PendingImpulse = b.PendingAngularImpulse = Vector3.Zero;
            AfterSolve(b, dt);
        }
        _spheresStale = true;

        _triggerTracker.Update();
        _contactTracker.Update();
        _triggerTracker.Dispatch();
        _contactTracker.Dispatch();
    }

    /// <summary>Each moving body's shapes' own boxes where the body stands now, as the library's pairing sees it this step.</summary>
    private void NoteStepBoxes()
    {
        foreach (var b in _bodies)
        {
            var j = b.J!;
            var orientation = j.Orientation;
            var position = j.Position;
            foreach (var c in b.Colliders)
                foreach (var s in c.Pieces)
                    if (s is ConvexPiece piece) piece.CalculateBoundingBox(in orientation, in position, out piece.StartBox);
        }
    }

    /// <summary>A piece's own box at the start of the step: a moving one's as the step worked it out, a static one's the library's.</summary>
    internal static JBoundingBox StartBoxOf(RigidBodyShape s) => StepBoxOf(s, atStart: true);

    /// <summary>A piece's own box at the end of the step, found as <see cref="StartBoxOf"/> is.</summary>
    internal static JBoundingBox EndBoxOf(RigidBodyShape s) => StepBoxOf(s, atStart: false);

    private static JBoundingBox StepBoxOf(RigidBodyShape s, bool atStart)
    {
        if (s.RigidBody.Tag is not RigidBody) return s.WorldBoundingBox;
        if (s is ConvexPiece piece) return atStart ? piece.StartBox : piece.EndBox;
        var j = s.RigidBody;
        s.CalculateBoundingBox(j.Orientation, j.Position, out var box);
        return box;
    }

    /// <summary>
    /// Puts a body at a pose with one update of its shapes in the library's tree (setting position and
    /// orientation one after the other would move every shape twice).
    /// </summary>
    private static void Teleport(JBody j, JVector position, JQuaternion orientation)
    {
        j.Data.Position = position;
        j.Orientation = orientation;
    }

    /// <summary>Takes over what the game changed by hand: moved objects, moved or re-layered colliders.</summary>
    private void FollowScene()
    {
        foreach (var c in _staticColliders)
        {
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            if (t.LossyScale != c.SeenScale) { MarkDirty(c); continue; }
            var position = t.Position.ToJ();
            var orientation = t.Rotation.ToJ();
            var j = c.StaticBody!;
            // A transform can be touched without moving (set to where it was): the static world stays as it is.
            if (j.Position == position && j.Orientation == orientation) continue;
            Teleport(j, position, orientation);
            FollowStaticPieces(c);
            _staticIndex.MarkChanged(c);
            if (c.IsTrigger) TriggerLayout++;
        }

        foreach (var b in _bodies)
        {
            var t = b.Transform;
            var j = b.J!;
            if (t.Version != b.SyncedVersion)
            {
                b.SyncedVersion = t.Version;
                var position = t.TransformPoint(b.LocalCentre).ToJ();
                var orientation = t.Rotation.ToJ();
                if (j.Position != position || j.Orientation != orientation) Teleport(j, position, orientation);
            }
            Quaternion inv = Quaternion.Conjugate(t.Rotation);
            Vector3 pos = t.Position;
            foreach (var c in b.Colliders)
            {
                if (c.Layer != c.SeenLayer)
                {
                    // Drop kept contacts so the new layer rule applies from this step on.
                    c.SeenLayer = c.Layer;
                    j.ClearContactCache();
                }
                if (c.Owner == b.Owner) continue;
                var ct = c.Transform;
                if (Vector3.DistanceSquared(Vector3.Transform(ct.Position - pos, inv), c.SeenPosition) > 1e-8f
                    || MathF.Abs(Quaternion.Dot(inv * ct.Rotation, c.SeenRotation)) < 1f - 1e-6f
                    || ct.LossyScale != c.SeenScale)
                    { MarkDirty(b); }
            }
        }
    }

    private static void BeforeSolve(RigidBody b, float dt)
    {
        var j = b.J!;
        b.StepStartPosition = j.Position.ToNumerics();
        b.StepStartOrientation = j.Orientation.ToNumerics();
        if (b.Kinematic)
        {
            b.PendingImpulse = b.PendingAngularImpulse = Vector3.Zero;
        }
        else
        {
            if (b.LinearDrag > 0f) j.Velocity = (j.Velocity.ToNumerics() * MathF.Max(0f, 1f - b.LinearDrag * dt)).ToJ();
            if (b.AngularDrag > 0f) j.AngularVelocity = (j.AngularVelocity.ToNumerics() * MathF.Max(0f, 1f - b.AngularDrag * dt)).ToJ();
        }
        BeginMove(b, dt);
    }

    /// <summary>
    /// Our forces and the wheels' go in as impulses shared out over the sub-steps, as gravity is, so the
    /// velocity at the end of a step is the body's true velocity and nothing acts a step late.
    /// </summary>
    private void ApplyShareOfImpulses(TimeStep step)
    {
        float share = 1f / _world.SubstepCount;
        foreach (var b in _bodies)
        {
            if (b.Kinematic) continue;
            var j = b.J!;
            if (b.PendingImpulse != Vector3.Zero)
            {
                var impulse = (b.PendingImpulse * share).ToJ();
                j.ApplyImpulse(in impulse);
            }
            if (b.PendingAngularImpulse != Vector3.Zero)
            {
                var w = j.AngularVelocity.ToNumerics() + Conversions.Mul(j.Data.InverseInertiaWorld, b.PendingAngularImpulse * share);
                j.AngularVelocity = w.ToJ();
            }
        }
    }

    private static void AfterSolve(RigidBody b, float dt)
    {
        var j = b.J!;
        EndMove(b);
        if (!b.Kinematic) LimitTurning(b, j);
        if (!LeftFinite(j)) PutBack(b, j);

        var t = b.Transform;
        var rot = j.Orientation.ToNumerics();
        var pos = j.Position.ToNumerics() - Vector3.Transform(b.LocalCentre * t.LossyScale, rot);
        t.SetPositionAndRotation(pos, rot);
        b.SyncedVersion = t.Version;
    }

    private static bool LeftFinite(JBody j) =>
        IsFinite(j.Position) && IsFinite(j.Orientation) && IsFinite(j.Velocity) && IsFinite(j.AngularVelocity);

    private static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(in JQuaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// A step that left a body with a value that is not a finite number (a push too big for a float, a
    /// blow-up in the solver) would carry it into every later step, its contacts and the game: the body goes
    /// back at rest to where it began the step, and its contacts and wheels start afresh.
    /// </summary>
    private static void PutBack(RigidBody b, JBody j)
    {
        Teleport(j, b.StepStartPosition.ToJ(), b.StepStartOrientation.ToJ());
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.ClearContactCache();
        // The library works out the next step's pushes from this step's end: drop what came of the bad values.
        // We never hand it a torque, so its share of turning is none.
        ref var data = ref j.Data;
        data.DeltaAngularVelocity = JVector.Zero;
        if (!IsFinite(data.DeltaVelocity)) data.DeltaVelocity = JVector.Zero;
        foreach (var w in b.Wheels) w.Stop();
        b.StepsUndone++;
    }

    /// <summary>Clips the turn rate to the body's top speed and removes turning about locked local axes.</summary>
    private static void LimitTurning(RigidBody b, JBody j)
    {
        var w = j.AngularVelocity.ToNumerics();
        if (b.RotationLocks != AxisLocks.None)
        {
            var rot = j.Orientation.ToNumerics();
            var local = Vector3.Transform(w, Quaternion.Conjugate(rot));
            if ((b.RotationLocks & AxisLocks.X) != 0) local.X = 0f;
            if ((b.RotationLocks & AxisLocks.Y) != 0) local.Y = 0f;
            if ((b.RotationLocks & AxisLocks.Z) != 0) local.Z = 0f;
            w = Vector3.Transform(local, rot);
        }
        float speed = w.Length();
        if (speed > b.TopAngularSpeed) w *= b.TopAngularSpeed / speed;
        if (w != j.AngularVelocity.ToNumerics()) j.AngularVelocity = w.ToJ();
    }

    // A move through the solver: the body gets the velocity that carries it to the target in one
    // step, is put exactly there afterwards, and gets its own velocity back. A turn alone leaves the
    // body travelling as it was, and a move alone leaves it spinning as it was.
    private static void BeginMove(RigidBody b, float dt)
    {
        var j = b.J!;
        var rotation = j.Orientation.ToNumerics();
        if (b.HasMoveRotation)
        {
            b.SavedAngularVelocity = j.AngularVelocity.ToNumerics();
            j.AngularVelocity = (AngularStep(rotation, b.MoveRotation) / dt).ToJ();
            rotation = b.MoveRotation;
        }
        if (b.HasMovePosition)
        {
            b.SavedVelocity = j.Velocity.ToNumerics();
            b.MovePosition += Vector3.Transform(b.LocalCentre * b.Transform.LossyScale, rotation);
            j.Velocity = ((b.MovePosition - j.Position.ToNumerics()) / dt).ToJ();
        }
    }

    private static void EndMove(RigidBody b)
    {
        var j = b.J!;
        if (b.HasMoveRotation)
        {
            j.Orientation = b.MoveRotation.ToJ();
            j.AngularVelocity = b.SavedAngularVelocity.ToJ();
        }
        if (b.HasMovePosition)
        {
            j.Position = b.MovePosition.ToJ();
            j.Velocity = b.SavedVelocity.ToJ();
        }
        b.HasMovePosition = b.HasMoveRotation = false;
    }

    /// <summary>The rotation vector (axis × angle) that turns <paramref name="from"/> into <paramref name="to"/> the short way.</summary>
    internal static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * angle;
    }

    // --- Contacts -------------------------------------------------------------------------------

    /// <summary>A new contact pair: its grip comes from both colliders' materials, and its impact speed is noted before the solver acts.</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_pieces.TryGetValue(data.Key.Key1, out var p1) || !_pieces.TryGetValue(data.Key.Key2, out var p2)) return;
        // Which collider sits on the library's first body decides the sign of the velocity.
        if (((Jitter2.Collision.Shapes.RigidBodyShape)p1).RigidBody != arbiter.Body1) (p1, p2) = (p2, p1);
        var c1 = p1.Collider;
        var c2 = p2.Collider;
        data.Friction = PhysicsMaterial.Combine(c1.Friction, c2.Friction);
        data.Restitution = MathF.Max(c1.Material?.Bounciness ?? 0f, c2.Material?.Bounciness ?? 0f);
        _contactTracker.NoteStart(c1, c2, ContactTracker.ImpactSpeed(arbiter, ref data));
    }

    // --- Closing --------------------------------------------------------------------------------

    /// <summary>The scene is going: let go of every component and free the library's world.</summary>
    internal void Close()
    {
        if (_closed) return;
        foreach (var b in _bodies.ToArray())
        {
            foreach (var w in b.Wheels) w.Carrier = null;
            b.Wheels.Clear();
            RemoveBody(b);
        }
        foreach (var c in _colliders)
        {
            // The library's world goes as a whole below: taking a track's pieces out of its tree one by one would be wasted.
            if (c.StaticBody != null) ForgetStatic(c);
            c.AttachedBody = null;
            c.InWorld = false;
        }
        _colliders.Clear();
        _closed = true;
        _world.Dispose();
    }

    public void Dispose() => Close();

    /// <summary>Keeps pairs apart that the layers say must not touch, and keeps triggers out of the solver.</summary>
    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderPiece a || proxyB is not IColliderPiece b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            // Static world geometry touches every layer.
            if (ca.AttachedBody != null && cb.AttachedBody != null && !world.Layers.Touches(ca.Layer, cb.Layer)) return false;
            return Near((RigidBodyShape)proxyA, (RigidBodyShape)proxyB);
        }

        /// <summary>
        /// The library pairs shapes by boxes grown with their speed and runs its contact test on every pair
        /// each step: a racer's frame at speed is paired with a stretch of road under it. Shapes whose own
        /// boxes lie farther apart than any contact reaches are passed over here.
        /// </summary>
        private static bool Near(RigidBodyShape a, RigidBodyShape b)
        {
            // Boxes without the library's growth for speed: a moving piece's from the start of the step.
            var boxA = StartBoxOf(a);
            var boxB = StartBoxOf(b);
            var reach = new JVector(ContactReach, ContactReach, ContactReach);
            boxA = new JBoundingBox(boxA.Min - reach, boxA.Max + reach);
            return !JBoundingBox.Disjoint(in boxA, in boxB);
        }

        /// <summary>Metres between two shapes' boxes beyond which no contact can form this step.</summary>
        private const float ContactReach = 0.05f;
    }
}
