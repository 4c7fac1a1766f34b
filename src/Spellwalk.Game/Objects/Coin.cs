using Controllers;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>
/// A coin in the level, worth <see cref="coinValue"/>. A collector's volume sets it flying; touching the mage's body
/// banks it on the HUD counter and removes it.
/// </summary>
public sealed class Coin : Component, ITriggerEnterHandler
{
    public const string CoinTag = "Coin";

    public CoinMover coinMover = null!;

    public int coinValue = 1;

    // Removal waits for the end of the frame; a long frame's later physics steps may bring the coin back to the mage.
    private bool _banked;

    /// <summary>Sends the coin flying toward <paramref name="to"/> (its first target stays).</summary>
    public void Move(Transform to) => coinMover.StartMoving(to);

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || _banked)
            return;
        _banked = true;
        UIController.Instance.CoinPickup(coinValue);
        Scene.FindFirstActive<CoinFlightController>()?.Launch(Transform.Position);
        Scene.Destroy(SceneObject);
    }
}
