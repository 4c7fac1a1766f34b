using System.Numerics;
using Raylib_cs;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Desktop.UiDrawing;

/// <summary>Maps canvas units to screen pixels: a scale for screen-space canvases, the camera's projection for world-space ones.</summary>
internal readonly struct CanvasProjection
{
    private readonly Canvas _canvas;
    private readonly Camera3D _camera;
    private readonly Quaternion _rotation;
    private readonly float _scale;
    private readonly int _width;
    private readonly int _height;
    private readonly bool _world;

    private CanvasProjection(Canvas canvas, Camera3D camera, Quaternion rotation, float scale, int width, int height, bool world)
    {
        _canvas = canvas;
        _camera = camera;
        _rotation = rotation;
        _scale = scale;
        _width = width;
        _height = height;
        _world = world;
    }

    /// <summary>False for a world-space canvas behind the camera (nothing of it should be drawn).</summary>
    public static bool TryCreate(Canvas canvas, Camera3D camera, int width, int height, out CanvasProjection projection)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            projection = new CanvasProjection(canvas, camera, Quaternion.Identity, canvas.ScaleFactor, width, height, world: false);
            return true;
        }
        var forward = camera.Target - camera.Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            projection = default;
            return false;
        }
        forward = Vector3.Normalize(forward);
        var rotation = canvas.FaceCamera ? Spellwalk.Engine.Scenes.Transform.LookRotation(forward, camera.Up) : canvas.Transform.Rotation;
        projection = new CanvasProjection(canvas, camera, rotation, 1f, width, height, world: true);
        // Projection of points behind the camera folds them onto the screen; skip panels that are not in front.
        var toPanel = canvas.Transform.Position - camera.Position;
        return Vector3.Dot(toPanel, forward) > 0.05f;
    }

    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        if (!_world)
            return canvasPoint * _scale;
        var world = _canvas.CanvasToWorld(canvasPoint, _rotation);
        return Raylib.GetWorldToScreenEx(world, _camera, _width, _height);
    }

    /// <summary>The screen-aligned box around <paramref name="rect"/>'s projected corners.</summary>
    public Rect ScreenBounds(Rect rect)
    {
        if (!_world)
            return rect.Scaled(_scale);
        var a = ToScreen(rect.Min);
        var b = ToScreen(rect.Max);
        var c = ToScreen(new Vector2(rect.X + rect.Width, rect.Y));
        var d = ToScreen(new Vector2(rect.X, rect.Y + rect.Height));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Screen pixels covered by <paramref name="length"/> canvas units upward at <paramref name="at"/>.</summary>
    public float PixelsFor(Vector2 at, float length)
    {
        if (!_world)
            return length * _scale;
        return Vector2.Distance(ToScreen(at), ToScreen(at - new Vector2(0f, length)));
    }
}
