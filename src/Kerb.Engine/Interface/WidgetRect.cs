using System.Numerics;
using Kerb.Engine.Scenes;

namespace Kerb.Engine.Interface;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in canvas units (1280 x 720 reference pixels,
/// y downwards). The anchors are fractions of the parent: equal anchors pin the widget to one point
/// and <see cref="Size"/> is its size; spread anchors stretch it with the parent and <see cref="Size"/>
/// is added to the stretched size (negative to leave margins). <see cref="Position"/> moves the pivot
/// away from the anchored point. Widgets ignore their Transform's placement.
/// </summary>
public sealed class WidgetRect : Component
{
    public Vector2 AnchorMin { get; set; } = Anchors.Center;
    public Vector2 AnchorMax { get; set; } = Anchors.Center;

    /// <summary>The point of the widget, as fractions of its size, that <see cref="Position"/> places.</summary>
    public Vector2 Pivot { get; set; } = Anchors.Center;

    public Vector2 Size { get; set; } = new(100f, 100f);
    public Vector2 Position { get; set; }

    /// <summary>Degrees clockwise about the pivot; turns this widget's own picture (a needle), not its children's layout.</summary>
    public float Rotation { get; set; }

    /// <summary>Children are drawn and hit only inside this widget's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The rectangle the last layout gave this widget, in canvas units.</summary>
    public RectF Box { get; internal set; }

    /// <summary>Pins the widget at one point of its parent, with the pivot at the same point of itself.</summary>
    public WidgetRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the widget over its parent, leaving the given margins.</summary>
    public WidgetRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2(left - Pivot.X * (left + right), top - Pivot.Y * (top + bottom));
        return this;
    }

    /// <summary>The rectangle this widget takes inside <paramref name="parent"/>.</summary>
    public RectF ComputeIn(RectF parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float width = maxX - minX + Size.X, height = maxY - minY + Size.Y;
        float pivotX = minX + (maxX - minX) * Pivot.X + Position.X;
        float pivotY = minY + (maxY - minY) * Pivot.Y + Position.Y;
        return new RectF(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);
    }

    /// <summary>True when a canvas point falls on this widget, its rotation taken into account.</summary>
    internal bool Covers(RectF box, Vector2 point)
    {
        if (Rotation != 0f)
        {
            var pivot = box.PointAt(Pivot);
            float rad = -Rotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            var d = point - pivot;
            point = pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return box.Contains(point);
    }
}

/// <summary>Anchor and pivot points by name: fractions of a rectangle, y downwards.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
}
