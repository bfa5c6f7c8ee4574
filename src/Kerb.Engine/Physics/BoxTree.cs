using System.Numerics;
using System.Runtime.CompilerServices;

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
        public Vector3 Min;
        public int First;
        public Vector3 Max;
        public int Count;
    }

    private readonly Node[] _nodes;
    private readonly int[] _items;

    // Each item's box, in the leaves' order, so a leaf can pass over the items a query misses.
    private readonly Vector3[] _itemMin;
    private readonly Vector3[] _itemMax;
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
        _used = 1;
        if (n == 0)
        {
            _nodes[0] = new Node { Min = Vector3.Zero, Max = -Vector3.One };
            _itemMin = _itemMax = [];
            return;
        }
        Build(0, 0, n, 0, lo, hi, centre);
        _itemMin = new Vector3[n];
        _itemMax = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _itemMin[i] = lo[_items[i]];
            _itemMax[i] = hi[_items[i]];
        }
    }

    public int Count => _items.Length;

    /// <summary>The box around everything in the tree (margins included).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (_nodes[0].Min, _nodes[0].Max);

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
        _nodes[node].Min = bmin;
        _nodes[node].Max = bmax;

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
        if (!slab.Enters(_nodes[0].Min, _nodes[0].Max, nearest, out float rootEnter)) return nearest;
        Span<int> stack = stackalloc int[StackSize];
        Span<float> enter = stackalloc float[StackSize];
        stack[0] = 0;
        enter[0] = rootEnter;
        int top = 1;
        var nodes = _nodes;
        while (top > 0)
        {
            top--;
            if (enter[top] > nearest) continue;
            ref readonly var node = ref nodes[stack[top]];
            if (node.Count > 0)
            {

                for (int i = node.First; i < node.First + node.Count; i++)
                    if (slab.Enters(_itemMin[i], _itemMax[i], nearest, out _)) visitor.Visit(_items[i], ref nearest);
                continue;
            }
            int a = node.First, b = a + 1;
            bool hitA = slab.Enters(nodes[a].Min, nodes[a].Max, nearest, out float ta);
            bool hitB = slab.Enters(nodes[b].Min, nodes[b].Max, nearest, out float tb);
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

    /// <summary>A ray set up for box tests: the slab method, with the direction's inverse worked out once.</summary>
    private readonly struct Slab
    {
        private readonly Vector3 _inverse;
        private readonly Vector3 _originOverDirection;

        public Slab(Vector3 origin, Vector3 direction)
        {
            _inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
            _originOverDirection = origin * _inverse;
        }

        /// <summary>A huge finite stand-in for 1/0, so a ray along a box face gives numbers, not NaN.</summary>
        private static float Inverse(float d) => d == 0f ? 1e30f : 1f / d;

        /// <summary>Whether the ray enters the box before <paramref name="limit"/>, and where.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Enters(Vector3 min, Vector3 max, float limit, out float enter)
        {
            var t1 = min * _inverse - _originOverDirection;
            var t2 = max * _inverse - _originOverDirection;
            var near = Vector3.Min(t1, t2);
            var far = Vector3.Max(t1, t2);
            enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, limit));
            return enter <= exit;
        }
    }

    /// <summary>Visits the items whose boxes overlap <paramref name="min"/>..<paramref name="max"/>, until the visitor says stop.</summary>
    [SkipLocalsInit]
    public void Overlap<T>(Vector3 min, Vector3 max, ref T visitor) where T : struct, IBoxVisitor
    {
        if (_items.Length == 0) return;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref _nodes[stack[--top]];
            if (!Overlaps(node.Min, node.Max, min, max)) continue;
            if (node.Count > 0)
            {
                for (int i = node.First; i < node.First + node.Count; i++)
                    if (Overlaps(_itemMin[i], _itemMax[i], min, max) && !visitor.Visit(_items[i])) return;
                continue;
            }
            if (top + 2 > stack.Length) throw new InvalidOperationException("A box tree deeper than its query stack.");
            stack[top++] = node.First;
            stack[top++] = node.First + 1;
        }
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
