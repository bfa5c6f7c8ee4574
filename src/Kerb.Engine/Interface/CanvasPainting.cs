/*
 * Paints the nodes that CanvasLayout stored on the canvas, so a layout must have run first. List
 * order is drawing order, which puts children over their parents.
 */
namespace Kerb.Engine.Interface;

/// <summary>Draws a laid-out canvas: every graphic in hierarchy order, inside its clip, faded by its groups.</summary>
internal static class CanvasPainting
{
    public static void Draw(Canvas canvas, IPainter painter, double time, GameEngine engine)
    {
        var nodes = canvas.Nodes;
        float scale = canvas.Scale;
        var clip = RectF.Unbounded;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Graphic == null || node.Alpha <= 0f) continue;
            // At most one clip is pushed at a time: the old one is popped, not nested, because the
            // layout already intersected each node's clip with those above it.
            if (node.Clip != clip)
            {
                if (clip != RectF.Unbounded) painter.PopClip();
                clip = node.Clip;
                if (clip != RectF.Unbounded) painter.PushClip(clip.Scaled(scale));
            }
            try
            {
                node.Graphic.Draw(new DrawContext(painter, scale, node.Alpha, time), node.Box, node.Rect);
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                // Reporting here lets the remaining graphics draw; a ComponentException goes on to
                // the caller.
                engine.ReportError(node.Graphic, "drawing", ex);
            }
        }
        if (clip != RectF.Unbounded) painter.PopClip();
    }
}
