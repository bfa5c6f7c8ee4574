using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>One widget of a laid-out canvas, in drawing order.</summary>
internal struct LayoutNode
{
    public SceneObject Object;
    public WidgetRect? Rect;
    public int Parent;

    /// <summary>The widget's rectangle and the clip it is drawn and hit inside, in canvas units.</summary>
    public RectF Box;
    public RectF Clip;

    /// <summary>What the groups above (and on) the widget say.</summary>
    public float Alpha;
    public bool Interactable;
    public bool BlocksPointer;

    public Graphic? Graphic;
    public Control? Control;
    public IPointerListener? Listener;
    public Panel? Panel;
}

/// <summary>
/// Places every active widget of a canvas, parents first, and lists them in drawing order. Objects
/// without a <see cref="WidgetRect"/> take their parent's rectangle.
/// </summary>
internal static class CanvasLayout
{
    public static void Run(Canvas canvas, int screenWidth, int screenHeight, long pass)
    {
        float scale = MathF.Min(screenWidth / (float)Screen.ReferenceWidth, screenHeight / (float)Screen.ReferenceHeight);
        if (!(scale > 0.01f)) scale = 0.01f; // a minimised window still lays out
        canvas.Scale = scale;
        canvas.Size = new Vector2(screenWidth / scale, screenHeight / scale);
        canvas.Nodes.Clear();
        var whole = new RectF(0f, 0f, canvas.Size.X, canvas.Size.Y);
        Visit(canvas, canvas.Owner, -1, whole, 1f, true, true, RectF.Unbounded, pass, isRoot: true);
    }

    private static void Visit(Canvas canvas, SceneObject obj, int parent, RectF parentBox, float alpha, bool interactable, bool blocks, RectF clip, long pass, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.DestroyMarked) return;
        var node = new LayoutNode { Object = obj, Parent = parent, Clip = clip };
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyMarked) continue;
            if (c is WidgetRect r) { node.Rect ??= r; continue; }
            if (!c.Live) continue;
            switch (c)
            {
                case Graphic g: node.Graphic ??= g; break;
                case WidgetGroup group:
                    alpha *= group.Alpha;
                    interactable &= group.Interactable;
                    blocks &= group.BlocksPointer;
                    break;
                case Panel p: node.Panel ??= p; break;
            }
            if (c is Control control) node.Control ??= control;
            if (c is IPointerListener listener) node.Listener ??= listener;
        }

        var box = isRoot || node.Rect == null ? parentBox : node.Rect.ComputeIn(parentBox);
        node.Box = box;
        node.Alpha = alpha;
        node.Interactable = interactable;
        node.BlocksPointer = blocks;
        if (node.Rect != null) node.Rect.Box = box;

        if (node.Control is { } ctl)
        {
            ctl.GroupsAllow = interactable;
            ctl.LaidBox = box;
            ctl.LaidCanvas = canvas;
            ctl.LaidPass = pass;
            ctl.Arrange();
            ctl.RefreshLook();
        }

        int index = canvas.Nodes.Count;
        canvas.Nodes.Add(node);
        if (node.Rect is { ClipChildren: true }) clip = clip.Intersect(box);

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Visit(canvas, t.GetChild(i).Owner, index, box, alpha, interactable, blocks, clip, pass, isRoot: false);
    }
}
