namespace Kerb.Engine.Physics;

/// <summary>
/// How a surface grips, known by name. Shared between colliders unless a collider asks for its own
/// copy, which is named after the original with the suffix " (Instance)".
/// Two touching surfaces grip with the geometric mean of their frictions, so ice stays slippery
/// whatever touches it.
/// </summary>
public sealed class PhysicsMaterial
{
    public const string InstanceSuffix = " (Instance)";

    /// <summary>The friction of a collider that has no material.</summary>
    public const float DefaultFriction = 0.6f;

    private float _friction = DefaultFriction;
    private float _bounciness;

    public PhysicsMaterial(string name, float friction = DefaultFriction, float bounciness = 0f)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number of at least 0.");
            _friction = value;
        }
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be between 0 and 1.");
            _bounciness = value;
        }
    }

    /// <summary>A per-object copy, named with the instance suffix (never twice).</summary>
    public PhysicsMaterial Instance() =>
        new(Name.EndsWith(InstanceSuffix, StringComparison.Ordinal) ? Name : Name + InstanceSuffix, Friction, Bounciness);

    public static float Combine(float a, float b) => MathF.Sqrt(a * b);

    public override string ToString() => Name;
}
