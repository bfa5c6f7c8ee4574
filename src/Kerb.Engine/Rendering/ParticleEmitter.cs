using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Rendering;

public enum ParticleBlend
{
    /// <summary>Blended by alpha: smoke, dust.</summary>
    Alpha,
    /// <summary>Added to what is behind: flames, sparks.</summary>
    Additive,
}

/// <summary>One particle. Positions are in the world, or in the emitter's space when it does not simulate in the world.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    public readonly float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// Camera-facing particles, always drawn translucent. They leave along the object's forward axis within
/// a cone, at <see cref="Rate"/> per second while <see cref="AutoEmit"/> is on, or as many as asked by
/// <see cref="Emit"/>. Size and colour run from their start to their end values over each life. A
/// system never holds more than <see cref="MaxParticles"/>: what would go beyond is not emitted.
/// The simulation runs in the frame hook, so it is the same with or without a window.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool AutoEmit = true;
    public float Rate = 20f;
    public int MaxParticles = 200;

    public float Lifetime = 1.5f;
    /// <summary>Each particle's lifetime and speed vary by up to this fraction either way.</summary>
    public float Variation = 0.2f;
    public float Speed = 2f;
    /// <summary>Half-angle of the emission cone around the forward axis, in degrees.</summary>
    public float SpreadAngle = 20f;
    /// <summary>Particles start anywhere in a ball of this radius around the object.</summary>
    public float EmitRadius;
    /// <summary>Acceleration in metres per second squared (world axes).</summary>
    public Vector3 Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;

    public float StartSize = 0.3f;
    public float EndSize = 0.6f;
    public Colour StartColour = Colour.White;
    public Colour EndColour = Colour.White.WithAlpha(0f);

    /// <summary>Particles stay where they were emitted when the object moves; off, they travel with it.</summary>
    public bool WorldSpace = true;
    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>The particle image; null uses a soft round spot.</summary>
    public Texture? Texture;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _owed;
    [NonSerialized] private Rng? _rng;
    [NonSerialized] private Bounds _bounds;
    [NonSerialized] private bool _boundsStale = true;

    public int Count => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The box around every live particle in world space, for culling and sorting.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (_boundsStale) MeasureBounds();
            return _bounds;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now (fewer when the system is full).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        int room = Math.Max(0, MaxParticles) - _count;
        count = Math.Min(count, room);
        if (count <= 0) return;
        EnsureCapacity(_count + count);
        var rng = _rng ??= new Rng((int)Engine.Random.NextUInt());
        var t = Transform;
        Vector3 origin = WorldSpace ? t.Position : Vector3.Zero;
        Quaternion turn = WorldSpace ? t.Rotation : Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin + (EmitRadius > 0f ? Vector3.Transform(InsideBall(rng) * EmitRadius, turn) : Vector3.Zero);
            p.Velocity = Vector3.Transform(InsideCone(rng, SpreadAngle), turn) * (Speed * Vary(rng));
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * Vary(rng));
        }
        MarkBoundsStale();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _owed = 0f;
        MarkBoundsStale();
    }

    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.LifeFraction;

    public Colour ColourAt(in Particle p) => Colour.Lerp(StartColour, EndColour, p.LifeFraction);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits what the rate owes.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        int kept = 0;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        Vector3 gravity = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Conjugate(Transform.Rotation));
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[kept++] = p; // keeps the emission order, so overlapping particles never swap
        }
        _count = kept;

        if (AutoEmit && Rate > 0f)
        {
            _owed += Rate * dt;
            int due = (int)_owed;
            _owed -= due;
            Emit(due);
        }
        MarkBoundsStale();
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    protected override void OnEnabled() => RenderMembership.Join(this, static w => w.Emitters);
    protected override void OnDisabled() => RenderMembership.Leave(this, static w => w.Emitters);

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        int size = Math.Max(needed, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(needed, MaxParticles)));
        Array.Resize(ref _particles, size);
    }

    /// <summary>The particles moved or the emitter did: the box is measured again when next asked for (a game without a window never asks).</summary>
    private void MarkBoundsStale() => _boundsStale = true;

    private void MeasureBounds()
    {
        _boundsStale = false;
        if (_count == 0)
        {
            _bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        Vector3 min = _particles[0].Position, max = min;
        float size = MathF.Max(StartSize, EndSize) * 0.5f;
        for (int i = 1; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
        }
        var local = Bounds.FromMinMax(min - new Vector3(size), max + new Vector3(size));
        _bounds = WorldSpace ? local : local.Transformed(Transform.LocalToWorld);
    }

    private float Vary(Rng rng) => 1f + (rng.NextFloat() * 2f - 1f) * Variation;

    /// <summary>A unit direction within <paramref name="halfAngleDegrees"/> of +Z, spread evenly over the cap.</summary>
    private static Vector3 InsideCone(Rng rng, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Angles.DegToRad);
        float z = 1f - rng.NextFloat() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float a = rng.NextFloat() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 InsideBall(Rng rng)
    {
        while (true)
        {
            var v = new Vector3(rng.NextFloat() * 2f - 1f, rng.NextFloat() * 2f - 1f, rng.NextFloat() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
