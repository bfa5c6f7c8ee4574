using System.Numerics;
using Kerb.Engine.Interface;
using Kerb.Engine.Logging;
using Kerb.Engine.Maths;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// Draws the interface with Raylib, in window pixels, between the window's begin and end of drawing.
/// Rounded rectangles are drawn from small anti-aliased sprites stretched in nine pieces, so their
/// corners are smooth without multisampling. GPU objects are made on first use and freed on disposal.
/// </summary>
public sealed partial class RaylibPainter : IPainter, IDisposable
{
    private readonly Log? _log;
    private readonly List<RectF> _clips = new();
    private readonly Dictionary<int, Sprite> _roundFills = new();
    private readonly Dictionary<(int Radius, int Thickness), Sprite> _roundStrokes = new();

    public RaylibPainter(Log? log = null)
    {
        _log = log;
    }

    public void FillRect(RectF rect, Colour colour) => RL.DrawRectangleRec(ToRectangle(rect), ToColor(colour));

    public void FillRoundedRect(RectF rect, float radius, Colour colour)
    {
        int r = RoundedRadius(rect, radius);
        if (r < 1)
        {
            FillRect(rect, colour);
            return;
        }
        if (!_roundFills.TryGetValue(r, out var sprite))
        {
            sprite = SpriteArt.RoundedPanel(r, Colour.White, density: 1f);
            _roundFills[r] = sprite;
        }
        NineSlice.Draw(this, sprite, rect, 1f, colour);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Colour colour)
    {
        int t = Math.Max(1, (int)MathF.Round(thickness));
        int r = Math.Max(t + 1, RoundedRadius(rect, radius));
        if (!_roundStrokes.TryGetValue((r, t), out var sprite))
        {
            sprite = SpriteArt.RoundedPanel(r, Colour.Clear, t, Colour.White, density: 1f);
            _roundStrokes[(r, t)] = sprite;
        }
        NineSlice.Draw(this, sprite, rect, 1f, colour);
    }

    public void DrawSprite(Sprite? sprite, RectF dest, RectF uv, Colour tint, float rotationDegrees = 0f, Vector2 pivot = default)
    {
        var texture = sprite == null ? WhiteTexture() : TextureOf(sprite, Scale(dest.Size, uv.Size, sprite));
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        if (rotationDegrees == 0f)
        {
            RL.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0f, ToColor(tint));
            return;
        }
        // Raylib turns the quad about its origin, which it places at dest's corner.
        var origin = new Vector2(pivot.X * dest.Width, pivot.Y * dest.Height);
        var placed = new Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(texture, source, placed, origin, rotationDegrees, ToColor(tint));
    }

    public void DrawFan(Sprite? sprite, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint)
    {
        if (points.Length < 3) return;
        var texture = sprite == null ? WhiteTexture() : TextureOf(sprite, Scale(Extent(points), Extent(uvs), sprite));
        var c = ToColor(tint);
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 3);
        // Begin first: starting a new kind of primitive resets the batch's texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i < points.Length - 1; i++)
        {
            // Raylib culls back faces: every triangle must wind the way its own shapes do.
            var a = points[0];
            var b = points[i];
            var d = points[i + 1];
            bool flip = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X) > 0f;
            Vertex(a, uvs[0]);
            Vertex(flip ? d : b, flip ? uvs[i + 1] : uvs[i]);
            Vertex(flip ? b : d, flip ? uvs[i] : uvs[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Screen pixels per sprite pixel along the axis where the sprite shrinks most.</summary>
    private static float Scale(Vector2 screenSize, Vector2 uvSize, Sprite sprite)
    {
        float x = MathF.Abs(screenSize.X) / MathF.Max(1e-6f, MathF.Abs(uvSize.X) * sprite.Width);
        float y = MathF.Abs(screenSize.Y) / MathF.Max(1e-6f, MathF.Abs(uvSize.Y) * sprite.Height);
        return MathF.Min(x, y);
    }

    private static Vector2 Extent(ReadOnlySpan<Vector2> points)
    {
        Vector2 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max - min;
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips[^1].Intersect(rect) : rect;
        _clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else RL.EndScissorMode();
    }

    private static void ApplyClip(RectF clip)
    {
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(clip.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(clip.Bottom) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    /// <summary>A corner radius in whole pixels that fits the rectangle.</summary>
    private static int RoundedRadius(RectF rect, float radius) =>
        (int)MathF.Round(MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static Color ToColor(Colour c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        // After the window has closed there is no GPU left to free anything on.
        if (RL.IsWindowReady())
        {
            UnloadTextures();
            UnloadFonts();
        }
        _clips.Clear();
    }
}
