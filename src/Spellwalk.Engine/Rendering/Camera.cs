using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's forward (+z) with its up (+y) up.
/// Screen points are pixels with the origin at the top left; the aspect ratio comes from the screen size given.
/// The host draws the scene through the scene's main camera (<see cref="MainOf"/>) in phase 10.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 500f;

    /// <summary>Vertical field of view in degrees, between 1 and 179 (default 60).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value >= 1f && value <= 179f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "field of view must be 1 to 179 degrees");
            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane, in world units (positive, default 0.1).</summary>
    public float Near
    {
        get => _near;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "near plane must be a positive distance");
            _near = value;
        }
    }

    /// <summary>Distance of the far clipping plane, in world units (beyond <see cref="Near"/>, default 500).</summary>
    public float Far
    {
        get => _far;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "far plane must be a positive distance");
            _far = value;
        }
    }

    /// <summary>The first active, enabled camera of <paramref name="scene"/>, or null.</summary>
    public static Camera? MainOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindFirstActive<Camera>();
    }

    /// <summary>World to view space (right-handed; the view looks down −z). Built from position and rotation only: scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var eye = Transform.Position;
            return Matrix4x4.CreateLookAt(eye, eye + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>View to clip space for a screen of <paramref name="aspect"/> = width / height (depth 0 at near, 1 at far).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "aspect ratio must be positive");
        return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * (MathF.PI / 180f), aspect, Near, MathF.Max(Far, Near * 1.001f));
    }

    /// <summary>
    /// The ray from the camera's position through <paramref name="pixel"/> on a screen of <paramref name="screenSize"/>
    /// pixels. The screen centre gives the camera's forward ray.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        var ndcX = 2f * pixel.X / screenSize.X - 1f;
        var ndcY = 1f - 2f * pixel.Y / screenSize.Y;
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var aspect = screenSize.X / screenSize.Y;
        var dir = Transform.Forward + Transform.Right * (ndcX * tan * aspect) + Transform.Up * (ndcY * tan);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>
    /// Where <paramref name="world"/> appears on a screen of <paramref name="screenSize"/> pixels: x and y in pixels
    /// from the top left, z its distance in front of the camera along its forward (world units; negative behind it,
    /// where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        CheckScreen(screenSize);
        var d = world - Transform.Position;
        var depth = Vector3.Dot(d, Transform.Forward);
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var aspect = screenSize.X / screenSize.Y;
        var safe = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = Vector3.Dot(d, Transform.Right) / (safe * tan * aspect);
        var ndcY = Vector3.Dot(d, Transform.Up) / (safe * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>How many pixels one world unit spans at <paramref name="depth"/> world units in front of the camera, on a screen <paramref name="screenHeight"/> pixels high.</summary>
    public float PixelsPerUnitAt(float depth, float screenHeight)
    {
        var tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return screenHeight / (2f * tan * MathF.Max(depth, 1e-6f));
    }

    private static void CheckScreen(Vector2 screenSize)
    {
        if (!(screenSize.X > 0f && screenSize.Y > 0f))
            throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "screen size must be positive");
    }
}
