namespace Spellwalk.Engine.Rendering;

/// <summary>The shape of a <see cref="Mesh"/>: one of the built-in primitives, or authored triangles.</summary>
public enum MeshKind
{
    /// <summary>A cube of side 1 centred on the origin.</summary>
    Cube,

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 along y, from y = −1 to y = 1 (height 2), centred on the origin.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 along y, from y = −1 to y = 1 (height 2, caps included), centred on the origin.</summary>
    Capsule,

    /// <summary>A cone of base diameter 1 along y: base at y = −0.5, tip at y = 0.5.</summary>
    Cone,

    /// <summary>A 1 × 1 square in the xz plane facing +y, centred on the origin.</summary>
    Plane,

    /// <summary>Triangles made by <see cref="Mesh.Generated"/>.</summary>
    Generated,
}
