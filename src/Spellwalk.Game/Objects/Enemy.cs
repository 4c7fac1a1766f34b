using System.Numerics;
using Core;
using Core.AgentStates;
using DataAssets;
using Managers;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Objects;

/// <summary>
/// One enemy: health and model from its <see cref="DataAssets.EnemyData"/>, behaviour in its state machine, statuses
/// while alive, a ragdoll and one coin when it dies.
/// </summary>
public sealed class Enemy : Agent, IElementalAlignment
{
    private static readonly Colour HitColour = Colour.FromHex("#fff3c4");
    private static readonly Colour KillColour = Colour.FromHex("#ffb13d");

    internal EnemyData enemyData = null!;

    /// <summary>The record of the last status put on the enemy; null until then.</summary>
    public AlignmentData? _currentAlignment;

    internal NavAgent navigationAgent = null!;

    /// <summary>The bodies of the model's limbs.</summary>
    public List<RigidBody> limbs = [];

    /// <summary>Joins the limbs to the main body when the enemy falls; disabled until then, so it never joins them itself.</summary>
    internal Ragdoll ragdoll = null!;

    internal SceneObject defaultMeshObject = null!;
    private SceneObject? transformInstance;
    private bool _bodiesLetGo;
    private bool _defaultModelShown = true;
    private readonly object _frostTweens = new();
    private readonly List<MeshRenderer> _renderers = [];
    private static readonly Colour FrostTint = Colour.FromHex("#d8f3ff");
    internal Template coinPrefab = null!;

    /// <summary>The floating number a hit shows; null shows none.</summary>
    internal Template? damageNumberPrefab;

    private int _hits;

    /// <summary>Played by the ragdoll when the body sinks into the water.</summary>
    public ParticleEffect splashParticle = null!;

    public EnemyData EnemyData => enemyData;

    public NavAgent NavigationAgent => navigationAgent;

    /// <summary>True once the enemy has died and dropped its coin.</summary>
    public bool IsDead => isDead;

    /// <summary>The model shown while transformed; null otherwise.</summary>
    public SceneObject? TransformInstance => transformInstance;

    /// <summary>Fills the state machine; the idle state goes first, since the machine starts in its first entry.</summary>
    public void InitAgent()
    {
        var states = new OrderedDictionary<AgentStateKind, BaseAgentStates>();
        Add(states, new IdleState(this));
        Add(states, new AgroState(this));
        Add(states, new AttackState(this));
        Add(states, new BurnState(this));
        Add(states, new RagdollState(this));
        Add(states, new FreezeState(this));
        Add(states, new TransformState(this));
        stateMachine!.SetStates(states);
    }

    /// <summary>Applies the status while alive; the record is stored after the alignment has switched the state.</summary>
    public override void Status(Alignment alignment)
    {
        if (_currentHealth > 0f)
            _currentAlignment = alignment.Effect(this);
    }

    /// <summary>The agent's rule, then one coin at the first death, facing the mage, under the level object.</summary>
    public override void Damage(float value)
    {
        var wasAlive = _currentHealth > 0f;
        base.Damage(value);
        if (wasAlive && value > 0f)
        {
            // A slightly different pitch per enemy, so a crowd hit at once does not sound like one thump.
            var pitch = 0.9f + SceneObject.InstanceId % 5 * 0.05f;
            Scene.Audio.Play(_currentHealth == 0f ? Content.Building.SoundBankBuilder.EnemyDeath : Content.Building.SoundBankBuilder.Hit, 0.8f, pitch);
            HitFlash();
            ShowDamage(value, _currentHealth == 0f);
        }
        if (_currentHealth != 0f || isDead)
            return;
        var position = parent.Position;
        var toMage = Player.Instance!.Parent.Position - position;
        var rotation = toMage.LengthSquared() > 1e-12f ? Transform.LookRotation(toMage, Vector3.UnitY) : Quaternion.Identity;
        var coin = Scene.Instantiate(coinPrefab, OwnLevel());
        coin.Transform.SetPositionAndRotation(position, rotation);
        isDead = true;
        Darken();
        // At once rather than at the ragdoll's first tick: the push of the blow that killed it must move the body.
        LetBodiesGo();
    }

    /// <summary>
    /// Hides the normal model and shows an instance of <paramref name="transformPrefab"/> in its place, posed by the
    /// template under the enemy's own object. Only the pictures are hidden: the limbs' bodies stay in the world, so
    /// spells still find the enemy.
    /// </summary>
    public void TransformInto(Template transformPrefab)
    {
        ShowDefaultModel(false);
        transformInstance = Scene.Instantiate(transformPrefab, SceneObject);
    }

    /// <summary>Removes the transformed model and shows the normal one again.</summary>
    public void TransformIntoDefaultModel()
    {
        Scene.Destroy(transformInstance);
        transformInstance = null;
        ShowDefaultModel(true);
    }

    /// <summary>Whether the normal model is drawn (false while transformed).</summary>
    public bool DefaultModelShown => _defaultModelShown;

    /// <summary>
    /// The freeze's flash: both materials swing to white and back over 0.1 s and settle on a frosted tint of their
    /// own colours, which shows through the ice.
    /// </summary>
    internal void FrostFlash()
    {
        var materials = _meshRenderer.materials;
        Scene.Tweens.Kill(_frostTweens);
        for (var i = 0; i < materials.Length && i < 2; i++)
        {
            var material = materials[i];
            var frosted = Colour.Lerp(OwnColour(i), FrostTint, 0.55f);
            Scene.Tweens.To(() => material.MainColour, c => material.MainColour = c, Colour.White, 0.1f)
                .SetEase(Ease.Flash)
                .SetLoops(1, LoopType.Yoyo)
                .SetId(_frostTweens)
                .SetTarget(this)
                .OnComplete(() => material.MainColour = frosted);
        }
    }

    /// <summary>The end of a freeze: the materials go back to their own colours over 0.2 s.</summary>
    internal void Thaw()
    {
        var materials = _meshRenderer.materials;
        Scene.Tweens.Kill(_frostTweens);
        for (var i = 0; i < materials.Length && i < 2; i++)
        {
            var material = materials[i];
            Scene.Tweens.To(() => material.MainColour, c => material.MainColour = c, OwnColour(i), 0.2f)
                .SetId(_frostTweens)
                .SetTarget(this);
        }
    }

    /// <summary>Leaves the limbs to physics: the animator stops posing them and their bodies fall (see <see cref="Damage"/>).</summary>
    public void DisableAnimator()
    {
        animator.Enabled = false;
        LetBodiesGo();
    }

    /// <summary>Before the first frame: health, model, states, the idle pose and a full bar.</summary>
    protected override void Start()
    {
        _currentHealth = enemyData.Health;
        _meshRenderer.sharedMesh = enemyData.modelMesh;
        InitAgent();
        PlayAnimation(EnemyAnimIdle, true);
        HpBarController.Init(_currentHealth);
    }

    // The parts past the two the death flash greys keep their hue, darker: a fallen enemy still reads as its kind.
    private void Darken()
    {
        var materials = _meshRenderer.materials;
        for (var i = 2; i < materials.Length; i++)
        {
            var m = materials[i];
            var c = m.MainColour;
            var to = new Colour(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A);
            m.Emissive = false;
            Scene.Tweens.To(() => m.MainColour, v => m.MainColour = v, to, 0.3f).SetTarget(this);
        }
    }

    // The model flares white and settles back; a flash of its own, so the death flash's colours are left alone.
    private void HitFlash()
    {
        var materials = _meshRenderer.materials;
        foreach (var m in materials)
            m.Flash = 1f;
        Scene.Tweens.To(() => 1f, f =>
        {
            foreach (var m in materials)
                m.Flash = f;
        }, 0f, 0.18f).SetEase(Ease.OutQuad).SetTarget(this);
    }

    // The level object the enemy stands in. The same as the current level, except in the frame the next one loads:
    // a burn that finishes an old enemy then must not drop its coin into the new level, but into the one going away.
    private SceneObject? OwnLevel()
    {
        var root = SceneObject;
        while (root.Parent is { } up)
            root = up;
        return root == SceneObject ? LevelManager.Instance.currentLevel : root;
    }

    // Above the head, each hit a little to the side of the one before, so quick hits do not print over each other.
    private void ShowDamage(float value, bool killing)
    {
        if (damageNumberPrefab is null || OwnLevel() is not { } level || !level.IsAlive())
            return;
        var side = (_hits++ % 3 - 1) * 0.45f;
        var number = Scene.Instantiate(damageNumberPrefab, level);
        var across = parent.TransformDirection(Vector3.UnitX);
        var at = ParentBodyPosition + new Vector3(0f, enemyData.modelSize * 0.75f, 0f) + across * side;
        number.GetComponent<DamageNumber>()!.Init(value, killing ? KillColour : HitColour, killing, at);
    }

    // Each limb hangs from the main body at its joint as it stands now; done once.
    private void LetBodiesGo()
    {
        if (_bodiesLetGo)
            return;
        _bodiesLetGo = true;
        parentBody.IsKinematic = false;
        foreach (var limb in limbs)
            limb.IsKinematic = false;
        // A hidden model (the enemy died transformed) has no limbs in the world to join.
        if (ragdoll.SceneObject.ActiveInHierarchy)
            ragdoll.Connect();
    }

    // The model's first material is the body's, the second the limbs'.
    private Colour OwnColour(int material) => material == 0 ? enemyData.bodyColour : enemyData.limbColour;

    private void ShowDefaultModel(bool shown)
    {
        _defaultModelShown = shown;
        _renderers.Clear();
        defaultMeshObject.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var r in _renderers)
            r.Visible = shown;
    }

    private static void Add(OrderedDictionary<AgentStateKind, BaseAgentStates> states, BaseAgentStates state) => states.Add(state.Kind, state);
}
