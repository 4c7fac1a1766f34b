using System.Collections;
using System.Numerics;
using Objects;
using Spellwalk.Engine.Scenes;
using Utils;

namespace DataAssets.Spells.Effects;

/// <summary>
/// A lingering area on the aimed point: its visual is placed at the cast, sized to the shape, and every enemy inside
/// gets the status and then the damage once per tick until the time runs out. No cast animation, no push.
/// </summary>
public sealed class ContinuousStationaryEffect : Effect
{
    /// <summary>The line every tick writes, also when the area is empty.</summary>
    public const string TickLine = "StationaryDamaging";

    /// <summary>Seconds between two ticks, and what each tick takes off the remaining time (above 0).</summary>
    public float damageTick = 0.2f;

    /// <summary>Seconds of remaining time at the start; 0 or less gives no tick.</summary>
    public float duration = 1f;

    /// <summary>Damage dealt to each enemy per tick.</summary>
    public float effectDamage;

    /// <summary>The area's visual object.</summary>
    public Template effectParticlePrefab = null!;

    /// <summary>This instance's area object while it lasts.</summary>
    public SceneObject? effectParticleInstance;

    public override void Cast(Spell spell, SpellType type, Agent agent, Vector3 castPosition) =>
        Begin(spell, type, agent, castPosition);

    public override IEnumerator SpellEffect()
    {
        // Counted down in single precision, one subtraction per tick: 1 − 5 × 0.2 stays just above 0 (six ticks),
        // 1 − 4 × 0.25 lands on 0 exactly (four).
        var remaining = duration;
        effectParticleInstance = Spawn(effectParticlePrefab, CastPosition, effectParticlePrefab.Rotation);
        Spell.Scene.Audio.Play(Content.Building.SoundBankBuilder.StrikeFire, 0.5f);
        effectParticleInstance.Transform.LocalScale *= 2f * Type.GetEffectArea();
        while (remaining > 0f)
        {
            Spell.Log.Write(TickLine);
            var enemies = QueryEnemies(CastPosition);
            remaining -= damageTick;
            for (var i = 0; i < enemies.Count; i++)
            {
                // Status before damage: the tick that kills still leaves its status.
                if (alignment is not null)
                    enemies[i].Status(alignment);
                enemies[i].Damage(effectDamage);
            }
            yield return Wait.ForSeconds(damageTick);
        }
        CastSecondaryEffect();
        DestroyEffect();
    }

    protected override void OnDestroy()
    {
        if (effectParticleInstance.IsAlive())
            effectParticleInstance.Scene.DestroyImmediate(effectParticleInstance);
    }

    protected override void ClearRunState() => effectParticleInstance = null;
}
