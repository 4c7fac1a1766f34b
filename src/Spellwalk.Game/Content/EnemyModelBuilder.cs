using System.Numerics;
using Controllers;
using Core;
using DataAssets;
using Objects;
using Objects.Standins;
using Spellwalk.Engine.Scenes;

namespace Content;

/// <summary>
/// Builds agents from primitives, as an editor would have rigged them: a root carrying the agent, its state machine,
/// navigation agent and animator; a model of body, head, arms and legs with rigid bodies; a floating health bar.
/// Proportions follow the kind's height.
/// </summary>
internal static class EnemyModelBuilder
{
    /// <summary>The coin an enemy drops; it lies where the enemy died and faces the mage.</summary>
    public static readonly Template CoinTemplate = new("Coin", o => o.AddComponent<Coin>());

    /// <summary>Makes one enemy of <paramref name="data"/> standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static Enemy Build(Scene scene, SceneObject parent, EnemyData data, Vector3 position)
    {
        var root = scene.CreateObject($"Enemy-{data.name}", parent);
        root.Tag = "Enemy";
        root.Transform.LocalPosition = position;
        var rig = Rig(scene, root, data.modelSize);
        var bar = HealthBar(scene, root, data.modelSize);
        var splash = scene.CreateObject("Splash", root).AddComponent<ParticleEffect>();
        var animator = root.AddComponent<Animator>();
        var machine = root.AddComponent<StateMachine>();
        var nav = root.AddComponent<NavAgent>();
        return root.AddComponent<Enemy>(e =>
        {
            e.enemyData = data;
            e.parent = root.Transform;
            e.parentBody = rig.Body;
            e.spellCastOrigin = rig.Body.Transform;
            e.animator = animator;
            e.stateMachine = machine;
            e.HpBarController = bar;
            e.navigationAgent = nav;
            e.limbs = rig.Limbs;
            e.defaultMeshObject = rig.Model;
            e.coinPrefab = CoinTemplate;
            e.splashParticle = splash;
        });
    }

    /// <summary>Makes the mage under <paramref name="parent"/>: the same rig without a state machine.</summary>
    public static Player BuildMage(Scene scene, SceneObject parent, PlayerData data)
    {
        const float size = 1.8f;
        var root = scene.CreateObject("Player", parent);
        root.Tag = "Player";
        var rig = Rig(scene, root, size);
        var bar = HealthBar(scene, root, size);
        var origin = scene.CreateObject("SpellCastOrigin", root);
        origin.Transform.LocalPosition = new Vector3(0f, 0.6f * size, 0.35f * size);
        var animator = root.AddComponent<Animator>();
        return root.AddComponent<Player>(p =>
        {
            p.playerData = data;
            p.parent = root.Transform;
            p.parentBody = rig.Body;
            p.spellCastOrigin = origin.Transform;
            p.animator = animator;
            p.HpBarController = bar;
        });
    }

    private static (SceneObject Model, RigidBody Body, List<RigidBody> Limbs) Rig(Scene scene, SceneObject root, float size)
    {
        var model = scene.CreateObject("Model", root);
        var body = Part(scene, model, "Body", new Vector3(0f, 0.55f, 0f) * size);
        Part(scene, model, "Head", new Vector3(0f, 0.86f, 0f) * size);
        var limbs = new List<RigidBody>
        {
            Part(scene, model, "ArmL", new Vector3(0.24f, 0.55f, 0f) * size),
            Part(scene, model, "ArmR", new Vector3(-0.24f, 0.55f, 0f) * size),
            Part(scene, model, "LegL", new Vector3(0.09f, 0.18f, 0f) * size),
            Part(scene, model, "LegR", new Vector3(-0.09f, 0.18f, 0f) * size),
        };
        return (model, body, limbs);
    }

    private static RigidBody Part(Scene scene, SceneObject model, string name, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, model);
        o.Transform.LocalPosition = localPosition;
        return o.AddComponent<RigidBody>();
    }

    private static HpBarController HealthBar(Scene scene, SceneObject root, float size)
    {
        var canvas = scene.CreateObject("HpBar", root);
        canvas.Transform.LocalPosition = new Vector3(0f, size + 0.35f, 0f);
        var graphics = scene.CreateObject("Bar", canvas);
        var image = graphics.AddComponent<Image>();
        return canvas.AddComponent<HpBarController>(b =>
        {
            b.followTransform = root.Transform;
            b.hpBar = graphics;
            b.hpBarImage = image;
        });
    }
}
