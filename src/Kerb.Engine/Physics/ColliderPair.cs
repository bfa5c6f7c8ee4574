namespace Kerb.Engine.Physics;

/// <summary>Two colliders in a fixed order (by id), so a pair found from either side is the same pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    private ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public static ColliderPair Of(Collider x, Collider y) => x.Id <= y.Id ? new(x, y) : new(y, x);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id);

    /// <summary>Where a report about this collider goes: its object, and its body's object when that is another one.</summary>
    public static void Deliver(Collider side, Action<Scenes.SceneObject> send)
    {
        send(side.Owner);
        var body = side.AttachedBody;
        if (body != null && body.Owner != side.Owner) send(body.Owner);
    }
}
