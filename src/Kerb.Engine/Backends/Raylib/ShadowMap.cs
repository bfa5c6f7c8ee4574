using Raylib_cs;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>
/// The sun's depth image: a float colour image holding each texel's depth from the sun, with a depth
/// buffer for the depth test. (A plain depth texture would do, but a frame buffer without a colour
/// image is not complete everywhere on OpenGL 3.3.)
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private ShadowMap(int size, uint frameBuffer, uint colour)
    {
        Size = size;
        FrameBuffer = frameBuffer;
        Colour = colour;
    }

    public int Size { get; }
    public uint FrameBuffer { get; private set; }
    public uint Colour { get; private set; }

    public static ShadowMap Create(int size)
    {
        uint frameBuffer = Rlgl.LoadFramebuffer();
        uint colour = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR32, 1);
        uint depth = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.FramebufferAttach(frameBuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(frameBuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(frameBuffer))
        {
            Rlgl.UnloadFramebuffer(frameBuffer);
            Rlgl.UnloadTexture(colour);
            throw new InvalidOperationException($"The graphics driver cannot make a {size} x {size} shadow map.");
        }
        Rlgl.TextureParameters(colour, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(colour, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(colour, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(colour, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new ShadowMap(size, frameBuffer, colour);
    }

    public void Dispose()
    {
        if (FrameBuffer == 0) return;
        Rlgl.UnloadFramebuffer(FrameBuffer); // also frees the attached depth buffer
        Rlgl.UnloadTexture(Colour);
        FrameBuffer = 0;
        Colour = 0;
    }
}
