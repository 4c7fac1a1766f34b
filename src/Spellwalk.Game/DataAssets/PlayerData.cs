namespace DataAssets;

/// <summary>The mage's tuning.</summary>
public sealed class PlayerData
{
    /// <summary>Speed of the mage and the camera along the path while a level runs, world units per second.</summary>
    public float playerForwardSpeed = 1f;

    /// <summary>The mage's full health.</summary>
    public float Health = 100f;
}
