/*
 * Scales the ghost, queries enemies and gives the size figure from one radius, but stores no
 * indicator, so the caller must keep the object the toggle returns and pass it to later toggles
 * and moves.
 */
using System.Numerics;
using Objects;
using Managers;
using Spellwalk.Engine.Scenes;
using Utils;

namespace DataAssets.Spells.SpellTypes;

/// <summary>A circle on the ground, placed wherever the finger points.</summary>
public sealed class CircleAoe : SpellType
{
    /// <summary>Radius of the circle, world units.</summary>
    public float radius = 0.5f;

    /// <inheritdoc />
    public override SceneObject ToggleGhostIndicator(SceneObject? indicatorInstance, bool value)
    {
        if (!indicatorInstance.IsAlive())
        {
            var scene = Scene.Current!;
            // Parented to the level, so the ghost goes when InitLevel destroys that level, and the
            // next toggle makes a new one.
            indicatorInstance = scene.Instantiate(indicatorPrefab, LevelManager.Instance.currentLevel);
            indicatorInstance.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            // The template is one unit across.
            indicatorInstance.Transform.LocalScale = new Vector3(2f * radius, 1f, 2f * radius);
        }
        indicatorInstance!.SetActive(value);
        return indicatorInstance;
    }

    /// <inheritdoc />
    public override void MoveGhostIndicator(SceneObject indicatorInstance, Vector2 mousePoint) =>
        indicatorInstance.Transform.Position = SpellHelper.GetWorldPos(mousePoint);

    /// <summary>
    /// The plain radius, not πr²; MomentaryDelayedEffect multiplies it by spellForce, so radius 0.5
    /// with force 10 pushes at 5.
    /// </summary>
    public override float GetEffectArea() => radius;

    public override List<Enemy> GetEnemies(Vector3 atPos) => SpellHelper.EnemiesInSphere(atPos, radius);

    public override int CountLivingEnemies(Vector3 atPos) => SpellHelper.CountLivingInSphere(atPos, radius);
}
