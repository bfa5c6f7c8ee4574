using Kerb.Engine.Interface;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

public sealed partial class RaylibPainter
{
    /// <summary>Drawn smaller than this share of its own pixels, a sprite is sampled from its mipmaps.</summary>
    private const float ShrunkBelow = 0.8f;

    /// <summary>
    /// A sprite's textures: plain for drawing at its own size or larger, and with mipmaps for drawing it
    /// much smaller (icons on a small window), made when first needed. Mipmapped sampling costs a
    /// software renderer nearly twice as much per pixel, so it is kept to where it shows.
    /// </summary>
    private struct SpriteTextures
    {
        public Texture2D Plain, Mipmapped;
    }

    private readonly Dictionary<Sprite, SpriteTextures> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    /// <summary>Frees a sprite's textures; they are uploaded again if it is drawn again.</summary>
    public void Forget(Sprite sprite)
    {
        if (_textures.Remove(sprite, out var textures)) Unload(textures);
    }

    /// <summary>The texture to draw <paramref name="sprite"/> with at <paramref name="scale"/> screen pixels per sprite pixel (the smaller axis).</summary>
    private Texture2D TextureOf(Sprite sprite, float scale)
    {
        _textures.TryGetValue(sprite, out var textures);
        bool mipmapped = scale < ShrunkBelow && sprite.Width >= 16 && sprite.Height >= 16;
        ref var texture = ref mipmapped ? ref textures.Mipmapped : ref textures.Plain;
        if (texture.Id == 0)
        {
            texture = Upload(sprite, mipmapped);
            _textures[sprite] = textures;
        }
        return texture;
    }

    private static unsafe Texture2D Upload(Sprite sprite, bool mipmapped)
    {
        Texture2D texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        if (mipmapped)
        {
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private unsafe Texture2D WhiteTexture()
    {
        if (_white.Id != 0) return _white;
        uint white = 0xFFFFFFFF;
        var image = new Raylib_cs.Image { Data = &white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _white = RL.LoadTextureFromImage(image);
        return _white;
    }

    private static void Unload(SpriteTextures textures)
    {
        if (textures.Plain.Id != 0) RL.UnloadTexture(textures.Plain);
        if (textures.Mipmapped.Id != 0) RL.UnloadTexture(textures.Mipmapped);
    }

    private void UnloadTextures()
    {
        foreach (var textures in _textures.Values) Unload(textures);
        _textures.Clear();
        if (_white.Id != 0) RL.UnloadTexture(_white);
        _white = default;
    }
}
