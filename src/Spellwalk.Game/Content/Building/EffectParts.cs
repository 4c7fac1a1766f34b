using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>
/// The pieces spell and status visuals are put together from: a named primitive and a particle emitter that starts
/// with the visual, either a one-off burst or a stream whose rate and duration the caller sets.
/// </summary>
internal static class EffectParts
{
    /// <summary>A primitive named <paramref name="name"/> at <paramref name="at"/> with <paramref name="scale"/> (local), drawn in <paramref name="material"/>.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return o;
    }

    /// <summary>An emitter that plays as soon as the visual starts; <paramref name="set"/> gives it its burst, rate and look.</summary>
    public static SceneObject Emitter(SceneObject parent, string name, Action<ParticleEffect> set)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnStart = true;
            set(p);
        });
        return o;
    }

    /// <summary>A one-off burst as the visual starts: nothing is emitted after it.</summary>
    public static SceneObject Burst(SceneObject parent, string name, Action<ParticleEffect> set) => Emitter(parent, name, p =>
    {
        p.Rate = 0f;
        p.Duration = 0f;
        set(p);
    });
}
