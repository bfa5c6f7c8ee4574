using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kerb.Engine.Physics;

/// <summary>Told about each item whose box a ray reaches, nearest box first where the tree can tell.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests item <paramref name="item"/> exactly; lowers <paramref name="nearest"/> to the item's hit distance when it is nearer.</summary>
    void Visit(int item, ref float nearest);
}

/// <summary>Told about each item whose box overlaps a query box.</summary>
internal interface IBoxVisitor
{
    /// <summary>False stops the query.</summary>
    bool Visit(int item);
}

/// <summary>
/// A bounding-box tree over items that keep their places (a mesh's triangles, the scene's static
/// colliders): built once from the items' boxes, then asked which items a ray or a box can meet. It
/// holds no items, only their indices, and answers through a visitor so a query allocates nothing.
/// </summary>
internal sealed class BoxTree
{
    private const int LeafSize = 4;
    private const int Bins = 12;

    /// <summary>Below this depth items are halved by count, which bounds the depth whatever the boxes.</summary>
    private const int MaxPlaneDepth = 32;

    private const int StackSize = 96;

    /// <summary>A leaf holds items [First, First + Count); an inner node (Count 0) has its children at First and First + 1.</summary>
    private struct Node
    {
        public int First;
        public int Count;
    }

    /// <summary>A box as two four-lane vectors (the fourth lane 0), so a test loads each corner at once.</summary>
    private readonly struct Box(Vector3 min, Vector3 max)
    {
        public readonly Vector128<float> Min = Vector128.Create(min.X, min.Y, min.Z, 0f);
        public readonly Vector128<float> Max = Vector128.Create(max.X, max.Y, max.Z, 0f);
    }

    private readonly Node[] _nodes;
    private readonly Box[] _boxes;
    private readonly int[] _items;

    // Each item's box, in the leaves' order, so a leaf can pass over the items a query misses.
    private readonly Box[] _itemBoxes;
    private int _used;

    /// <summary>Builds the tree over <paramref name="min"/>[i]..<paramref name="max"/>[i], each box grown by <paramref name="margin"/>.</summary>
    public BoxTree(ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max, float margin)
    {
        if (min.Length != max.Length) throw new ArgumentException("Every box needs both corners.");
        int n = min.Length;
        _items = new int[n];
        var lo = new Vector3[n];
        var hi = new Vector3[n];
        var centre = new Vector3[n];
        var pad = new Vector3(margin);
        for (int i = 0; i < n; i++)
        {
            _items[i] = i;
            lo[i] = min[i] - pad;
            hi[i] = max[i] + pad;
            centre[i] = (lo[i] + hi[i]) * 0.5f;
        }
        _nodes = new Node[Math.Max(1, 2 * n)];
        _boxes = new Box[_nodes.Length];
        _used = 1;
        if (n == 0)
        {
            _boxes[0] = new Box(Vector3.Zero, -Vector3.One);
            _itemBoxes = [];
            return;
        }
        Build(0, 0, n, 0, lo, hi, centre);
        _itemBoxes = new Box[n];
        for (int i = 0; i < n; i++) _itemBoxes[i] = new Box(lo[_items[i]], hi[_items[i]]);
    }

    public int Count => _items.Length;

    /// <summary>The box around everything in the tree (margins included).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (_boxes[0].Min.AsVector3(), _boxes[0].Max.AsVector3());

    private void Build(int node, int first, int count, int depth, Vector3[] lo, Vector3[] hi, Vector3[] centre)
    {
        var bmin = new Vector3(float.MaxValue);
        var bmax = new Vector3(float.MinValue);
        var cmin = bmin;
        var cmax = bmax;
        for (int i = first; i < first + count; i++)
        {
            int item = _items[i];
            bmin = Vector3.Min(bmin, lo[item]);
            bmax = Vector3.Max(bmax, hi[item]);
            cmin = Vector3.Min(cmin, centre[item]);
            cmax = Vector3.Max(cmax, centre[item]);
        }
        _boxes[node] = new Box(bmin, bmax);

        int split = count <= LeafSize ? -1 : depth < MaxPlaneDepth ? Split(first, count, cmin, cmax, lo, hi, centre) : first + count / 2;
        if (split < 0)
        {
            _nodes[node].First = first;
            _nodes[node].Count = count;
            return;
        }
        int left = _used;
        _used += 2;
        _nodes[node].First = left;
        _nodes[node].Count = 0;
        Build(left, first, split - first, depth + 1, lo, hi, centre);
        Build(left + 1, split, first + count - split, depth + 1, lo, hi, centre);
    }

    /// <summary>
    /// Partitions the items by the cheapest of a few planes across the widest spread of centres (the
    /// surface-area rule); returns where the right half starts.
    /// </summary>
    private int Split(int first, int count, Vector3 cmin, Vector3 cmax, Vector3[] lo, Vector3[] hi, Vector3[] centre)
    {
        var spread = cmax - cmin;
        int axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        float from = Axis(cmin, axis), width = Axis(spread, axis);
        if (!(width > 0f)) return first + count / 2; // all centres in one spot: any halves will do

        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        binCount.Clear();
        binMin.Fill(new Vector3(float.MaxValue));
        binMax.Fill(new Vector3(float.MinValue));
        float scale = Bins / width;
        for (int i = first; i < first + count; i++)
        {
            int item = _items[i];
            int b = Bin(Axis(centre[item], axis), from, scale);
            binCount[b]++;
            binMin[b] = Vector3.Min(binMin[b], lo[item]);
            binMax[b] = Vector3.Max(binMax[b], hi[item]);
        }

        // Cost of each plane between bins: area × items on each side.
        Span<float> leftCost = stackalloc float[Bins];
        var amin = new Vector3(float.MaxValue);
        var amax = new Vector3(float.MinValue);
        int n = 0;
        for (int b = 0; b < Bins - 1; b++)
        {
            n += binCount[b];
            if (binCount[b] > 0) { amin = Vector3.Min(amin, binMin[b]); amax = Vector3.Max(amax, binMax[b]); }
            leftCost[b] = n == 0 ? 0f : Area(amin, amax) * n;
        }
        float best = float.MaxValue;
        int bestPlane = -1;
        amin = new Vector3(float.MaxValue);
        amax = new Vector3(float.MinValue);
        n = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            n += binCount[b];
            if (binCount[b] > 0) { amin = Vector3.Min(amin, binMin[b]); amax = Vector3.Max(amax, binMax[b]); }
            if (n == 0 || n == count) continue;
            float cost = leftCost[b - 1] + Area(amin, amax) * n;
            if (cost < best) { best = cost; bestPlane = b; }
        }
        if (bestPlane < 0) return first + count / 2;

        // Items in bins below the plane go left.
        int i0 = first, i1 = first + count - 1;
        while (i0 <= i1)
        {
            if (Bin(Axis(centre[_items[i0]], axis), from, scale) < bestPlane) i0++;
            else
            {
                (_items[i0], _items[i1]) = (_items[i1], _items[i0]);
                i1--;
            }
        }
        return i0 == first || i0 == first + count ? first + count / 2 : i0;
    }

    private static int Bin(float value, float from, float scale) => Math.Clamp((int)((value - from) * scale), 0, Bins - 1);

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>
    /// Visits the items whose boxes the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// meets before the visitor's nearest hit so far (at first <paramref name="maxDistance"/>); returns
    /// the nearest distance the visitor settled on.
    /// </summary>
    [SkipLocalsInit]
    public float Ray<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        float nearest = maxDistance;
        if (_items.Length == 0) return nearest;
        var slab = new Slab(origin, direction);
        var boxes = _boxes;
        if (!slab.Enters(in boxes[0], nearest, out float rootEnter)) return nearest;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> enter = stackalloc float[StackSize];
        stack[0] = 0;
        enter[0] = rootEnter;
        int top = 1;
        var nodes = _nodes;
        var items = _itemBoxes;
        while (top > 0)
        {
            top--;
            if (enter[top] > nearest) continue;
            var node = nodes[stack[top]];
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                    if (slab.Enters(in items[i], nearest, out _)) visitor.Visit(_items[i], ref nearest);
                continue;
            }
            int a = node.First, b = a + 1;
            bool hitA = slab.Enters(in boxes[a], nearest, out float ta);
            bool hitB = slab.Enters(in boxes[b], nearest, out float tb);
            if (hitA && hitB)
            {
                // The nearer child goes on top, so a hit there can cut the farther one short.
                if (ta < tb) { (a, b) = (b, a); (ta, tb) = (tb, ta); }
                if (top + 2 > StackSize) throw new InvalidOperationException("A box tree deeper than its query stack.");
                stack[top] = a; enter[top++] = ta;
                stack[top] = b; enter[top++] = tb;
            }
            else if (hitA)
            {
                stack[top] = a; enter[top++] = ta;
            }
            else if (hitB)
            {
                stack[top] = b; enter[top++] = tb;
            }
        }
        return nearest;
    }

    /// <summary>A ray set up for box tests: the slab method, four lanes at a time, with the direction's inverse worked out once.</summary>
    private readonly struct Slab
    {
        private static readonly Vector128<float> ThreeLanes = Vector128.Create(-1, -1, -1, 0).AsSingle();
        private readonly Vector128<float> _origin;
        private readonly Vector128<float> _inverse;

        public Slab(Vector3 origin, Vector3 direction)
        {
            _origin = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
            _inverse = Vector128.Create(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z), 0f);
        }

        /// <summary>A huge finite stand-in for 1/0, so a ray along a box face gives numbers, not NaN.</summary>
        private static float Inverse(float d) => d == 0f ? 1e30f : 1f / d;

        /// <summary>Whether the ray enters the box before <paramref name="limit"/>, and where (never behind the origin).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Enters(in Box box, float limit, out float enter)
        {
            var t1 = (box.Min - _origin) * _inverse;
            var t2 = (box.Max - _origin) * _inverse;
            // The fourth lanes are 0: they stand for "not before the origin" in the entry, and become the limit for the exit.
            var near = Vector128.MinNative(t1, t2);
            var far = Vector128.ConditionalSelect(ThreeLanes, Vector128.MaxNative(t1, t2), Vector128.Create(limit));
            enter = Largest(near);
            return enter <= Smallest(far);
        }

        private static float Largest(Vector128<float> v)
        {
            v = Vector128.MaxNative(v, Vector128.Shuffle(v, Vector128.Create(2, 3, 0, 1)));
            return Vector128.MaxNative(v, Vector128.Shuffle(v, Vector128.Create(1, 0, 3, 2))).ToScalar();
        }

        private static float Smallest(Vector128<float> v)
        {
            v = Vector128.MinNative(v, Vector128.Shuffle(v, Vector128.Create(2, 3, 0, 1)));
            return Vector128.MinNative(v, Vector128.Shuffle(v, Vector128.Create(1, 0, 3, 2))).ToScalar();
        }
    }

    /// <summary>Visits the items whose boxes overlap <paramref name="min"/>..<paramref name="max"/>, until the visitor says stop.</summary>
    [SkipLocalsInit]
    public void Overlap<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IBoxVisitor
    {
        if (_items.Length == 0) return;
        var query = new Box(min, max);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            if (!Overlaps(in _boxes[index], in query)) continue;
            var node = _nodes[index];
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                    if (Overlaps(in _itemBoxes[i], in query) && !visitor.Visit(_items[i])) return;
                continue;
            }
            if (top + 2 > stack.Length) throw new InvalidOperationException("A box tree deeper than its query stack.");
            stack[top++] = node.First;
            stack[top++] = node.First + 1;
        }
    }

    private static bool Overlaps(in Box a, in Box b) =>
        Vector128.LessThanOrEqualAll(a.Min, b.Max) && Vector128.GreaterThanOrEqualAll(a.Max, b.Min);
}
