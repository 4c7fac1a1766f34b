using Spellwalk.Engine.Scenes;

namespace Objects.Standins;

/// <summary>Holds the kinematic flag until the engine's rigid body is in.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
}
