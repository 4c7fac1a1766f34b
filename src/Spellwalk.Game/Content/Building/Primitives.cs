using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>The two building blocks of every model made here: a pivot to hang parts on, and a coloured primitive.</summary>
internal static class Primitives
{
    /// <summary>An empty object at <paramref name="pivot"/> under <paramref name="parent"/>: a joint parts turn about.</summary>
    public static SceneObject Limb(Scene scene, SceneObject parent, string name, Vector3 pivot)
    {
        var limb = scene.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        return limb;
    }

    /// <summary>
    /// A primitive centred at <paramref name="at"/> whose full extent is <paramref name="size"/> (capsules and
    /// cylinders are two units tall at scale 1, so their height is halved into the scale).
    /// </summary>
    public static MeshRenderer Part(Scene scene, SceneObject parent, Mesh mesh, Vector3 at, Vector3 size, Material material)
    {
        var part = scene.CreateObject(mesh.Name, parent);
        part.Transform.LocalPosition = at;
        var tall = mesh.Kind is MeshKind.Capsule or MeshKind.Cylinder;
        part.Transform.LocalScale = tall ? size with { Y = size.Y * 0.5f } : size;
        return part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }
}
