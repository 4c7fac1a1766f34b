using System.Numerics;

namespace Objects;

/// <summary>Where a falling object starts and which way it falls.</summary>
public sealed class IncomingObjectData(Vector3 direction, Vector3 spawnPos)
{
    /// <summary>Unit vector of the fall, from the spawn point toward the aimed point.</summary>
    public Vector3 Direction = direction;

    /// <summary>World position where the falling object is spawned.</summary>
    public Vector3 SpawnPos = spawnPos;
}
