using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Spellwalk.Desktop.UiDrawing;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;
using UiImage = Spellwalk.Engine.Ui.Image;
using UiText = Spellwalk.Engine.Ui.Text;

namespace Spellwalk.Desktop;

/// <summary>
/// Draws the scene's canvases after the 3D scene: world-space panels (health bars) projected through the camera, then
/// the screen-space HUD on top, each group in sort order and each canvas in hierarchy order. Images are textured
/// quads (so radial fills are true pies of the sprite), text goes through the <see cref="TextPainter"/>. Between the
/// two, the slow-motion tint darkens the screen's edges while time runs slow.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    // rlgl starts a new draw call with the default texture when the primitive kind changes, so everything here is
    // drawn as quads like raylib's own textured shapes (a triangle repeats its last corner).
    private const int DrawModeQuads = 0x0007;

    private readonly SpriteTextures _textures = new();
    private readonly TextPainter _text;
    private readonly ScreenTint _tint = new();
    private readonly List<CanvasGraphic> _graphics = [];
    private readonly List<Vector2> _fan = [];
    private readonly ConditionalWeakTable<UiText, TextBytes> _textBytes = [];
    private Scene? _toolScene;
    private Controllers.ScreenShotController? _tool;

    public UiRenderer(TextPainter text) => _text = text;

    public void Draw(Scene scene, Camera3D camera, int screenWidth, int screenHeight)
    {
        var ui = scene.Ui;
        ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        var canvases = ui.Canvases;
        if (canvases.Count == 0)
            return;

        // Flush the scene's batch first: culling is a GL state that applies at flush time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                DrawCanvas(canvases[i], camera, screenWidth, screenHeight);
        }
        _tint.Draw(SlowAimScale(scene), screenWidth, screenHeight);
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                DrawCanvas(canvases[i], camera, screenWidth, screenHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The developer's pause and slow motion set the same clock as the game's slow aim, but are not the game's cue.
    private float SlowAimScale(Scene scene)
    {
        if (!ReferenceEquals(scene, _toolScene))
        {
            _toolScene = scene;
            _tool = scene.FindFirstActive<Controllers.ScreenShotController>();
        }
        return _tool is { HoldsTimeScale: true } ? 1f : scene.Clock.TimeScale;
    }

    public void Dispose()
    {
        _tint.Dispose();
        _textures.Dispose();
    }

    private void DrawCanvas(Canvas canvas, Camera3D camera, int width, int height)
    {
        if (!CanvasProjection.TryCreate(canvas, camera, width, height, out var projection))
            return;
        _graphics.Clear();
        canvas.GetGraphics(_graphics);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var (graphic, rect, scale) = _graphics[i];
            if (graphic.Colour.A <= 0f)
                continue;
            switch (graphic)
            {
                case UiImage image:
                    DrawImage(image, rect, projection);
                    break;
                case UiText text:
                    DrawText(text, rect, MathF.Abs(scale.Y), projection);
                    break;
            }
        }
        _graphics.Clear();
    }

    private void DrawImage(UiImage image, Rect rect, in CanvasProjection projection)
    {
        var colour = ToColor(image.Colour);
        var texture = image.Sprite is { } sprite ? _textures.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            FillGeometry.RadialFan(image.FillOrigin, image.FillClockwise, image.FillAmount, _fan);
            if (_fan.Count < 3)
                return;
            Begin(texture, colour, (_fan.Count - 2) * 4);
            for (var i = 1; i < _fan.Count - 1; i++)
            {
                Vertex(rect, _fan[0], projection);
                Vertex(rect, _fan[i], projection);
                Vertex(rect, _fan[i + 1], projection);
                Vertex(rect, _fan[i + 1], projection);
            }
            End();
            return;
        }

        var visible = FillGeometry.VisibleRect(image.FillMethod, image.FillOrigin, image.FillAmount);
        if (visible.Width <= 0f || visible.Height <= 0f)
            return;
        var topLeft = visible.Min;
        var bottomRight = visible.Max;
        var topRight = new Vector2(bottomRight.X, topLeft.Y);
        var bottomLeft = new Vector2(topLeft.X, bottomRight.Y);
        Begin(texture, colour, 4);
        Vertex(rect, topLeft, projection);
        Vertex(rect, bottomLeft, projection);
        Vertex(rect, bottomRight, projection);
        Vertex(rect, topRight, projection);
        End();
    }

    private unsafe void DrawText(UiText text, Rect rect, float scale, in CanvasProjection projection)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value))
            return;
        var bytes = BytesOf(text, value);
        var box = projection.ScreenBounds(rect);
        var size = projection.PixelsFor(rect.Center, text.FontSize * scale);
        if (size < 1f)
            return;
        fixed (byte* utf8 = bytes)
        {
            var measured = _text.Measure((sbyte*)utf8, size);
            var position = Align(text.Alignment, box, measured);
            _text.Draw((sbyte*)utf8, position, size, ToColor(text.Colour));
        }
    }

    private byte[] BytesOf(UiText text, string value)
    {
        // Encoded once per change of the label, so steady frames do not allocate; into the label's own buffer while
        // the text fits, so a label that changes (the coin counter) does not either.
        if (!_textBytes.TryGetValue(text, out var cached))
        {
            cached = new TextBytes();
            _textBytes.Add(text, cached);
        }
        if (ReferenceEquals(cached.Source, value))
            return cached.Utf8;
        var length = Encoding.UTF8.GetByteCount(value) + 1;
        if (cached.Utf8.Length < length)
            cached.Utf8 = new byte[Math.Max(length, 2 * cached.Utf8.Length)];
        var written = Encoding.UTF8.GetBytes(value, cached.Utf8);
        cached.Utf8[written] = 0;
        cached.Source = value;
        return cached.Utf8;
    }

    private static Vector2 Align(TextAlignment alignment, Rect box, Vector2 measured)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = box.X + (box.Width - measured.X) * column * 0.5f;
        var y = box.Y + (box.Height - measured.Y) * row * 0.5f;
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    private static void Begin(uint texture, Color colour, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawModeQuads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One vertex at <paramref name="unit"/> of the image (0..1, y down), which is also its texture coordinate.</summary>
    private static void Vertex(Rect rect, Vector2 unit, in CanvasProjection projection)
    {
        var screen = projection.ToScreen(rect.PointAt(unit));
        Rlgl.TexCoord2f(unit.X, unit.Y);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private static Color ToColor(Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>A label's text as raylib reads it: UTF-8, zero-terminated, in a buffer kept with the label.</summary>
    private sealed class TextBytes
    {
        public string? Source { get; set; }

        public byte[] Utf8 { get; set; } = new byte[16];
    }
}
