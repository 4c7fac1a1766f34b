/*
 * Assembles a character as a tree of scene objects from stock meshes. Build makes unscaled pivot
 * objects with Limb and hangs scaled, coloured meshes on them with Part, so turning a pivot swings
 * what hangs below it. Head and arms hang from the body, while legs and shadow hang from the model
 * root and stay put when the body moves. The staff hangs from the right arm, so the arms must
 * exist before it.
 */
using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content;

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
    /// <summary>
    /// One mesh serves the shadows of all models built here; the material is made anew in each
    /// Build.
    /// </summary>
    private static readonly Mesh ShadowMesh = Mesh.Disc(0.42f, 24, "shadow");

    /// <summary>Builds the model under <paramref name="parent"/>, standing on its origin, facing +z; returns its root.</summary>
    public static SceneObject Build(Scene scene, SceneObject parent)
    {
        var model = scene.CreateObject("Model", parent);
        var shadow = scene.CreateObject("Shadow", model);
        // Raised 0.02 above the ground plane, since two surfaces at the same height would flicker
        // through each other.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shadow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShadowMesh;
            r.Material = new Material(new Colour(0f, 0f, 0f, 0.28f)) { Unlit = true };
        });
        var body = Limb(scene, model, "Body", new Vector3(0, 0.5f, 0));
        Part(scene, body, Mesh.Cone, Vector3.Zero, new Vector3(0.7f, 0.95f, 0.7f), Robe);
        Part(scene, body, Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.03f, 0.3f), Trim);

        var head = Limb(scene, body, "Head", new Vector3(0, 0.62f, 0));
        Part(scene, head, Mesh.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.32f), Skin);
        Part(scene, head, Mesh.Cylinder, new Vector3(0, 0.27f, 0), new Vector3(0.5f, 0.02f, 0.5f), Robe);
        Part(scene, head, Mesh.Cone, new Vector3(0, 0.5f, 0), new Vector3(0.32f, 0.5f, 0.32f), Robe);

        foreach (var side in new[] { 1f, -1f })
        {
            // +x is the mage's left.
            var name = side > 0 ? "L" : "R";
            // Side mirrors the x offsets: ArmR pivots at x -0.24 in the body's space. Its height
            // there is 0.45, so 0.95 above the model's origin.
            var arm = Limb(scene, body, "Arm" + name, new Vector3(0.24f * side, 0.45f, 0));
            Part(scene, arm, Mesh.Capsule, new Vector3(0.04f * side, -0.2f, 0), new Vector3(0.13f, 0.17f, 0.13f), Robe);
            Part(scene, arm, Mesh.Sphere, new Vector3(0.05f * side, -0.4f, 0), new Vector3(0.1f), Skin);
            var leg = Limb(scene, model, "Leg" + name, new Vector3(0.1f * side, 0.3f, 0));
            Part(scene, leg, Mesh.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.13f, 0.13f, 0.13f), Robe);
        }

        // Finds the arm by the name the loop gave it; renaming the arms breaks this lookup. The
        // offset lies just in front of the right hand, at (-0.05, -0.4, 0).
        var staff = Limb(scene, body.FindChild("ArmR")!, "Staff", new Vector3(-0.06f, -0.4f, 0.05f));
        Part(scene, staff, Mesh.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.05f, 0.55f, 0.05f), Wood);
        var orb = Part(scene, staff, Mesh.Sphere, new Vector3(0, 0.75f, 0), new Vector3(0.16f), Glow);
        // Part gives each mesh its own material, so this lights up the orb alone.
        orb.GetComponent<MeshRenderer>()!.Material.Emissive = true;
        return model;
    }

    private static SceneObject Limb(Scene scene, SceneObject parent, string name, Vector3 pivot)
    {
        var limb = scene.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        return limb;
    }

    /// <summary>
    /// The scale sits on this leaf object and not on the limb, where it would also stretch the
    /// limb's other children.
    /// </summary>
    private static SceneObject Part(Scene scene, SceneObject limb, Mesh mesh, Vector3 at, Vector3 size, Colour colour)
    {
        var part = scene.CreateObject(mesh.Name, limb);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(colour);
        });
        return part;
    }
}
