using Kerb.Engine.Interface;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerb.Engine.Backends.Raylib;

public sealed partial class RaylibPainter
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    /// <summary>Frees a sprite's texture; it is uploaded again if it is drawn again.</summary>
    public void Forget(Sprite sprite)
    {
        if (_textures.Remove(sprite, out var texture)) RL.UnloadTexture(texture);
    }

    private unsafe Texture2D TextureOf(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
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
        // Sprites drawn much smaller than painted (icons on a small window) need mipmaps to stay smooth.
        if (sprite.Width >= 16 && sprite.Height >= 16)
        {
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[sprite] = texture;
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

    private void UnloadTextures()
    {
        foreach (var texture in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
        if (_white.Id != 0) RL.UnloadTexture(_white);
        _white = default;
    }
}
