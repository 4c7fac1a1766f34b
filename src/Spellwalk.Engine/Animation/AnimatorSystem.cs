namespace Spellwalk.Engine.Animation;

/// <summary>The scene's animators, advanced in phase 8 of the frame.</summary>
public sealed class AnimatorSystem
{
    internal void Update(float gameSeconds)
    {
        _ = gameSeconds;
    }
}
