/*
 * Builds a test scene in which the objects are picked to send SceneRenderer down its different
 * paths: opaque, see-through, unlit and emissive meshes, both sprite cases, particles and world
 * text. CubeCount reads the scene name from the command line and doubles as the check that the
 * name is valid; Build then takes the count it gives. Add places the mesh objects, and Spin keeps
 * the cubes moving.
 */
using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// A scene of every kind of drawable, for looking at the renderer and measuring it without the game:
/// <c>--scene render-demo</c> opens it (with 100 spinning cubes; <c>render-demo:N</c> for N) instead of the game.
/// </summary>
internal static class RenderDemo
{
    public const string SceneName = "render-demo";

    /// <summary>The cube count that <paramref name="scene"/> asks for, or null when it names another scene.</summary>
    public static int? CubeCount(string scene)
    {
        if (scene == SceneName)
            return 100;
        // The suffix must be a whole number of at least 0: render-demo:25 gives 25, while
        // render-demo: and render-demo:-3 give null, which the option check refuses.
        return scene.StartsWith(SceneName + ":", StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(SceneName.Length + 1), out var n) && n >= 0 ? n : null;
    }

    /// <summary>
    /// The camera stands at negative z looking along +z, so objects with lower z are nearer to the
    /// viewer.
    /// </summary>
    public static Scene Build(int seed, int cubes)
    {
        var scene = new Scene(seed);
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new(0f, 14f, -16f);
        camera.Transform.LookAt(new(0f, 0f, 4f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);

        Add(scene, "Ground", Mesh.Plane, new(0.45f, 0.62f, 0.35f), new(0f, 0f, 4f), new(30f, 1f, 40f));
        // Side of the smallest square grid that holds all the cubes. For 100 it is 10, with x
        // running from -6 to 4.8 and z from -2 to 8.8; for 50 it is 8, and the last row stays part
        // empty.
        var side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cubes)));
        for (var i = 0; i < cubes; i++)
        {
            var x = (i % side - side / 2f) * 1.2f;
            // Integer division on purpose: it gives the row, as the remainder above gives the
            // column.
            var z = (i / side) * 1.2f - 2f;
            // Runs from 0 to just under 1 across the cubes and drives both colour and spin, so
            // speeds spread from 30 towards 120 degrees a second.
            var hue = (float)i / Math.Max(1, cubes);
            var cube = Add(scene, "Cube", Mesh.Cube, new(0.4f + 0.6f * hue, 0.5f, 1f - 0.7f * hue), new(x, 0.4f, z), new(0.8f));
            cube.AddComponent<Spin>(s => s.Speed = 30f + 90f * hue);
        }

        Add(scene, "Sphere", Mesh.Sphere, new(0.9f, 0.3f, 0.3f), new(-3.5f, 1f, -6f), new(1.5f));
        Add(scene, "Cylinder", Mesh.Cylinder, new(0.3f, 0.5f, 0.9f), new(-1.2f, 1f, -6f), Vector3.One);
        Add(scene, "Capsule", Mesh.Capsule, new(0.9f, 0.8f, 0.3f), new(1.2f, 1f, -6f), Vector3.One);
        Add(scene, "Cone", Mesh.Cone, new(0.6f, 0.3f, 0.8f), new(3.5f, 0.75f, -6f), new(1.5f));
        // Alpha below 1 sends this sphere through the sorted, see-through pass.
        Add(scene, "Glass", Mesh.Sphere, new(0.6f, 0.9f, 1f, 0.35f), new(0f, 1.5f, -9f), new(2.5f));
        // Lies 0.05 above the ground, since at the same height the two surfaces would fight over
        // the depth test.
        var ring = Add(scene, "Ring", Mesh.Ring(1.6f, 2f), new(1f, 0.9f, 0.2f, 0.8f), new(2.5f, 0.05f, -10f), Vector3.One);
        ring.GetComponent<MeshRenderer>()!.Material.Unlit = true;
        var core = Add(scene, "Core", Mesh.Sphere, new(1f, 0.5f, 0.1f), new(-2.5f, 1.2f, -10.5f), new(1.2f));
        core.GetComponent<MeshRenderer>()!.Material.Emissive = true;

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new(2.5f, 0.2f, -10f);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.Capacity = 200; p.BurstCount = 20; p.Rate = 60f; p.Duration = float.PositiveInfinity; p.PlayOnStart = true;
            p.Lifetime = 1.2f; p.StartSpeed = 4f; p.Spread = 25f; p.Gravity = new(0f, -6f, 0f);
            p.StartColour = new(1f, 0.85f, 0.2f); p.EndColour = new(1f, 0.2f, 0.1f, 0f); p.StartSize = 0.25f; p.EndSize = 0.05f;
        });
        var smoke = scene.CreateObject("Smoke");
        smoke.Transform.Position = new(-2.5f, 2f, -10.5f);
        smoke.AddComponent<ParticleEffect>(p =>
        {
            // Quad particles are turned to the camera by the renderer, unlike the sparks, which
            // keep the effect's own default shape.
            p.Shape = ParticleShape.Quad; p.BurstCount = 5; p.Rate = 10f; p.Duration = float.PositiveInfinity; p.PlayOnStart = true;
            p.Lifetime = 2f; p.StartSpeed = 1f; p.Spread = 20f; p.StartColour = new(0.9f, 0.9f, 0.9f, 0.6f);
            p.EndColour = new(0.6f, 0.6f, 0.6f, 0f); p.StartSize = 0.4f; p.EndSize = 1.2f;
        });

        // A picture standing up (an arrow pointing up and to the viewer's left) and a plain lane lying on the ground.
        var sign = scene.CreateObject("Sign");
        sign.Transform.Position = new(0f, 3.5f, -6f);
        sign.Transform.LocalScale = new(2f);
        sign.AddComponent<SpriteRenderer>(r => r.Sprite = Arrow(32));
        var lane = scene.CreateObject("Lane");
        lane.Transform.Position = new(-1f, 0.02f, -12f);
        // A quarter turn about x lays the upright sprite flat, so its local y runs along the
        // ground: the y scale of 4 becomes a length from z = -14 to -10. No picture is set here;
        // the renderer draws a null sprite as plain white tinted by the colour.
        lane.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        lane.Transform.LocalScale = new(1.5f, 4f, 1f);
        lane.AddComponent<SpriteRenderer>(r => r.Colour = new(0.2f, 0.6f, 1f, 0.5f));

        var label = scene.CreateObject("Label");
        label.Transform.Position = new(-3.5f, 2.6f, -6f);
        label.AddComponent<WorldText>(t => { t.Text = "PERFECT!"; t.Colour = new(1f, 0.95f, 0.3f); t.Size = 0.8f; });
        return scene;
    }

    /// <summary>
    /// Makes a square RGBA picture, four bytes a pixel, row by row from the top. With size 32, the
    /// pixel at x = 1, y = 2 starts at byte (2 × 32 + 1) × 4 = 260.
    /// </summary>
    private static Sprite Arrow(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The top-left triangle is solid orange, the rest a faint white: the picture's corner shows its orientation.
                var solid = x + y < size;
                var i = (y * size + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = solid ? (byte)140 : (byte)255;
                pixels[i + 2] = solid ? (byte)0 : (byte)255;
                pixels[i + 3] = solid ? (byte)255 : (byte)90;
            }
        }
        return new Sprite("arrow", size, size, pixels);
    }

    /// <summary>
    /// Gives each object a material of its own, so the caller can make one unlit or emissive
    /// without changing the others.
    /// </summary>
    private static SceneObject Add(Scene scene, string name, Mesh mesh, Colour colour, Vector3 position, Vector3 scale)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(colour); });
        return o;
    }

    private sealed class Spin : Component
    {
        public float Speed { get; set; }

        /// <summary>
        /// Speed is in degrees a second. Scaling by the frame time keeps the spin the same at any
        /// frame rate: at 30, a frame of 1/60 second turns the cube by half a degree.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * (MathF.PI / 180f) * Clock.DeltaTime);
    }
}
