/*
 * Sizes the ghost indicator and the enemy queries from one radius, so the circle shown matches the
 * area hit. The indicator belongs to the caller, which passes it back in for each toggle and move;
 * the shape itself keeps no per-cast state.
 */
using System.Numerics;
using Managers;
using Objects;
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
        // Handles a first use and an indicator destroyed since; callers must keep the returned
        // object, which may be new.
        if (!indicatorInstance.IsAlive())
        {
            var levels = LevelManager.Instance;
            indicatorInstance = levels.Scene.Instantiate(indicatorPrefab, levels.currentLevel);
            // Stays at the world origin until MoveGhostIndicator places it.
            indicatorInstance.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            // The template is one unit across.
            indicatorInstance.Transform.LocalScale = new Vector3(2f * radius, 1f, 2f * radius);
        }
        indicatorInstance.SetActive(value);
        return indicatorInstance;
    }

    /// <inheritdoc />
    public override void MoveGhostIndicator(SceneObject indicatorInstance, Vector2 mousePoint) =>
        indicatorInstance.Transform.Position = SpellHelper.GetWorldPos(indicatorInstance.Scene, mousePoint);

    /// <summary>
    /// A radius, not a surface: effects double it to scale their visuals to the diameter.
    /// </summary>
    public override float GetEffectArea() => radius;

    public override List<Enemy> GetEnemies(Scene scene, Vector3 atPos) => SpellHelper.EnemiesInSphere(scene, atPos, radius);

    public override int CountLivingEnemies(Scene scene, Vector3 atPos) => SpellHelper.CountLivingInSphere(scene, atPos, radius);

    /// <summary>
    /// Must use the same radius as CountLivingEnemies for the counts to agree.
    /// </summary>
    public override bool CountLivingEnemiesOnGround(Scene scene, Vector3 from, int groundMask, out Vector3 ground, out int count) =>
        SpellHelper.CountLivingOnGround(scene, from, groundMask, radius, out ground, out count);
}
