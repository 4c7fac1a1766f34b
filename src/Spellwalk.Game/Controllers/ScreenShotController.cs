using System.Collections;
using System.Globalization;
using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>
/// A developer's tool on the game camera, for keyboard and mouse: F4 pauses the game into a free camera (flown with
/// W/A/S/D or the arrows, turned with the left button, panned with the right, moved along the view with the middle),
/// F11 runs one frame at 0.9 speed and pauses, F3 switches a slow motion whose speed the wheel sets, F12 saves the
/// screen as "{width}x{height}-{yyyy-MM-dd HH-mm-ss}.png" in "Screenshots" under the working directory. It sets the
/// global time scale directly and takes no part in the game's flow.
/// </summary>
public sealed class ScreenShotController : Component
{
    /// <summary>World units the keys move the free camera per frame at full deflection, whatever the time scale.</summary>
    public const float KeyMoveStep = 0.035f;

    /// <summary>Degrees of free-camera turn per frame for a mouse offset of one screen.</summary>
    public float turnSpeed = 2f;

    /// <summary>Free-camera pan per frame (world units) for a mouse offset of one screen.</summary>
    public float panSpeed = 1f;

    /// <summary>Free-camera move along its view per frame (world units) for a mouse offset of one screen height.</summary>
    public float zoomSpeed = 1f;

    /// <summary>Mouse position (pixels) when the current rotate, pan or zoom button went down.</summary>
    public Vector3 mouseOrigin;

    public bool isPanning;
    public bool isRotating;
    public bool isZooming;

    /// <summary>Free camera on (the game paused).</summary>
    public bool usingPauseFreeCamera;

    /// <summary>Slow-motion mode on: the wheel sets the time scale.</summary>
    public bool usingSlowMotion;

    /// <summary>Switched off while the free camera is on: whatever else moves the camera.</summary>
    public List<Component> cameraScriptToDisable = [];

    public Vector3 originalCameraPos;
    public Quaternion originalCameraRotation = Quaternion.Identity;
    public Transform? originalParent;

    public Key toggleScreenshotModeKey = Key.F4;
    public Key nextFrameKey = Key.F11;
    public Key takeScreenShot = Key.F12;
    public Key toggleSlowMotionModeKey = Key.F3;

    /// <summary>The folder that "Screenshots" goes under; null for the process's working directory.</summary>
    public string? workingDirectory;

    private float? _heldScale;

    /// <summary>
    /// The time scale is this tool's (a pause, a frame step or its slow motion), not the game's slow aim: the game's
    /// slow-time cue stays off, so the tool's pictures show the game as it looks.
    /// </summary>
    public bool HoldsTimeScale => _heldScale == Clock.TimeScale;

    /// <summary>Phase 5: the keys, the slow-motion wheel, then the free camera's flight.</summary>
    protected override void Update()
    {
        var input = Scene.Input;
        if (input.IsKeyPressed(nextFrameKey))
            StartRoutine(AdvanceOneFrame(), nameof(AdvanceOneFrame));
        if (input.IsKeyPressed(toggleScreenshotModeKey))
            switchCameraMode();
        if (input.IsKeyPressed(toggleSlowMotionModeKey))
        {
            var wasOn = usingSlowMotion;
            usingSlowMotion = !usingSlowMotion;
            if (wasOn)
                SetTimeScale(1f);
        }
        if (input.IsKeyPressed(takeScreenShot))
            TakeScreenShot();

        if (usingSlowMotion)
        {
            // Leaving by a button looks at the slowed moment in the free camera and keeps the scale.
            if (input.IsMouseButtonPressed(2) || input.IsMouseButtonPressed(1))
            {
                usingSlowMotion = false;
                if (!usingPauseFreeCamera)
                    switchCameraMode();
            }
            var wheel = input.GetAxis("Mouse ScrollWheel");
            if (wheel > 0.1f)
                SetTimeScale(Math.Clamp(Clock.TimeScale + 0.35f, 0.1f, 1f));
            else if (wheel < -0.1f)
                SetTimeScale(Math.Clamp(Clock.TimeScale - 0.35f, 0.1f, 1f));
        }

        if (!usingPauseFreeCamera)
            return;
        Fly(input);
    }

    /// <summary>Enters the free camera (pausing the game) or leaves it, putting the camera back where it was.</summary>
    public void switchCameraMode()
    {
        if (usingPauseFreeCamera)
        {
            usingPauseFreeCamera = false;
            Scene.Ui.TakesPresses = true;
            SetTimeScale(1f);
            foreach (var script in cameraScriptToDisable)
                script.Enabled = true;
            // Unparented now, so the local pose is the world pose it had on entering.
            Transform.LocalPosition = originalCameraPos;
            Transform.LocalRotation = originalCameraRotation;
            SceneObject.SetParent(originalParent?.SceneObject, worldPositionStays: true);
            return;
        }
        foreach (var script in cameraScriptToDisable)
            script.Enabled = false;
        originalParent = Transform.Parent;
        SceneObject.SetParent(null, worldPositionStays: true);
        originalCameraRotation = Transform.LocalRotation;
        originalCameraPos = Transform.LocalPosition;
        SetTimeScale(0f);
        // The buttons drag the camera: they must not also press the HUD under the pointer.
        Scene.Ui.TakesPresses = false;
        usingPauseFreeCamera = true;
    }

    // The game ends up paused after one frame at nearly full speed, whether or not it was paused before.
    private IEnumerator AdvanceOneFrame()
    {
        SetTimeScale(0.9f);
        yield return null;
        SetTimeScale(0f);
    }

    // A slow-motion slide in progress would write its own value over this one on its next update (and one begun at
    // scale 0 never ends, as it counts game time): what the tool sets stops it. The physics step follows the scale as
    // a slide leaves it, or a slide stopped near 0 would leave physics crawling at full speed; a pause runs no steps.
    private void SetTimeScale(float scale)
    {
        Scene.Tweens.Kill(Utils.Helper.TimeScaleTweenId, complete: false);
        Clock.TimeScale = scale;
        // Until something else sets the scale; full speed is nobody's.
        _heldScale = scale < 1f ? scale : null;
        if (scale > 0f)
            Clock.FixedDeltaTime = scale * Spellwalk.Engine.Timing.Clock.DefaultFixedDeltaTime;
    }

    private void TakeScreenShot()
    {
        var size = Scene.Ui.ScreenSize;
        var name = string.Format(CultureInfo.InvariantCulture, "{0}x{1}-{2:yyyy-MM-dd HH-mm-ss}.png",
            (int)size.X, (int)size.Y, Scene.LocalTime.GetLocalNow().DateTime);
        var folder = Path.Combine(workingDirectory ?? Environment.CurrentDirectory, "Screenshots");
        var path = Path.Combine(folder, name);
        if (Scene.ScreenCapture is not { } capture)
        {
            Log.Write($"no window to capture {path} from");
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"could not write the screenshot {path}: {e.Message}");
            return;
        }
        capture.CaptureScreenshot(path);
    }

    private void Fly(InputState input)
    {
        // Per frame, not per second: the game is paused while this flies.
        var v = input.GetAxis("Vertical");
        if (v != 0f)
            Transform.LocalPosition += Transform.Forward * v * KeyMoveStep;
        var h = input.GetAxis("Horizontal");
        if (h != 0f)
            Transform.LocalPosition += Transform.Right * h * KeyMoveStep;

        var mouse = new Vector3(input.MousePosition, 0f);
        if (input.IsMouseButtonPressed(0))
        {
            mouseOrigin = mouse;
            isRotating = true;
        }
        if (input.IsMouseButtonPressed(1))
        {
            mouseOrigin = mouse;
            isPanning = true;
        }
        if (input.IsMouseButtonPressed(2))
        {
            mouseOrigin = mouse;
            isZooming = true;
        }
        if (!input.IsMouseButtonHeld(0))
            isRotating = false;
        if (!input.IsMouseButtonHeld(1))
            isPanning = false;
        if (!input.IsMouseButtonHeld(2))
            isZooming = false;
        if (!isRotating && !isPanning && !isZooming)
            return;

        // Viewport units: a screen is 1 across, and up is positive like the world's.
        var screen = Scene.Ui.ScreenSize;
        var d = new Vector2((mouse.X - mouseOrigin.X) / screen.X, -(mouse.Y - mouseOrigin.Y) / screen.Y);
        if (isRotating)
        {
            // Mouse above where it went down tilts the view up; to the right turns it right.
            var pitch = Quaternion.CreateFromAxisAngle(Transform.Right, d.Y * turnSpeed * Deg);
            Transform.Rotation = pitch * Transform.Rotation;
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -d.X * turnSpeed * Deg);
            Transform.Rotation = yaw * Transform.Rotation;
        }
        if (isPanning)
            Transform.Position += (Transform.Right * d.X + Transform.Up * d.Y) * panSpeed;
        if (isZooming)
            Transform.Position += Transform.Forward * d.Y * zoomSpeed;
    }

    private const float Deg = MathF.PI / 180f;
}
