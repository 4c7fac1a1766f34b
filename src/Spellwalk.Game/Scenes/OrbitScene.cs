using System.Numerics;
using Content;
using Content.Building;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Scenes;

/// <summary>
/// A demonstration scene: the mage and one enemy of each kind in content on a plinth at the origin, lit as in the
/// game, seen through the orbit camera (<see cref="CameraRotate"/>): drag with the left or right button to spin it,
/// right click to zoom. <c>--scene orbit</c> opens it.
/// </summary>
public static class OrbitScene
{
    public const string SceneName = "orbit";

    private const float PlinthRadius = 3f;
    private const float PlinthHeight = 0.6f;
    private const float RingRadius = 1.7f;

    private static readonly Colour Stone = Colour.FromHex("#b8ad9a");
    private static readonly Colour StoneTrim = Colour.FromHex("#8d8374");
    private static readonly Colour Grass = Colour.FromHex("#7cb35a");

    /// <summary>Builds the scene from <paramref name="content"/>'s player and enemy kinds.</summary>
    public static Scene Build(GameContent content, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(content);
        var scene = new Scene(seed);
        GameStatics.Reset(scene);
        scene.RenderSettings.SkyColour = Colour.FromHex("#bfe3f2");

        Part(scene, "Ground", Mesh.Plane, new Vector3(0f, -PlinthHeight, 0f), new Vector3(80f, 1f, 80f), Grass);
        Part(scene, "Plinth", Mesh.Cylinder, new Vector3(0f, -PlinthHeight / 2f - 0.05f, 0f),
            new Vector3(PlinthRadius * 2f, PlinthHeight - 0.1f, PlinthRadius * 2f), Stone);
        Part(scene, "PlinthTop", Mesh.Cylinder, new Vector3(0f, -0.05f, 0f),
            new Vector3(PlinthRadius * 2f + 0.2f, 0.1f, PlinthRadius * 2f + 0.2f), StoneTrim);

        // One ring, each facing out, the mage nearest the camera: a turn of the orbit shows every one.
        var models = scene.CreateObject("Models");
        var kinds = content.Enemies.Keys.Order(StringComparer.Ordinal).ToArray();
        var slots = kinds.Length + 1;
        for (var i = 0; i < slots; i++)
        {
            var angle = MathF.PI + 2f * MathF.PI * i / slots;
            var at = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * RingRadius;
            var model = i == 0
                ? MageBuilder.BuildModel(scene, models, at)
                : EnemyBuilder.BuildModel(scene, models, content.Enemies[kinds[i - 1]], at);
            model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 4.5f, -13f);
        camera.AddComponent<Camera>(c => c.FieldOfView = 40f);
        scene.CreateObject(nameof(CameraRotate)).AddComponent<CameraRotate>(r => r.cam = camera);
        return scene;
    }

    private static void Part(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Colour colour)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(colour);
        });
    }
}
