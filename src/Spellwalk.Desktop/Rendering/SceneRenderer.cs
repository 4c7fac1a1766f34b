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
/// Draws a scene's 3D content through its main camera: opaque renderers, then see-through ones far to near without
/// depth writes, then particles, then world text in screen space. Reuses its lists, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float Lit = 0f;
    private const float Unlit = 1f;
    private const float Emissive = 2f;

    private readonly LitShader _shader = new();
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

    public SceneRenderer(TextPainter text)
    {
        _text = text;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        // Sprites go through Raylib's own textured, unlit shader.
        _spriteMaterial = Raylib.LoadMaterialDefault();
        _white = _spriteMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Draws <paramref name="scene"/> on a screen of <paramref name="width"/> × <paramref name="height"/> pixels; returns the Raylib camera it used (for world-space UI).</summary>
    public Camera3D Draw(Scene scene, int width, int height)
    {
        var settings = scene.RenderSettings;
        Raylib.ClearBackground(RaylibConvert.ToColor(settings.SkyColour with { A = 1f }));
        var camera = EngineCamera.MainOf(scene);
        if (camera is null)
            return new Camera3D(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

        var camera3D = RaylibConvert.ToCamera3D(camera);
        var eye = camera.Transform.Position;
        Rlgl.SetClipPlanes(camera.Near, MathF.Max(camera.Far, camera.Near * 1.001f));
        Raylib.BeginMode3D(camera3D);
        _shader.SetScene(settings.LightDirection, RaylibConvert.ToVector3(settings.LightColour), RaylibConvert.ToVector3(settings.AmbientColour), eye);

        _renderers.Clear();
        _transparent.Clear();
        scene.FindAllActive(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.Visible || r.Material.MainColour.A <= 0f)
                continue;
            if (r.Material.MainColour.A < 1f)
                _transparent.Add((Vector3.DistanceSquared(eye, r.Transform.Position), r));
            else
                DrawRenderer(r);
        }

        _sprites.Clear();
        scene.FindAllActive(_sprites);
        foreach (var sprite in _sprites)
        {
            if (sprite.Visible && sprite.Colour.A > 0f)
                _transparent.Add((Vector3.DistanceSquared(eye, sprite.Transform.Position), sprite));
        }

        Rlgl.DisableDepthMask();
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, drawable) in _transparent)
        {
            if (drawable is MeshRenderer r)
                DrawRenderer(r);
            else
                DrawSprite((SpriteRenderer)drawable);
        }

        _effects.Clear();
        scene.FindAllActive(_effects);
        foreach (var effect in _effects)
            DrawParticles(effect, camera);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        _texts.Clear();
        scene.FindAllActive(_texts);
        foreach (var text in _texts)
            DrawWorldText(text, camera, width, height);
        return camera3D;
    }

    public void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        // The default material's shader is ours and already gone; only its map array is left to free.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_spriteMaterial.Maps);
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var entry = _meshes.Get(r.Mesh);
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
        albedo.Texture = sprite.Sprite is { } picture ? _textures.Get(picture) : _white;
        albedo.Color = RaylibConvert.ToColor(sprite.Colour);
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
        _shader.SetShading(effect.Unlit ? Unlit : Lit);
        foreach (ref readonly var p in particles)
        {
            if (p.Size <= 0f || p.Colour.A <= 0f)
                continue;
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
        var scale = text.Transform.LossyScale.Y;
        var fontSize = MathF.Max(text.Size * scale * camera.PixelsPerUnitAt(at.Z, height), text.MinPixels * MathF.Min(scale, 1f));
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
