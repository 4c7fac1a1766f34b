/*
 * Assembles the mage as a tree of named pivots with coloured primitives hung on them. Head and
 * arms hang from the body and the staff from the right arm, so each follows its parent's motion,
 * while the legs and shadow hang from the model root. The names are a contract: MageBuilder.Equip
 * looks up "Model" and "Body" by name. Each call makes new objects and materials; only the
 * shadow's mesh is shared between models.
 */
using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>
/// The mage's model from primitives: a robed body, head and pointed hat, two arms and legs, and a staff with a glowing
/// orb. Limbs are children named for the animator's rig; each pivots where it joins the body.
/// </summary>
public static class MageModelBuilder
{
    private static readonly Colour Robe = Colour.FromHex("#3f51b5");
    private static readonly Colour Trim = Colour.FromHex("#ffca28");
    private static readonly Colour Skin = Colour.FromHex("#f2c9a0");
    private static readonly Colour Wood = Colour.FromHex("#7b4f2a");
    private static readonly Colour Glow = Colour.FromHex("#80deea");
    private static readonly Mesh ShadowMesh = Mesh.Disc(0.42f, 24, "shadow");

    /// <summary>Builds the model under <paramref name="parent"/>, standing on its origin, facing +z; returns its root.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent)
    {
        var model = scene.CreateObject("Model", parent);
        var shadow = scene.CreateObject("Shadow", model);
        // Lifted a little off the origin plane, so the disc doesn't coincide with ground at that
        // height.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shadow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShadowMesh;
            r.Material = new Material(new Colour(0f, 0f, 0f, 0.28f)) { Unlit = true };
        });
        // The pivot is also the robe's centre: at 0.95 tall, the cone spans heights 0.025 to
        // 0.975.
        var body = Primitives.Limb(scene, model, "Body", new Vector3(0, 0.5f, 0));
        Primitives.Part(scene, body, Mesh.Cone, Vector3.Zero, new Vector3(0.7f, 0.95f, 0.7f), new Material(Robe));
        Primitives.Part(scene, body, Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.06f, 0.3f), new Material(Trim));

        var head = Primitives.Limb(scene, body, "Head", new Vector3(0, 0.62f, 0));
        Primitives.Part(scene, head, Mesh.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.32f), new Material(Skin));
        Primitives.Part(scene, head, Mesh.Cylinder, new Vector3(0, 0.27f, 0), new Vector3(0.5f, 0.04f, 0.5f), new Material(Robe));
        Primitives.Part(scene, head, Mesh.Cone, new Vector3(0, 0.5f, 0), new Vector3(0.32f, 0.5f, 0.32f), new Material(Robe));

        foreach (var side in new[] { 1f, -1f })
        {
            // +x is the mage's left.
            var name = side > 0 ? "L" : "R";
            var arm = Primitives.Limb(scene, body, "Arm" + name, new Vector3(0.24f * side, 0.45f, 0));
            Primitives.Part(scene, arm, Mesh.Capsule, new Vector3(0.04f * side, -0.2f, 0), new Vector3(0.13f, 0.34f, 0.13f), new Material(Robe));
            Primitives.Part(scene, arm, Mesh.Sphere, new Vector3(0.05f * side, -0.4f, 0), new Vector3(0.1f), new Material(Skin));
            // Under the model, not the body, so turning the body leaves the legs in place. The
            // capsule's lower end is at 0.3 - 0.15 - 0.13 = 0.02, just above the origin.
            var leg = Primitives.Limb(scene, model, "Leg" + name, new Vector3(0.1f * side, 0.3f, 0));
            Primitives.Part(scene, leg, Mesh.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.13f, 0.26f, 0.13f), new Material(Robe));
        }

        // Must follow the loop, which creates "ArmR"; the pivot lies at the hand, 0.4 below the
        // shoulder.
        var staff = Primitives.Limb(scene, body.FindChild("ArmR")!, "Staff", new Vector3(-0.06f, -0.4f, 0.05f));
        Primitives.Part(scene, staff, Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.05f, 1.1f, 0.05f), new Material(Wood));
        // The shaft ends at 0.15 + 0.55 = 0.7, inside the orb, whose underside is at 0.67.
        Primitives.Part(scene, staff, Mesh.Sphere, new Vector3(0, 0.75f, 0), new Vector3(0.16f), new Material(Glow) { Emissive = true });
        return model;
    }
}
