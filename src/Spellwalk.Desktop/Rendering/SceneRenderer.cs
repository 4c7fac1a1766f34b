using System.Numerics;
using System.Text;
using Raylib_cs;
using Spellwalk.Desktop.UiDrawing;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using EngineCamera = Spellwalk.Engine.Rendering.Camera;
using EngineMaterial = Spellwalk.Engine.Rendering.Material;
using EngineMesh = Spellwalk.Engine.Rendering.Mesh;
using RaylibMaterial = Raylib_cs.Material;

namespace Spellwalk.Desktop.Rendering;

/// <summary>
/// Draws a scene's 3D content through its main camera, chosen in <see cref="Prepare"/> and drawn in
/// <see cref="Draw"/>: opaque renderers, then see-through ones far to near without depth writes, then particles,
/// then world text in screen space. Renderers outside the camera's view are skipped, primitives far away are drawn
/// with fewer triangles, and opaque copies of one mesh in one colour go to the GPU in one instanced call. Reuses its
/// lists, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float Lit = 0f;
    private const float Unlit = 1f;
    private const float Emissive = 2f;

    // Projected radius (pixels) above which a primitive is drawn at the first, second and third detail level.
    private const float FullDetailPixels = 120f;
    private const float MiddleDetailPixels = 40f;
    private const float FarDetailPixels = 10f;

    // Larger than this on screen (pixels of radius), a renderer is drawn after the others: it is mostly hidden.
    private const float BackdropPixels = 600f;

    // Smaller than this on screen (pixels of radius), a renderer is not drawn at all.
    private const float SmallestPixels = 0.5f;

    // Fewer copies than this are drawn one by one: an instanced call has its own set-up cost.
    private const int MinimumInstances = 3;

    // After about this many triangles the opaque draws so far are flushed: a software renderer then rasterises them
    // on its workers while this thread works out the vertices of the next ones.
    private const int FlushTriangles = 8000;

    private readonly LitShader _shader = new();
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly LitShader _vertexLitShader = new(perVertex: true);
    private readonly RaylibMaterial _instancedMaterial;
    private readonly RaylibMaterial _vertexLitMaterial;
    private readonly OpaqueQueue _opaque = new();
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private readonly MeshCache _meshes = new();
    private readonly SpriteTextures _textures = new();
    private readonly RaylibMaterial _material;
    private readonly RaylibMaterial _spriteMaterial;
    private readonly Texture2D _white;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<(float Distance, Component Drawable)> _transparent = [];
    private readonly List<ParticleEffect> _effects = [];
    private readonly List<WorldText> _texts = [];
    private readonly TextPainter _text;
    private byte[] _utf8 = new byte[256];
    private Scene? _scene;
    private EngineCamera? _camera;
    private int _width;
    private int _height;

    /// <summary>Triangles of the opaque meshes drawn in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draw calls of the opaque meshes in the last frame (an instanced call counts once).</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(TextPainter text)
    {
        _text = text;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        _vertexLitMaterial = Raylib.LoadMaterialDefault();
        _vertexLitMaterial.Shader = _vertexLitShader.Shader;
        // Sprites go through Raylib's own textured, unlit shader.
        _spriteMaterial = Raylib.LoadMaterialDefault();
        _white = _spriteMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>
    /// Chooses what <see cref="Draw"/> draws of <paramref name="scene"/> on a screen of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels: culling, detail levels and sorting, with no drawing, so that it can run
    /// while the previous frame is still being rasterised.
    /// </summary>
    public void Prepare(Scene scene, int width, int height)
    {
        _scene = scene;
        _width = width;
        _height = height;
        _renderers.Clear();
        _transparent.Clear();
        _opaque.Clear();
        _effects.Clear();
        _texts.Clear();
        _camera = EngineCamera.MainOf(scene);
        if (_camera is not { } camera)
            return;

        var eye = camera.Transform.Position;
        var frustum = new Frustum(camera.ViewMatrix * camera.GetProjectionMatrix(width / (float)height));
        var forward = camera.Transform.Forward;
        var pixelsPerUnit = camera.PixelsPerUnitAt(1f, height);
        scene.FindAllActive(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.Visible || r.Material.MainColour.A <= 0f)
                continue;
            ref readonly var near = ref _meshes.Get(r.Mesh);
            var model = r.Transform.LocalToWorld;
            if (!near.KeepsModel)
                model = near.Offset * model;
            var centre = model.Translation;
            var radius = near.Radius * MaxScale(model);
            if (!frustum.Touches(centre, radius))
                continue;
            var depth = Vector3.Dot(centre - eye, forward);
            var pixels = radius * pixelsPerUnit / MathF.Max(depth, 1e-3f);
            if (pixels < SmallestPixels)
                continue;
            var lod = pixels > FullDetailPixels ? 0 : pixels > MiddleDetailPixels ? 1 : pixels > FarDetailPixels ? 2 : 3;
            if (r.Material.MainColour.A < 1f)
                _transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
            else
                _opaque.Add(_meshes.Get(r.Mesh, lod).Id, ShadingOf(r.Material), RaylibConvert.ToColor(r.Material.MainColour), depth, model, pixels > BackdropPixels);
        }
        _opaque.Sort();

        _sprites.Clear();
        scene.FindAllActive(_sprites);
        foreach (var sprite in _sprites)
        {
            if (sprite.Visible && sprite.Colour.A > 0f)
                _transparent.Add((Vector3.DistanceSquared(eye, sprite.Transform.Position), sprite));
        }
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        scene.FindAllActive(_effects);
        scene.FindAllActive(_texts);
    }

    /// <summary>Draws what the last <see cref="Prepare"/> chose; returns the Raylib camera it used (for world-space UI).</summary>
    public Camera3D Draw()
    {
        var settings = _scene!.RenderSettings;
        Raylib.ClearBackground(RaylibConvert.ToColor(settings.SkyColour with { A = 1f }));
        if (_camera is not { } camera)
        {
            Triangles = 0;
            DrawCalls = 0;
            return new Camera3D(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        }

        var camera3D = RaylibConvert.ToCamera3D(camera);
        var eye = camera.Transform.Position;
        Rlgl.SetClipPlanes(camera.Near, MathF.Max(camera.Far, camera.Near * 1.001f));
        Raylib.BeginMode3D(camera3D);
        var lightColour = RaylibConvert.ToVector3(settings.LightColour);
        var ambient = RaylibConvert.ToVector3(settings.AmbientColour);
        _shader.SetScene(settings.LightDirection, lightColour, ambient, eye);
        _instancedShader.SetScene(settings.LightDirection, lightColour, ambient, eye);
        _vertexLitShader.SetScene(settings.LightDirection, lightColour, ambient, eye);
        DrawOpaque();

        Rlgl.DisableDepthMask();
        foreach (var (_, drawable) in _transparent)
        {
            if (drawable is MeshRenderer r)
                DrawRenderer(r);
            else
                DrawSprite((SpriteRenderer)drawable);
        }
        foreach (var effect in _effects)
            DrawParticles(effect, camera);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // The 3D picture goes to the rasteriser now, while the text and the UI are put together.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();

        foreach (var text in _texts)
            DrawWorldText(text, camera, _width, _height);
        return camera3D;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        _vertexLitShader.Dispose();
        Raylib.MemFree(_instancedMaterial.Maps);
        Raylib.MemFree(_vertexLitMaterial.Maps);
        // The default material's shader is ours and already gone; only its map array is left to free.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_spriteMaterial.Maps);
    }

    // Sorted by mesh, shading and colour, so that each run of equal ones is one instanced call.
    private void DrawOpaque()
    {
        Triangles = 0;
        DrawCalls = 0;
        var items = _opaque.Items;
        var count = items.Length;
        var unflushed = 0;
        for (var start = 0; start < count;)
        {
            var key = items[start].Key;
            var end = start + 1;
            while (end < count && items[end].Key == key)
                end++;
            var run = end - start;
            var mesh = _meshes.ById(items[start].MeshId);
            Triangles += run * mesh.TriangleCount;
            unflushed += run * mesh.TriangleCount;
            var colour = items[start].Colour;
            if (run < MinimumInstances)
            {
                _shader.SetShading(items[start].Shading);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
                for (var i = start; i < end; i++)
                    Raylib.DrawMesh(mesh, _material, RaylibConvert.ToRaylib(_opaque.ModelOf(items[i])));
                DrawCalls += run;
            }
            else
            {
                if (_instances.Length < run)
                    _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
                for (var i = 0; i < run; i++)
                    _instances[i] = RaylibConvert.ToRaylib(_opaque.ModelOf(items[start + i]));
                var shading = items[start].Shading;
                var perVertex = shading != Emissive && _meshes.IsCoarse(items[start].MeshId);
                var shader = perVertex ? _vertexLitShader : _instancedShader;
                var material = perVertex ? _vertexLitMaterial : _instancedMaterial;
                shader.SetShading(shading);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
                Raylib.DrawMeshInstanced(mesh, material, _instances, run);
                DrawCalls++;
            }
            start = end;
            if (unflushed >= FlushTriangles)
            {
                GlFlush.Now();
                unflushed = 0;
            }
        }
    }

    private static float ShadingOf(EngineMaterial material) => material.Emissive ? Emissive : material.Unlit ? Unlit : Lit;

    // The longest of the model's axes: the bounding sphere grows with it.
    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void DrawRenderer(MeshRenderer r)
    {
        ref readonly var entry = ref _meshes.Get(r.Mesh);
        DrawMesh(entry, entry.Offset * r.Transform.LocalToWorld, r.Material);
    }

    private void DrawMesh(in MeshCache.Entry entry, Matrix4x4 model, EngineMaterial material)
    {
        _shader.SetShading(material.Emissive ? Emissive : material.Unlit ? Unlit : Lit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToColor(material.DrawnColour);
        Raylib.DrawMesh(entry.Mesh, _material, RaylibConvert.ToRaylib(model));
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        ref var albedo = ref _spriteMaterial.Maps[(int)MaterialMapIndex.Albedo];
        // Set on every call, or a sprite without a picture would show the previous one's.
        albedo.Texture = sprite.Sprite is { } picture ? _textures.Get(picture) : _white;
        albedo.Color = RaylibConvert.ToColor(sprite.Colour);
        // The quad has one front side; without this a sprite would vanish when seen from behind.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes.Quad, _spriteMaterial, RaylibConvert.ToRaylib(sprite.Transform.LocalToWorld));
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEffect effect, EngineCamera camera)
    {
        var particles = effect.Particles;
        if (particles.Length == 0)
            return;
        var entry = _meshes.Get(effect.Shape switch
        {
            ParticleShape.Cube => EngineMesh.Cube,
            ParticleShape.Quad => EngineMesh.Plane,
            _ => EngineMesh.Sphere,
        });
        // Quads: the ground square turned to face the camera (+y onto −forward).
        var facing = effect.Shape == ParticleShape.Quad
            ? Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f))
            : Matrix4x4.Identity;
        // One shading mode serves the whole effect, so the loop changes only colour and matrix.
        // The particles are not sorted among themselves.
        _shader.SetShading(effect.Unlit ? Unlit : Lit);
        foreach (ref readonly var p in particles)
        {
            if (p.Size <= 0f || p.Colour.A <= 0f)
                continue;
            // Scale and turn come before the move; the other way round they would also scale and
            // swing the particle's position about the origin.
            var model = entry.Offset * Matrix4x4.CreateScale(p.Size) * facing * Matrix4x4.CreateTranslation(p.Position);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToColor(p.Colour);
            Raylib.DrawMesh(entry.Mesh, _material, RaylibConvert.ToRaylib(model));
        }
    }

    private void DrawWorldText(WorldText text, EngineCamera camera, int width, int height)
    {
        if (text.Text.Length == 0 || text.Colour.A <= 0f)
            return;
        var screenSize = new Vector2(width, height);
        var at = camera.WorldToScreenPoint(text.Transform.Position, screenSize);
        if (at.Z <= camera.Near)
            return;
        var fontSize = text.PixelHeight(camera, at.Z, height);
        if (fontSize < 1f)
            return;

        var length = Encoding.UTF8.GetMaxByteCount(text.Text.Length) + 1;
        if (_utf8.Length < length)
            _utf8 = new byte[Math.Max(length, _utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text.Text, _utf8);
        _utf8[written] = 0;
        fixed (byte* utf8 = _utf8)
        {
            var size = _text.Measure((sbyte*)utf8, fontSize);
            var origin = new Vector2(MathF.Round(at.X - size.X / 2f), MathF.Round(at.Y - size.Y / 2f));
            _text.Draw((sbyte*)utf8, origin, fontSize, RaylibConvert.ToColor(text.Colour));
        }
    }
}
