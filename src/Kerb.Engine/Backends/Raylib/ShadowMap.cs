using Kerb.Engine.Rendering;
using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The sun's depth image: a frame buffer with only a depth texture, which the world program then
/// samples. No colour is written at all, which keeps the pass cheap on software renderers. It holds
/// the shadow maps side by side, each <see cref="Size"/> texels square, the near one first.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const uint GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E, GlLessOrEqual = 0x0203;
    private const int GlDepth16 = 0x81A5, GlDepthComponent = 0x1902;
    private const uint GlUnsignedShort = 0x1403;
    private static readonly GlFunction TextureParameter = new("glad_glTexParameteri");
    private static readonly GlFunction TextureImage = new("glad_glTexImage2D");

    private ShadowMap(int size, uint frameBuffer, uint depth)
    {
        Size = size;
        FrameBuffer = frameBuffer;
        Depth = depth;
    }

    public int Size { get; }
    public int Width => Size * ShadowMaps.Count;
    public uint FrameBuffer { get; private set; }
    public uint Depth { get; private set; }

    /// <summary>Shadow maps of <paramref name="size"/> texels a side, or null when the driver cannot make them.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        var setParameter = (delegate* unmanaged<uint, int, int, void>)TextureParameter.Pointer;
        var setImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)TextureImage.Pointer;
        if (setParameter == null || setImage == null) return null;
        uint depth = Rlgl.LoadTextureDepth(size * ShadowMaps.Count, size, false);
        if (depth == 0) return null;
        Rlgl.EnableTexture(depth);
        // Sixteen bits of depth are millimetres over the box's depth, and half the memory to clear, fill and read.
        setImage(GlTexture2D, 0, GlDepth16, size * ShadowMaps.Count, size, 0, GlDepthComponent, GlUnsignedShort, null);
        // Looked up through a comparing sampler: one look-up compares the four texels round the point and blends them.
        setParameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        setParameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);

        uint frameBuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(frameBuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(frameBuffer))
        {
            Rlgl.UnloadFramebuffer(frameBuffer);
            Rlgl.UnloadTexture(depth);
            return null;
        }
        return new ShadowMap(size, frameBuffer, depth);
    }

    public void Dispose()
    {
        if (FrameBuffer == 0) return;
        Rlgl.UnloadFramebuffer(FrameBuffer); // also frees the attached depth texture
        FrameBuffer = 0;
        Depth = 0;
    }
}
