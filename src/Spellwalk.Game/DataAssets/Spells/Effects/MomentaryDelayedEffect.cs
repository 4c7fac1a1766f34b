using System.Collections;
using System.Numerics;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Utils;

namespace DataAssets.Spells.Effects;

/// <summary>
/// After a delay, one strike hits everything in the area around the aimed point: damage, status, and a push of the
/// same strength at every distance, straight away from the point.
/// </summary>
public sealed class MomentaryDelayedEffect : Effect
{
    /// <summary>Seconds the strike's object stays after the strike.</summary>
    public const float HitEffectLifetime = 2f;

    /// <summary>Seconds from the cast to the strike.</summary>
    public float delayDuration;

    /// <summary>Damage dealt to each enemy hit.</summary>
    public float effectDamage;

    /// <summary>The strike's visual object.</summary>
    public Template hitEffect = null!;

    /// <summary>The sound of the strike (one per element).</summary>
    public string hitSound = Content.Building.SoundBankBuilder.Strike;

    /// <summary>This instance's strike object, once spawned.</summary>
    public SceneObject? hitEffectInstance;

    public override void Cast(Spell spell, SpellType type, Agent agent, Vector3 castPosition) =>
        Begin(spell, type, agent, castPosition);

    public override IEnumerator SpellEffect()
    {
        SpellCasterAgent.PlayAnimation(SpellCasterAgent.PlayerAnimCastProjectile, true);
        yield return Wait.ForSeconds(castDuration);
        // A delay shorter than the animation strikes as soon as the animation's wait is over.
        yield return Wait.ForSeconds(MathF.Max(0f, delayDuration - castDuration));
        Strike();
    }

    private void Strike()
    {
        hitEffectInstance = Spawn(hitEffect, CastPosition, hitEffect.Rotation);
        Spell.Scene.Audio.Play(hitSound);
        var enemies = QueryEnemies(CastPosition);
        StrikeOutward(enemies, CastPosition, effectDamage, ForceMode.Force);
        Shake(enemies);
        CastSecondaryEffect();
        DestroyEffect();
    }

    // Big hits shake the camera: a strike that kills, or one that catches a crowd.
    private void Shake(List<Enemy> enemies)
    {
        var kills = 0;
        foreach (var e in enemies)
        {
            if (e.IsDead)
                kills++;
        }
        if (kills == 0 && enemies.Count < 3)
            return;
        Controllers.CameraShake.Kick(Spell.Scene, 0.12f + 0.05f * (kills + enemies.Count), 0.35f);
    }

    protected override void OnDestroy()
    {
        if (hitEffectInstance.IsAlive())
            hitEffectInstance.Scene.Destroy(hitEffectInstance, HitEffectLifetime);
    }

    protected override void ClearRunState() => hitEffectInstance = null;
}
