using System.Collections;
using System.Numerics;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Utils;

namespace DataAssets.Spells.Effects;

/// <summary>
/// Drops an object onto the aimed point: after the area-casting animation the object appears at a random point in
/// the sky above the point, a marker shows the landing zone, and the object falls onto the point in
/// <see cref="delayDuration"/> seconds. On landing a hit effect replaces it and every enemy in the area is damaged,
/// given the status and thrown straight away from the point with the same strength at every distance.
/// </summary>
public sealed class MomentaryDelayedProjectileEffect : Effect
{
    /// <summary>Seconds the hit effect stays after the landing.</summary>
    public const float HitEffectLifetime = 1f;

    /// <summary>Marker on the landing zone while the object falls; null for none.</summary>
    public Template? incomingEffectHitZoneIndicator;

    /// <summary>The falling object.</summary>
    public Template incomingObject = null!;

    /// <summary>Placed on landing; null for none.</summary>
    public Template? hitEffect;

    /// <summary>Seconds of fall, from the object's spawn to the landing and the strike.</summary>
    public float delayDuration;

    /// <summary>World units per second; the object spawns <see cref="delayDuration"/> × this from the point (above 0).</summary>
    public float travelSpeedOfIncomingObject;

    /// <summary>Damage dealt to each enemy hit.</summary>
    public float effectDamage;

    public SceneObject? _incomingHitZoneIndicatorInstance;

    public SceneObject? _incomingObjectInstance;

    public SceneObject? _hitEffectInstance;

    /// <summary>The spawn point and fall direction drawn for this instance; null before the spawn.</summary>
    public IncomingObjectData? IncomingObject { get; private set; }

    public override void Cast(Spell spell, SpellType type, Agent agent, Vector3 castPosition) =>
        Begin(spell, type, agent, castPosition);

    public override IEnumerator SpellEffect()
    {
        SpellCasterAgent.PlayAnimation(SpellCasterAgent.PlayerAnimCastAoe, true);
        yield return Wait.ForSeconds(castDuration);
        SpawnEffects(CalculateIncomingObjectProperties());
        yield return Wait.ForSeconds(delayDuration);
        // The landing may have ended the instance already; the strike reads its values either way.
        ActivateEffect();
        CastSecondaryEffect();
    }

    private IncomingObjectData CalculateIncomingObjectProperties()
    {
        var random = Spell.Scene.Random;
        var a = ClosedUnitRange(random);
        var b = ClosedUnitRange(random);
        // Height 1 against at most 1 on each side: the fall comes from no lower than 1/√3 of its length.
        var u = Vector3.Normalize(new Vector3(a, 1f, b));
        var spawn = CastPosition + u * (delayDuration * travelSpeedOfIncomingObject);
        return new IncomingObjectData(-u, spawn);
    }

    private void SpawnEffects(IncomingObjectData incomingObjectData)
    {
        IncomingObject = incomingObjectData;
        var scale = 2f * Type.GetEffectArea();
        _incomingObjectInstance = Spawn(incomingObject, incomingObjectData.SpawnPos, incomingObject.Rotation);
        _incomingObjectInstance.Transform.LocalScale *= scale;
        if (incomingEffectHitZoneIndicator is not null)
        {
            _incomingHitZoneIndicatorInstance = Spawn(incomingEffectHitZoneIndicator, CastPosition, incomingEffectHitZoneIndicator.Rotation);
            _incomingHitZoneIndicatorInstance.Transform.LocalScale *= scale;
        }
        Spell.Scene.Tweens.MoveTo(_incomingObjectInstance.Transform, CastPosition, delayDuration)
            .SetEase(Ease.InFlash)
            .OnComplete(Landed);
    }

    private void Landed()
    {
        // A rock from the sky: always a boom and a jolt.
        Spell.Scene.Audio.Play(Content.Building.SoundBankBuilder.StrikeFire);
        Controllers.CameraShake.Kick(Spell.Scene, 0.3f, 0.4f);
        if (hitEffect is not null)
        {
            _hitEffectInstance = Spawn(hitEffect, CastPosition, hitEffect.Rotation);
            _hitEffectInstance.Transform.LocalScale *= 2f * Type.GetEffectArea();
        }
        DestroyEffect();
    }

    private void ActivateEffect()
    {
        StrikeOutward(QueryEnemies(CastPosition), CastPosition, effectDamage, ForceMode.Impulse);
    }

    protected override void OnDestroy()
    {
        if (_incomingHitZoneIndicatorInstance.IsAlive())
            _incomingHitZoneIndicatorInstance.Scene.DestroyImmediate(_incomingHitZoneIndicatorInstance);
        if (_incomingObjectInstance.IsAlive())
            _incomingObjectInstance.Scene.DestroyImmediate(_incomingObjectInstance);
        if (_hitEffectInstance.IsAlive())
            _hitEffectInstance.Scene.Destroy(_hitEffectInstance, HitEffectLifetime);
    }

    protected override void ClearRunState()
    {
        _incomingHitZoneIndicatorInstance = null;
        _incomingObjectInstance = null;
        _hitEffectInstance = null;
        IncomingObject = null;
    }

    // Uniform over [−1, 1], both ends included.
    private static float ClosedUnitRange(SceneRandom random) => (random.NextUInt() >> 8) * (2f / 16777215f) - 1f;
}
