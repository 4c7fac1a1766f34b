using System.Numerics;
using DataAssets;
using Objects;
using Scenes;
using Spellwalk.Engine.Animation;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>
/// Equips the mage object, whose model <see cref="MageModelBuilder"/> built, with the agent parts: body collider,
/// model renderer, cast origin, health bar, animator and the <see cref="Player"/> component.
/// </summary>
internal static class MageBuilder
{
    private static readonly Colour MageBarFill = Colour.FromHex("#43a047");

    // Pose sets hold no per-model state: one serves every mage built.
    private static readonly AnimatorController MagePoses = HumanoidPoses.Mage();

    /// <summary>The mage's model alone, posed by its animator, like <see cref="EnemyBuilder.BuildModel"/>.</summary>
    public static SceneObject BuildModel(Scene scene, SceneObject parent, Vector3 position)
    {
        var root = scene.CreateObject("Model-mage", parent);
        root.Transform.LocalPosition = position;
        MageModelBuilder.Build(scene, root);
        root.AddComponent<Animator>(a => a.Controller = MagePoses);
        return root;
    }

    /// <summary>Gives the mage object (with its model built) the agent parts and the <see cref="Player"/> component.</summary>
    public static Player Equip(Scene scene, SceneObject mage, PlayerData data)
    {
        const float mageHeight = 1.8f;
        var model = mage.FindChild("Model")!;
        var body = model.FindChild("Body")!;
        // Coins and enemy hits find the mage by its body's tag and layer.
        body.Tag = "Player";
        body.Layer = GameLayers.Player;
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.3f;
            c.Center = new Vector3(0f, 0.15f, 0f);
        });
        var parentBody = body.AddComponent<RigidBody>(b => b.IsKinematic = true);
        WaterSplashBuilder.AddTo(body);
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        var materials = new List<Material>();
        foreach (var r in renderers)
        {
            if (!materials.Contains(r.Material))
                materials.Add(r.Material);
        }
        var modelRenderer = model.AddComponent<ModelRenderer>(m =>
        {
            m.body = renderers[0];
            m.materials = [.. materials];
        });
        var origin = scene.CreateObject("SpellCastOrigin", mage);
        origin.Transform.LocalPosition = new Vector3(-0.3f, 1.2f, 0.35f);
        // The player keeps an eye on the mage's health all the time; enemies' bars show only while they drain.
        var bar = HealthBarBuilder.Build(scene, mage, mageHeight + HealthBarBuilder.AboveHead, MageBarFill, alwaysOn: true);
        var animator = mage.AddComponent<Animator>(a => a.Controller = MagePoses);
        return mage.AddComponent<Player>(p =>
        {
            p.playerData = data;
            p.parent = mage.Transform;
            p.parentBody = parentBody;
            p.spellCastOrigin = origin.Transform;
            p.animator = animator;
            p.HpBarController = bar;
            p._meshRenderer = modelRenderer;
        });
    }
}
