using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTextureFilter = Raylib_cs.TextureFilter;
using RlTextureWrap = Raylib_cs.TextureWrap;
using TextureFilter = Kerb.Engine.Rendering.TextureFilter;
using TextureWrap = Kerb.Engine.Rendering.TextureWrap;

namespace Kerb.Engine.Backends.Raylib;

/// <summary>A texture's GPU copy: an image, or a render target (frame buffer, colour image and depth buffer).</summary>
internal sealed class GpuTexture
{
    public uint TextureId;
    public uint FrameBuffer;
    public int Width, Height;
    public int Mipmaps = 1;
    public RenderTexture2D Target;
    public TextureFilter Filter;
    public TextureWrap Wrap;
}

/// <summary>
/// Uploads pixel textures when they change, makes render targets at their current size, and frees
/// both once their textures are disposed or gone. Texture coordinate (0, 0) is the bottom-left corner
/// of every image, as it is for what a camera draws, so pixel rows go up bottom row first.
/// </summary>
internal sealed unsafe class GpuTextures : GpuCopies<Texture, GpuTexture>
{
    private Colour32[] _flipped = Array.Empty<Colour32>();

    /// <summary>The GPU image to sample for <paramref name="texture"/>, uploading or remaking it as needed.</summary>
    public uint Sampled(Texture texture)
    {
        var gpu = Prepare(texture);
        return gpu.TextureId;
    }

    /// <summary>The frame buffer a camera draws into.</summary>
    public GpuTexture Target(RenderTexture texture) => Prepare(texture);

    protected override bool IsDisposed(Texture owner) => owner.IsDisposed;
    protected override void ForgetCopy(Texture owner) => owner.GpuData = null;

    private GpuTexture Prepare(Texture texture)
    {
        var gpu = texture.GpuData as GpuTexture;
        if (gpu != null && texture.GpuVersion == texture.Version)
        {
            if (gpu.Filter != texture.Filter || gpu.Wrap != texture.Wrap) ApplySampling(gpu, texture);
            return gpu;
        }

        if (gpu != null && texture is PixelTexture pixels && gpu.Width == texture.Width && gpu.Height == texture.Height)
        {
            WritePixels(gpu, pixels);
        }
        else
        {
            if (gpu != null) Drop(gpu);
            gpu = texture is RenderTexture target ? CreateTarget(target) : CreateImage((PixelTexture)texture);
            texture.GpuData = gpu;
            Track(texture, gpu);
            ApplySampling(gpu, texture);
        }
        texture.GpuVersion = texture.Version;
        return gpu;
    }

    private GpuTexture CreateImage(PixelTexture texture)
    {
        var gpu = new GpuTexture { Width = texture.Width, Height = texture.Height };
        fixed (Colour32* p = Flip(texture))
            gpu.TextureId = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        GenerateMipmaps(gpu);
        return gpu;
    }

    private void WritePixels(GpuTexture gpu, PixelTexture texture)
    {
        fixed (Colour32* p = Flip(texture))
            Rlgl.UpdateTexture(gpu.TextureId, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        GenerateMipmaps(gpu);
    }

    /// <summary>Smaller copies of the image, so that a texture seen from afar stays calm instead of shimmering.</summary>
    private static void GenerateMipmaps(GpuTexture gpu)
    {
        int mipmaps = 1;
        Rlgl.GenTextureMipmaps(gpu.TextureId, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        gpu.Mipmaps = mipmaps;
    }

    private static GpuTexture CreateTarget(RenderTexture texture)
    {
        var target = RL.LoadRenderTexture(texture.Width, texture.Height);
        return new GpuTexture
        {
            Width = texture.Width,
            Height = texture.Height,
            Target = target,
            TextureId = target.Texture.Id,
            FrameBuffer = target.Id,
        };
    }

    private ReadOnlySpan<Colour32> Flip(PixelTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        if (_flipped.Length < w * h) _flipped = new Colour32[w * h];
        var source = texture.Pixels;
        for (int y = 0; y < h; y++) source.Slice(y * w, w).CopyTo(_flipped.AsSpan((h - 1 - y) * w, w));
        return _flipped;
    }

    private static void ApplySampling(GpuTexture gpu, Texture texture)
    {
        var handle = new Texture2D { Id = gpu.TextureId, Width = gpu.Width, Height = gpu.Height, Mipmaps = gpu.Mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
        var smooth = gpu.Mipmaps > 1 ? RlTextureFilter.Trilinear : RlTextureFilter.Bilinear;
        RL.SetTextureFilter(handle, texture.Filter == TextureFilter.Point ? RlTextureFilter.Point : smooth);
        RL.SetTextureWrap(handle, texture.Wrap == TextureWrap.Clamp ? RlTextureWrap.Clamp : RlTextureWrap.Repeat);
        gpu.Filter = texture.Filter;
        gpu.Wrap = texture.Wrap;
    }

    protected override void Free(GpuTexture gpu)
    {
        if (gpu.FrameBuffer != 0) RL.UnloadRenderTexture(gpu.Target);
        else Rlgl.UnloadTexture(gpu.TextureId);
    }
}
