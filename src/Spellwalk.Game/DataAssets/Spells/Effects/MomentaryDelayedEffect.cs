using Spellwalk.Engine.Scenes;

namespace DataAssets.Spells.Effects;

/// <summary>After a delay, one strike hits everything in the area around the aimed point.</summary>
public sealed class MomentaryDelayedEffect : Effect
{
    /// <summary>Seconds from the cast to the strike.</summary>
    public float delayDuration;

    /// <summary>Damage dealt to each enemy hit.</summary>
    public float effectDamage;

    /// <summary>The strike's visual object.</summary>
    public Template hitEffect = null!;
}
