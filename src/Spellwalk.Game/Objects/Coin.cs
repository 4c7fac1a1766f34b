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

    /// <summary>Sends the coin flying toward <paramref name="to"/> (its first target stays).</summary>
    public void Move(Transform to) => coinMover.StartMoving(to);

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player")
            return;
        UIController.Instance.CoinPickup(coinValue);
        Scene.FindFirstActive<CoinFlightController>()?.Launch(Transform.Position);
        Scene.Destroy(SceneObject);
    }
}
