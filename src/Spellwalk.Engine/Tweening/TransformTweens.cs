using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>, made on a scene's runner (<c>Scene.Tweens.MoveTo(transform, …)</c>).
/// Each is tied to the transform's object (<see cref="Tween.Target"/>), so it ends quietly once that object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/> (world units) over <paramref name="duration"/> seconds.</summary>
    public static Tween MoveTo(this TweenRunner runner, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform.SceneObject);
    }

    /// <summary>Moves the position relative to the parent to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween LocalMoveTo(this TweenRunner runner, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform.SceneObject);
    }

    /// <summary>Scales the local scale to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween ScaleTo(this TweenRunner runner, Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform.SceneObject);
    }

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc over <paramref name="duration"/> seconds.</summary>
    public static Tween RotateTo(this TweenRunner runner, Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.Rotation, v => transform.Rotation = v, end, duration).SetTarget(transform.SceneObject);
    }

    /// <summary>Turns the rotation relative to the parent to <paramref name="end"/> along the shortest arc over <paramref name="duration"/> seconds.</summary>
    public static Tween LocalRotateTo(this TweenRunner runner, Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return runner.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration).SetTarget(transform.SceneObject);
    }

    /// <summary>
    /// Punches the local scale (see <see cref="TweenRunner.Punch"/>): it shakes around the scale at the start and
    /// ends exactly on it after <paramref name="duration"/> seconds.
    /// </summary>
    public static Tween PunchScale(this TweenRunner runner, Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return runner.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity)
            .SetTarget(transform.SceneObject);
    }
}
