using System.Collections;
using System.Numerics;
using DataAssets.Spells.SpellTypes;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Utils;

namespace DataAssets.Spells.Effects;

/// <summary>
/// A projectile launched along the ground plane toward the aimed point: after the cast animation it leaves the
/// caster's hand and flies the lane's range at a constant speed, hitting everything it overlaps at every update of
/// its flight, or only up to the first update that finds a living enemy (<see cref="StopOnFirstHit"/>). Needs the
/// lane shape (<see cref="Projectile"/>).
/// </summary>
public sealed class ContinuousMovingProjectileEffect : Effect
{
    /// <summary>Written once per enemy per update that hits it.</summary>
    public const string HitLine = "VAR";

    /// <summary>End the effect after the first update that finds a living enemy.</summary>
    public bool StopOnFirstHit;

    /// <summary>The flying object.</summary>
    public Template movingObject = null!;

    /// <summary>Spawned at each enemy's body on each hit; null for none.</summary>
    public Template? hitEffect;

    /// <summary>Flight speed, world units per second (above 0).</summary>
    public float speed;

    /// <summary>Damage per hit.</summary>
    public float effectDamage;

    /// <summary>The targeting shape seen as a lane; the same object as <see cref="Effect.Type"/>.</summary>
    public Projectile _spellType = null!;

    /// <summary>This instance's flying object.</summary>
    public SceneObject? _movingObjectInstance;

    /// <summary>The hit effect spawned last; earlier ones are left to the level.</summary>
    public SceneObject? _hitEffectInstance;

    /// <summary>World position of the caster's root at the moment of the cast.</summary>
    public Vector3 castStartPosition;

    // Written by the routine before the flight, read by the flight's update callback.
    private Vector3 _endPoint;

    /// <summary>Where the flight ends: the spawn point plus the lane's range along the launch direction.</summary>
    public Vector3 EndPoint => _endPoint;

    /// <summary>
    /// Refuses a shape that is not a lane: the refusal is logged, the instance leaves the slot's list and nothing
    /// is spawned or started. Otherwise stores the cast and starts the routine.
    /// </summary>
    public override void Cast(Spell spell, SpellType type, Agent agent, Vector3 castPosition)
    {
        if (type is not Projectile lane)
        {
            spell.Log.Write($"{name}: cast refused: {nameof(ContinuousMovingProjectileEffect)} needs a lane shape, not {type?.GetType().Name ?? "none"}");
            spell.DestroyEffect(this);
            return;
        }
        _spellType = lane;
        castStartPosition = agent.Parent.Position;
        Begin(spell, type, agent, castPosition);
    }

    public override IEnumerator SpellEffect()
    {
        SpellCasterAgent.PlayAnimation(SpellCasterAgent.PlayerAnimCastProjectile, true);
        // The direction comes from where the caster stands now, the start from where its hand is after the wait.
        var p = SpellCasterAgent.Parent.Position;
        var direction = new Vector3(CastPosition.X - p.X, 0f, CastPosition.Z - p.Z);
        yield return Wait.ForSeconds(castDuration);

        var start = SpellCasterAgent.SpellCastOrigin.Position;
        _movingObjectInstance = Spawn(movingObject, start, Quaternion.Identity);
        _endPoint = start + Unit(direction) * _spellType.range;
        _movingObjectInstance.Transform.LocalScale *= _spellType.width;
        var flightTime = _spellType.range / speed;
        Spell.Scene.Tweens.MoveTo(_movingObjectInstance.Transform, _endPoint, flightTime)
            .SetEase(Ease.Linear)
            .SetId(this)
            .OnUpdate(OnFlightUpdate);
        yield return Wait.ForSeconds(flightTime);

        // At the aimed point, also when the first hit stopped the flight elsewhere.
        CastSecondaryEffect();
        if (_movingObjectInstance.IsAlive())
            StopEffect();
    }

    private void OnFlightUpdate()
    {
        if (!_movingObjectInstance.IsAlive())
            return;
        var enemies = QueryEnemies(_movingObjectInstance.Transform.Position);
        if (enemies.Count == 0)
            return;
        if (StopOnFirstHit && !AnyLiving(enemies))
            return;
        var push = Unit(_endPoint - castStartPosition) * spellForce;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            Spell.Log.Write(HitLine);
            Spell.Scene.Audio.Play(Content.Building.SoundBankBuilder.StrikeFrost, 0.6f);
            enemy.Damage(effectDamage);
            if (alignment is not null)
                enemy.Status(alignment);
            if (hitEffect is not null)
                _hitEffectInstance = Spawn(hitEffect, enemy.ParentBody.Transform.Position, hitEffect.Rotation);
            if (push != Vector3.Zero)
                enemy.ParentBody.AddForce(push, ForceMode.Impulse);
        }
        if (StopOnFirstHit)
            StopEffect();
    }

    // The object stays where it is and no further update comes; the instance ends.
    private void StopEffect()
    {
        Spell.Scene.Tweens.Kill(this);
        DestroyEffect();
    }

    protected override void OnDestroy()
    {
        if (_movingObjectInstance.IsAlive())
            _movingObjectInstance.Scene.DestroyImmediate(_movingObjectInstance);
        if (_hitEffectInstance.IsAlive())
            _hitEffectInstance.Scene.DestroyImmediate(_hitEffectInstance);
    }

    protected override void ClearRunState()
    {
        _spellType = null!;
        _movingObjectInstance = null;
        _hitEffectInstance = null;
        castStartPosition = default;
        _endPoint = default;
    }

    private static bool AnyLiving(List<Enemy> enemies)
    {
        for (var i = 0; i < enemies.Count; i++)
        {
            if (SpellHelper.HealthOf(enemies[i]) > 0f)
                return true;
        }
        return false;
    }

    // A direction too short to have one (aiming straight at the caster) gives none, so the object stays put.
    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
}
