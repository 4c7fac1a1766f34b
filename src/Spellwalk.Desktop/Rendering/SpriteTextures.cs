/*
 * Caches one texture per Sprite instance, and Get replaces it when the stored version differs from
 * the sprite's. A replaced texture is unloaded, so callers should call Get again for each use
 * instead of keeping the result.
 */
using Raylib_cs;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Desktop.Rendering;

/// <summary>GPU textures of sprites, uploaded on first use and again when a sprite's version changes.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var known))
        {
            if (known.Version == sprite.Version)
                return known.Texture;
            // Must come before the entry is overwritten below, which drops the last stored handle
            // to this texture.
            Raylib.UnloadTexture(known.Texture);
        }
        Texture2D texture;
        // Pinned because the image only borrows the array; the load copies the pixels before the
        // block ends.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
