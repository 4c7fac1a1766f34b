using System.Numerics;
using Raylib_cs;

namespace Spellwalk.Desktop.UiDrawing;

/// <summary>
/// The cue that time runs slow: a cold tint over the world and a dark vignette at the screen's edges, growing as the
/// time scale falls from 1 toward its slow-motion floor. Drawn over the world, under the HUD.
/// </summary>
internal sealed class ScreenTint : IDisposable
{
    private const int Size = 128;

    // The time scale at which the cue is at full strength (slow motion slides toward 0.2).
    private const float FullAt = 0.25f;

    private Texture2D _vignette;

    /// <summary>Draws the cue for <paramref name="timeScale"/> over a screen of the given size; nothing at full speed.</summary>
    public void Draw(float timeScale, int width, int height)
    {
        var strength = Math.Clamp((1f - timeScale) / (1f - FullAt), 0f, 1f);
        if (strength < 0.01f)
            return;
        if (_vignette.Id == 0)
            _vignette = Paint();
        Raylib.DrawRectangle(0, 0, width, height, new Color(90, 150, 255, (int)(strength * 38f)));
        var source = new Rectangle(0, 0, Size, Size);
        var target = new Rectangle(0, 0, width, height);
        Raylib.DrawTexturePro(_vignette, source, target, Vector2.Zero, 0f, new Color(10, 18, 60, (int)(strength * 235f)));
    }

    public void Dispose()
    {
        if (_vignette.Id != 0)
            Raylib.UnloadTexture(_vignette);
    }

    // White with alpha rising toward the edges and corners (a soft ellipse), tinted when drawn.
    private static Texture2D Paint()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = (y + 0.5f) / Size * 2f - 1f;
                var r = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2f);
                var a = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * a * 255f)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
