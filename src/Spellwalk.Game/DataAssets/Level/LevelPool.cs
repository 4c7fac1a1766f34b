namespace DataAssets.Level;

/// <summary>The levels in play order and the tutorial level.</summary>
public sealed class LevelPool
{
    /// <summary>The pool levels in play order; never empty.</summary>
    public LevelContainer[] levels = [];

    /// <summary>The level a new player sees first.</summary>
    public LevelContainer tutorialLevel = null!;

    /// <summary>The number of pool levels.</summary>
    public int Length => levels.Length;
}
