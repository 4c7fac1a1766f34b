using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>A coin lying in the level, worth <see cref="coinValue"/> when banked.</summary>
public sealed class Coin : Component
{
    public int coinValue = 1;
}
