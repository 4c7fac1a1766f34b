namespace DataAssets.Spells.SpellTypes;

/// <summary>A circle on the ground, placed wherever the finger points.</summary>
public sealed class CircleAoe : SpellType
{
    /// <summary>Radius of the circle, world units.</summary>
    public float radius;

    public override float GetEffectArea() => radius;
}
