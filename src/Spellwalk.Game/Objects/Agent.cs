using Controllers;
using Core;
using DataAssets;
using Spellwalk.Engine.Animation;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Objects;

/// <summary>
/// What the mage and every enemy share: references into the model, the animation pulses, the health and the rule by
/// which damage is taken. Spell effects reach an agent only through <see cref="Damage"/> and <see cref="Status"/>.
/// </summary>
public class Agent : Component, IDamageable
{
    internal Transform parent = null!;
    internal RigidBody parentBody = null!;
    internal Transform spellCastOrigin = null!;
    protected internal Animator animator = null!;

    /// <summary>The enemy's state machine; the mage has none in use.</summary>
    public StateMachine? stateMachine;

    /// <summary>The floating health bar; every agent has one.</summary>
    public HpBarController HpBarController = null!;

    public readonly int PlayerAnimCastAoe = Animator.StringToHash(AnimationParameters.CastAoe);
    public readonly int PlayerAnimIdleCasting = Animator.StringToHash(AnimationParameters.Casting);
    public readonly int PlayerAnimCastProjectile = Animator.StringToHash(AnimationParameters.CastProjectile);
    public readonly int PlayerAnimRun = Animator.StringToHash(AnimationParameters.Run);
    public readonly int PlayerAnimIdle = Animator.StringToHash(AnimationParameters.MageIdle);
    public readonly int AgentGetHit = Animator.StringToHash(AnimationParameters.GetHit);
    public readonly int EnemyAnimIdle = Animator.StringToHash(AnimationParameters.Idle);
    public readonly int EnemyAnimHit = Animator.StringToHash(AnimationParameters.Hit);
    public readonly int EnemyAnimRun = Animator.StringToHash(AnimationParameters.EnemyRun);

    /// <summary>The parameter that <see cref="PlayAnimation"/> raised last; 0 before the first.</summary>
    public int currentAnim;

    /// <summary>Current health; never below 0.</summary>
    public float _currentHealth;

    /// <summary>The model; the death flash tweens its first two materials.</summary>
    public ModelRenderer _meshRenderer = null!;

    protected bool isDead;

    /// <summary>The agent's root: its position is the agent's position.</summary>
    public Transform Parent => parent;

    /// <summary>The main rigid body: pushed by spells, status visuals are placed at it.</summary>
    public RigidBody ParentBody => parentBody;

    /// <summary>Where the mage's projectiles leave from.</summary>
    public Transform SpellCastOrigin => spellCastOrigin;

    /// <summary>The animation controller of the model.</summary>
    public Animator Animator => animator;

    /// <summary>World position of <see cref="ParentBody"/>.</summary>
    public System.Numerics.Vector3 ParentBodyPosition => parentBody.Position;

    /// <summary>
    /// Raises the bool parameter <paramref name="ID"/> for this frame. An unforced request for the parameter raised
    /// last is ignored, even after the pulse has been cleared.
    /// </summary>
    public void PlayAnimation(int ID, bool forceAnimation)
    {
        if (!forceAnimation && ID == currentAnim)
            return;
        animator.SetBool(ID, true);
        currentAnim = ID;
    }

    public void PauseAnimation() => animator.Speed = 0f;

    public void ResumeAnimation() => animator.Speed = 1f;

    public virtual void Status(Alignment alignment) { }

    public virtual void StopMoving() { }

    public virtual void StartMoving() { }

    /// <summary>
    /// Takes <paramref name="value"/> off the health (not below 0). The bar hears of it only while alive; a hit that
    /// leaves exactly 0 tells the state machine to die and flashes the model grey, also on a dead agent.
    /// </summary>
    public virtual void Damage(float value)
    {
        if (value > 0f && _currentHealth > 0f)
            HpBarController.Decrease(value);
        _currentHealth = MathF.Max(_currentHealth - value, 0f);
        PlayAnimation(AgentGetHit, true);
        if (_currentHealth == 0f)
        {
            stateMachine?.Die();
            DeathFlash();
        }
    }

    /// <summary>Phase 9, after the animators have seen it: the pulse raised this frame goes down again.</summary>
    protected override void LateUpdate()
    {
        if (currentAnim != 0)
            animator.SetBool(currentAnim, false);
    }

    // Models with fewer than two materials flash what they have.
    private void DeathFlash()
    {
        var materials = _meshRenderer.materials;
        for (var i = 0; i < materials.Length && i < 2; i++)
            Flash(materials[i], Colour.Grey, 0.3f);
    }

    private void Flash(Material material, Colour to, float seconds) =>
        Scene.Tweens.To(() => material.MainColour, c => material.MainColour = c, to, seconds)
            .SetEase(Ease.Flash)
            .SetTarget(this)
            .OnComplete(() => material.MainColour = to);
}
