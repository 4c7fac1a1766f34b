using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

/// <summary>
/// The orbit camera of a demonstration scene: keeps <see cref="cam"/> aimed at <see cref="pivot"/>, spins it around
/// the vertical axis through the origin while the left or right button drags the mouse (the spin dies away on its
/// own), and a right click toggles between the normal and the zoomed field of view.
/// </summary>
public sealed class CameraRotate : Component
{
    /// <summary>The camera's object; it carries a <see cref="Camera"/>.</summary>
    public SceneObject cam = null!;

    /// <summary>Spin velocity: x is the turn in degrees applied per frame.</summary>
    public Vector2 rotationVelocity;

    /// <summary>Field of view in degrees when zoomed.</summary>
    public int zoom = 22;

    /// <summary>Field of view in degrees when not zoomed.</summary>
    public int normal = 40;

    /// <summary>Rate of the field of view's approach to its target, per second of game time.</summary>
    public float smooth = 5f;

    /// <summary>The point looked at.</summary>
    public Vector3 pivot = new(0f, 1f, 0f);

    public bool isZoomed;

    private Camera? _camera;

    /// <summary>Phase 5: aim, spin, zoom.</summary>
    protected override void Update()
    {
        var input = Scene.Input;
        var view = cam.Transform;
        view.LookAt(pivot);
        if (input.IsMouseButtonHeld(0) || input.IsMouseButtonHeld(1))
        {
            var a = input.GetAxis("Mouse X");
            rotationVelocity.X += MathF.Pow(MathF.Abs(a), 1.5f) * MathF.Sign(a);
        }
        // Frame time is scaled: at time scale 0 the spin keeps all of itself.
        var f = MathF.Min(Clock.DeltaTime * 10f, 1f);
        rotationVelocity += (Vector2.Zero - rotationVelocity) * f;

        // A positive spin carries the camera to its left, so the model turns the way the mouse drags it.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rotationVelocity.X * MathF.PI / 180f);
        view.Position = Vector3.Transform(view.Position, turn);
        view.Rotation = turn * view.Rotation;

        if (input.IsMouseButtonPressed(1))
            isZoomed = !isZoomed;
        _camera ??= cam.GetComponent<Camera>();
        if (_camera is not null)
        {
            var target = isZoomed ? zoom : normal;
            var g = MathF.Min(Clock.DeltaTime * smooth, 1f);
            _camera.FieldOfView += (target - _camera.FieldOfView) * g;
        }
    }
}
