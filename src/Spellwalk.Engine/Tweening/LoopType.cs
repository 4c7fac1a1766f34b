namespace Spellwalk.Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate direction: start to end, end to start, and so on (the ease plays backwards too).</summary>
    Yoyo,
}
