using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>
/// A short shake of the camera on big hits: the camera's local position wobbles around where it was authored and
/// settles back. Runs on real time, so slow motion does not drag it out.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>The strongest offset a shake may reach, in world units.</summary>
    public float maxAmplitude = 0.45f;

    private Vector3 _rest;
    private float _amplitude;
    private float _remaining;
    private float _length;
    private float _time;

    /// <summary>Offset of the camera this frame, in world units (zero at rest).</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Shakes the main camera of <paramref name="scene"/> (see <see cref="Shake"/>); nothing without one.</summary>
    public static void Kick(Scene scene, float amplitude, float seconds)
    {
        if (Spellwalk.Engine.Rendering.Camera.MainOf(scene)?.SceneObject.GetComponent<CameraShake>() is { } shake)
            shake.Shake(amplitude, seconds);
    }

    /// <summary>Starts a shake of <paramref name="amplitude"/> world units over <paramref name="seconds"/>; a weaker shake does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float seconds)
    {
        amplitude = MathF.Min(amplitude, maxAmplitude);
        if (amplitude * seconds < _amplitude * _remaining)
            return;
        _amplitude = amplitude;
        _remaining = _length = MathF.Max(seconds, 1e-3f);
    }

    protected override void Awake() => _rest = Transform.LocalPosition;

    /// <summary>Phase 9, after everything has moved, so the frame is drawn with the offset.</summary>
    protected override void LateUpdate()
    {
        if (_remaining <= 0f)
        {
            if (Offset != Vector3.Zero)
            {
                Offset = Vector3.Zero;
                Transform.LocalPosition = _rest;
            }
            return;
        }
        var dt = Clock.UnscaledDeltaTime;
        _time += dt;
        _remaining = MathF.Max(0f, _remaining - dt);
        var strength = _amplitude * (_remaining / _length) * (_remaining / _length);
        // Incommensurate frequencies: a wobble that does not repeat within a shake.
        Offset = new Vector3(MathF.Sin(_time * 71f), MathF.Sin(_time * 53f + 1.3f), MathF.Sin(_time * 61f + 2.1f) * 0.4f) * strength;
        Transform.LocalPosition = _rest + Offset;
    }
}
