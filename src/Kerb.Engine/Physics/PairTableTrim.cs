using System.Reflection;
using Jitter2.Collision;

namespace Kerb.Engine.Physics;

/// <summary>
/// Keeps the library's table of potential pairs near the size of what is in it. The library never
/// lets the table shrink below 16 384 slots and walks every slot each step to find its pairs, while
/// a race keeps about a hundred: the walk alone cost more than the contact tests it leads to. The
/// table is trimmed after a step by the library's own resize, reached by reflection; where a later
/// version of the library lacks it, nothing is trimmed and the world only runs as it did.
/// </summary>
internal sealed class PairTableTrim
{
    /// <summary>Slots per live pair a trimmed table gets: the pairs can grow fourfold before the library enlarges it again.</summary>
    private const int SlotsPerPair = 8;

    /// <summary>A table is trimmed only when it has at least this many slots per live pair, so it does not go back and forth.</summary>
    private const int TrimAbove = 32;

    private const int Smallest = 64;

    private static readonly FieldInfo? TableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? ResizeMethod =
        TableField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    private readonly DynamicTree _tree;
    private readonly object?[] _size = new object?[1];

    public PairTableTrim(DynamicTree tree) => _tree = tree;

    /// <summary>Shrinks the table when it is far larger than its pairs need.</summary>
    public void Trim()
    {
        if (ResizeMethod == null) return;
        var (slots, count) = _tree.HashSetInfo;
        if (slots <= Smallest || (long)count * TrimAbove > slots) return;
        int size = Smallest;
        while (size < count * SlotsPerPair) size *= 2;
        if (size >= slots) return;
        _size[0] = size;
        ResizeMethod.Invoke(TableField!.GetValue(_tree), _size);
    }
}
