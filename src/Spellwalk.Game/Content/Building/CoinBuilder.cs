using System.Numerics;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Content.Building;

/// <summary>The coin: an upright gold disc with a trigger around it, the one an enemy drops and the ones a level places.</summary>
public static class CoinBuilder
{
    private static readonly Colour CoinColour = Colour.FromHex("#ffc83d");

    /// <summary>A coin worth 1 standing on its object's origin.</summary>
    public static readonly Template Template = new("Coin", o => Build(o, 1));

    /// <summary>A coin template worth <paramref name="value"/>.</summary>
    public static Template Worth(int value) => value == 1 ? Template : new Template("Coin", o => Build(o, value));

    /// <summary>A coin worth <paramref name="value"/> standing at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Place(Scene scene, SceneObject parent, Vector3 position, int value)
    {
        var o = scene.CreateObject("Coin", parent);
        o.Transform.LocalPosition = position;
        Build(o, value);
        return o;
    }

    private static void Build(SceneObject o, int value)
    {
        o.Tag = Coin.CoinTag;
        var mover = o.AddComponent<CoinMover>();
        o.AddComponent<Coin>(c =>
        {
            c.coinMover = mover;
            c.coinValue = value;
        });
        // One trigger serves both meetings: a collector's volume and the mage's body.
        o.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.5f;
            c.Center = new Vector3(0f, 0.45f, 0f);
        });
        var disc = o.Scene.CreateObject("Disc", o);
        disc.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        disc.Transform.LocalScale = new Vector3(0.45f, 0.04f, 0.45f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder;
            r.Material = new Material(CoinColour) { Emissive = true };
        });
        WaterSplashBuilder.AddTo(o, size: 0.4f);
    }
}
