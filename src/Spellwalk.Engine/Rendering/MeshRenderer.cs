using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at its object's transform. The host draws every active,
/// enabled renderer that is <see cref="Visible"/> once per frame, in phase 10.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape (default: the unit cube).</summary>
    public Mesh Mesh { get; set; } = Mesh.Cube;

    /// <summary>The look (default: a lit white material of its own).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Whether it is drawn; a hidden renderer keeps its place and material.</summary>
    public bool Visible { get; set; } = true;
}
