using Spellwalk.Engine.Scenes;

namespace Objects.Standins;

/// <summary>Counts plays until the engine's particle effect is in.</summary>
public sealed class ParticleEffect : Component
{
    public int PlayCount { get; private set; }

    public bool IsPlaying => PlayCount > 0;

    public void Play() => PlayCount++;
}
