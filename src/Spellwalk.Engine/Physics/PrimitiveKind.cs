namespace Spellwalk.Engine.Physics;

/// <summary>The primitive under a collider's shape, as the exact queries tell them apart.</summary>
internal enum PrimitiveKind : byte
{
    Other,
    Sphere,
    Box,
    Capsule,
}
