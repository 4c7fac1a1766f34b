using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Objects.Standins;

/// <summary>Holds the orders of a navigation agent until the engine's agent is in; it does not move anything.</summary>
public sealed class NavAgent : Component
{
    public Vector3 Destination { get; private set; }

    public void SetDestination(Vector3 destination) => Destination = destination;

    public float StoppingDistance { get; set; }

    public float Speed { get; set; }

    public bool IsStopped { get; set; }
}
