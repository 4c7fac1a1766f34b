using Controllers;
using DataAssets;

namespace Objects;

/// <summary>The mage. Minimal for now: its data and the halts and resumes it forwards to the path.</summary>
public sealed class Player : Agent
{
    /// <summary>The mage, set at its creation.</summary>
    public static Player? Instance { get; private set; }

    public PlayerData playerData = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public override void StopMoving() => PlayerController.Instance.StopMoving();

    public override void StartMoving() => PlayerController.Instance.StartMoving();
}
