using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>
/// An agent's model seen as one renderer: the mesh of its main part and the ordered materials its parts share, so
/// that a colour change on a material reaches every part made of it.
/// </summary>
public sealed class ModelRenderer : Component
{
    /// <summary>The renderer of the model's main part, whose mesh is the model's.</summary>
    public MeshRenderer body = null!;

    /// <summary>The model's materials, in order; the parts share them.</summary>
    public Material[] materials = [];

    /// <summary>The mesh of the main part.</summary>
    public Mesh sharedMesh
    {
        get => body.Mesh;
        set => body.Mesh = value;
    }
}
