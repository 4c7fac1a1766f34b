using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>A trigger volume that calls the coins entering it: each flies toward this object.</summary>
public sealed class CoinPickupController : Component, ITriggerEnterHandler
{
    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        if (other.Tag == Coin.CoinTag && other.SceneObject.GetComponent<Coin>() is { } coin)
            coin.Move(Transform);
    }
}
