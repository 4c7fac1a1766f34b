using System.Numerics;
using Objects;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Utils;

namespace DataAssets.Spells.SpellTypes;

/// <summary>A lane that starts at the mage and turns toward the point under the finger.</summary>
public sealed class Projectile : SpellType
{
    /// <summary>Length of the lane, world units.</summary>
    public float range;

    /// <summary>Width of the lane and radius of its area query, world units.</summary>
    public float width;

    /// <summary>Tint of the lane indicator.</summary>
    public Colour indicatorColor = Colour.White;

    /// <inheritdoc />
    public override SceneObject ToggleGhostIndicator(SceneObject? indicatorInstance, bool value)
    {
        if (!indicatorInstance.IsAlive())
        {
            // Under the mage's root, so the lane travels and turns with it.
            var root = SpellHelper.MageRoot();
            indicatorInstance = root.SceneObject.Scene.Instantiate(indicatorPrefab, root.SceneObject);
            indicatorInstance.Transform.SetPositionAndRotation(root.Position, Quaternion.Identity);
            // The template is one unit wide and one long from its pivot.
            indicatorInstance.Transform.LocalScale = new Vector3(width, 1f, range);
            if (indicatorInstance.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
                sprite.Colour = indicatorColor;
        }
        indicatorInstance.SetActive(value);
        return indicatorInstance;
    }

    /// <inheritdoc />
    public override void MoveGhostIndicator(SceneObject indicatorInstance, Vector2 mousePoint)
    {
        var g = SpellHelper.GetWorldPos(indicatorInstance.Scene, mousePoint);
        var p = SpellHelper.MageRoot().Position;
        var d = new Vector3(g.X - p.X, 0f, g.Z - p.Z);
        // Straight above or below the mage there is no direction: keep the last one.
        if (d.LengthSquared() < 1e-12f)
            return;
        d = Vector3.Normalize(d);
        indicatorInstance.Transform.Rotation = Transform.LookRotation(d, Vector3.UnitY);
    }

    public override float GetEffectArea() => width * range;

    public override List<Enemy> GetEnemies(Scene scene, Vector3 atPos) => SpellHelper.EnemiesInSphere(scene, atPos, width);

    public override int CountLivingEnemies(Scene scene, Vector3 atPos) => SpellHelper.CountLivingInSphere(scene, atPos, width);

    public override bool CountLivingEnemiesOnGround(Scene scene, Vector3 from, int groundMask, out Vector3 ground, out int count) =>
        SpellHelper.CountLivingOnGround(scene, from, groundMask, width, out ground, out count);
}
