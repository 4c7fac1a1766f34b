/*
 * Keeps one texture per sprite for UiRenderer, which asks for it at each image it draws. Get loads
 * on a miss and otherwise overwrites the existing texture in place, so its id stays the same
 * across version changes. Dispose needs the GL context, so it must run before the window closes.
 */
using Raylib_cs;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Desktop.UiDrawing;

/// <summary>GPU textures of sprites: uploaded on first use, again when the sprite's version changes, freed on dispose.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Entry> _entries = [];

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version)
                return entry.Texture;
            Upload(sprite, entry.Texture);
            // Records the uploaded version: with 3 stored and the sprite at 4, this call uploads
            // and the next returns early.
            _entries[sprite] = new Entry(entry.Texture, sprite.Version);
            return entry.Texture;
        }
        var texture = Load(sprite);
        _entries.Add(sprite, new Entry(texture, sprite.Version));
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private static unsafe Texture2D Load(Sprite sprite)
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
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Reads as many bytes as the texture's own size and format imply, so the sprite must keep the
    /// dimensions it was loaded with.
    /// </summary>
    private static unsafe void Upload(Sprite sprite, Texture2D texture)
    {
        fixed (byte* pixels = sprite.Pixels)
            Raylib.UpdateTexture(texture, pixels);
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}
