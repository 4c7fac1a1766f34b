using System.Numerics;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DataAssets;

/// <summary>
/// A spell's targeting shape: where it lands and which enemies it reaches. It makes and moves the ghost indicator
/// while the spell is dragged and answers the area queries. Shared by every slot and cast; never written at run time.
/// </summary>
public abstract class SpellType
{
    /// <summary>The content name of the spell this shape belongs to.</summary>
    public string name = "";

    /// <summary>The ghost indicator's template.</summary>
    public Template indicatorPrefab = null!;

    /// <summary>Makes the indicator if <paramref name="indicatorInstance"/> is absent, then shows or hides it; returns it.</summary>
    public abstract SceneObject ToggleGhostIndicator(SceneObject? indicatorInstance, bool value);

    /// <summary>Places the indicator for the screen point <paramref name="mousePoint"/> (pixels).</summary>
    public abstract void MoveGhostIndicator(SceneObject indicatorInstance, Vector2 mousePoint);

    /// <summary>The shape's size figure (the circle's radius; the lane's width × range), world units.</summary>
    public abstract float GetEffectArea();

    /// <summary>
    /// A new list of the enemies of <paramref name="scene"/> whose colliders overlap the shape's query sphere around
    /// <paramref name="atPos"/>.
    /// </summary>
    public abstract List<Enemy> GetEnemies(Scene scene, Vector3 atPos);

    /// <summary>How many entries <see cref="GetEnemies"/> would give with health above 0, without making the list.</summary>
    public abstract int CountLivingEnemies(Scene scene, Vector3 atPos);

    /// <summary>
    /// Drops a point straight down from <paramref name="from"/> onto the colliders of <paramref name="groundMask"/>:
    /// false when there is no ground below; else <paramref name="ground"/> is where it lands and
    /// <paramref name="count"/> what <see cref="CountLivingEnemies"/> gives there.
    /// </summary>
    public abstract bool CountLivingEnemiesOnGround(Scene scene, Vector3 from, int groundMask, out Vector3 ground, out int count);
}
