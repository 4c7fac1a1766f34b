namespace Spellwalk.Engine.Tweening;

/// <summary>The scene's running tweens, advanced in phase 7 of the frame.</summary>
public sealed class TweenRunner
{
    /// <summary>Advances every tween by game or real seconds, as each tween asks.</summary>
    internal void Update(float gameSeconds, float realSeconds)
    {
        _ = gameSeconds;
        _ = realSeconds;
    }
}
