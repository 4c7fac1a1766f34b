using System.Numerics;
using Core;
using DataAssets;
using Objects;
using Scenes;
using Spellwalk.Engine.Animation;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>
/// Builds enemies as an editor would have rigged them: a root carrying the agent, its state machine, navigation agent
/// and animator; a model of body, head, arms and legs from primitives, each limb with a rigid body and named for the
/// animator's rig like the mage's; a floating health bar and a splash.
/// </summary>
internal static class EnemyBuilder
{
    // Height of the rig at scale 1, from the feet to the top of the head.
    private const float RigHeight = 1.45f;

    private static readonly Colour EnemyBarFill = Colour.FromHex("#e53935");

    // Pose sets hold no per-model state, so every enemy shares one.
    private static readonly AnimatorController EnemyPoses = HumanoidPoses.Enemy();

    /// <summary>Makes one enemy of <paramref name="data"/> standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static Enemy Build(Scene scene, SceneObject parent, EnemyData data, Vector3 position)
    {
        var root = scene.CreateObject($"Enemy-{data.name}", parent);
        root.Tag = "Enemy";
        root.Layer = GameLayers.Enemy;
        root.Transform.LocalPosition = position;
        var rig = Rig(scene, root, data);
        var bar = HealthBarBuilder.Build(scene, root, data.modelSize + HealthBarBuilder.AboveHead, EnemyBarFill);
        // On the body, so that it splashes where the fallen body sinks.
        var splash = Splash(scene, rig.Body.SceneObject);
        WaterSplashBuilder.AddTo(rig.Body.SceneObject);
        var animator = root.AddComponent<Animator>(a => a.Controller = EnemyPoses);
        var machine = root.AddComponent<StateMachine>();
        var nav = root.AddComponent<NavAgent>(n => n.Speed = data.MoveSpeed);
        return root.AddComponent<Enemy>(e =>
        {
            e.enemyData = data;
            e.parent = root.Transform;
            e.parentBody = rig.Body;
            e.spellCastOrigin = rig.Body.Transform;
            e.animator = animator;
            e.stateMachine = machine;
            e.HpBarController = bar;
            e._meshRenderer = rig.Renderer;
            e.navigationAgent = nav;
            e.limbs = rig.Limbs;
            e.ragdoll = rig.Ragdoll;
            e.defaultMeshObject = rig.Model;
            e.coinPrefab = CoinBuilder.Template;
            e.damageNumberPrefab = SpellVisualsBuilder.DamageNumber;
            e.splashParticle = splash;
        });
    }

    /// <summary>
    /// A model of <paramref name="data"/> alone, posed by its animator, at <paramref name="position"/> under
    /// <paramref name="parent"/>: no agent, state machine or navigation, for a scene that only shows it.
    /// </summary>
    public static SceneObject BuildModel(Scene scene, SceneObject parent, EnemyData data, Vector3 position)
    {
        var root = scene.CreateObject($"Model-{data.name}", parent);
        root.Transform.LocalPosition = position;
        Rig(scene, root, data);
        root.AddComponent<Animator>(a => a.Controller = EnemyPoses);
        return root;
    }

    private static (SceneObject Model, RigidBody Body, List<RigidBody> Limbs, ModelRenderer Renderer, Ragdoll Ragdoll) Rig(Scene scene, SceneObject root, EnemyData data)
    {
        var skin = new Material(data.bodyColour);
        var cloth = new Material(data.limbColour);
        var model = scene.CreateObject("Model", root);
        var scale = data.modelSize / RigHeight;
        model.Transform.LocalScale = new Vector3(scale);
        // The limbs of one enemy never collide with each other; they are joined when it falls.
        var group = scene.Physics.NewCollisionGroup();
        var mass = scale * scale * scale;

        var body = Primitives.Limb(scene, model, "Body", new Vector3(0f, 0.5f, 0f));
        var bodySize = new Vector3(0.55f, 0.7f, 0.4f);
        var bodyCentre = new Vector3(0f, 0.15f, 0f);
        var bodyRenderer = Primitives.Part(scene, body, data.modelMesh, bodyCentre, bodySize, skin);
        body.AddComponent<BoxCollider>(c =>
        {
            c.Size = bodySize;
            c.Center = bodyCentre;
        });
        var head = Primitives.Limb(scene, body, "Head", new Vector3(0f, 0.62f, 0f));
        Primitives.Part(scene, head, Mesh.Sphere, new Vector3(0f, 0.15f, 0f), new Vector3(0.36f), skin);
        head.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.18f;
            c.Center = new Vector3(0f, 0.15f, 0f);
        });
        var crest = new Material(data.crestColour);
        var eyes = new Material(Colour.FromHex("#fff8e1")) { Emissive = true };
        Face(scene, head, eyes);
        Crest(scene, head, body, data.crest, crest);
        var limbs = new List<RigidBody>();
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            // +x is the enemy's left.
            var name = side > 0 ? "L" : "R";
            var arm = Primitives.Limb(scene, body, "Arm" + name, new Vector3(0.34f * side, 0.45f, 0f));
            limbs.Add(LimbBody(scene, arm, new Vector3(0f, -0.22f, 0f), 0.07f, 0.4f, cloth, group, mass * 0.1f));
            var leg = Primitives.Limb(scene, model, "Leg" + name, new Vector3(0.13f * side, 0.32f, 0f));
            limbs.Add(LimbBody(scene, leg, new Vector3(0f, -0.16f, 0f), 0.08f, 0.32f, cloth, group, mass * 0.15f));
        }
        var renderer = model.AddComponent<ModelRenderer>(m =>
        {
            m.body = bodyRenderer;
            // The death flash greys the first two; the crest and eyes keep their hue, darkened (see Enemy).
            m.materials = [skin, cloth, crest, eyes];
        });
        var parentBody = body.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Mass = mass * 0.5f;
            b.CollisionGroup = group;
        });
        // Joined only when the enemy falls (Enemy connects it); the limits let a fallen limb swing wide but not spin.
        var ragdoll = model.AddComponent<Ragdoll>(r =>
        {
            r.Enabled = false;
            r.Core = parentBody;
            r.SwingDegrees = 70f;
            r.TwistDegrees = 30f;
            // The limbs keep the drag they have while alive.
            r.LimbDrag = 0f;
            r.LimbAngularDrag = 0.05f;
        });
        SetLayer(model, GameLayers.Enemy);
        return (model, parentBody, limbs, renderer, ragdoll);
    }

    // Two glowing eyes on the front of the head: which way an enemy faces reads from afar.
    private static void Face(Scene scene, SceneObject head, Material eyes)
    {
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            Primitives.Part(scene, head, Mesh.Sphere, new Vector3(0.075f * side, 0.19f, 0.155f), new Vector3(0.085f, 0.1f, 0.05f), eyes);
    }

    // What a kind wears on top gives it an outline of its own: a round helmet with a spike, two horns, or the broad
    // shoulders of armour.
    private static void Crest(Scene scene, SceneObject head, SceneObject body, string crest, Material material)
    {
        switch (crest)
        {
            case "helmet":
                Primitives.Part(scene, head, Mesh.Sphere, new Vector3(0f, 0.25f, -0.01f), new Vector3(0.42f, 0.26f, 0.42f), material);
                Primitives.Part(scene, head, Mesh.Cone, new Vector3(0f, 0.43f, 0f), new Vector3(0.1f, 0.2f, 0.1f), material);
                break;
            case "horns":
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    var horn = Primitives.Part(scene, head, Mesh.Cone, new Vector3(0.13f * side, 0.34f, 0f), new Vector3(0.1f, 0.3f, 0.1f), material);
                    horn.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.45f * side);
                }
                break;
            case "pauldrons":
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                    Primitives.Part(scene, body, Mesh.Sphere, new Vector3(0.33f * side, 0.47f, 0f), new Vector3(0.3f, 0.2f, 0.34f), material);
                Primitives.Part(scene, head, Mesh.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.3f, 0.06f, 0.3f), material);
                break;
        }
    }

    // Alive, the animator poses the limbs and their bodies stay out of collisions (the body and head are what
    // spells and pushes meet); they are let go, and collide, when the enemy falls.
    private static RigidBody LimbBody(Scene scene, SceneObject limb, Vector3 centre, float radius, float length, Material material, int group, float mass)
    {
        Primitives.Part(scene, limb, Mesh.Capsule, centre, new Vector3(radius * 2f, length, radius * 2f), material);
        limb.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = length;
            c.Center = centre;
        });
        return limb.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.CollidesWhileKinematic = false;
            b.Mass = MathF.Max(mass, 0.05f);
            b.CollisionGroup = group;
        });
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Children)
            SetLayer(child, layer);
    }

    private static ParticleEffect Splash(Scene scene, SceneObject root) =>
        scene.CreateObject("Splash", root).AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = 24;
            p.Lifetime = 0.8f;
            p.StartSpeed = 4f;
            p.Spread = 35f;
            p.Gravity = new Vector3(0f, -9.81f, 0f);
            p.StartColour = Colour.FromHex("#e3f4ff");
            p.EndColour = Colour.FromHex("#3d8fd1").WithAlpha(0f);
        });
}
