using Spellwalk.Engine.Scenes;

namespace DataAssets.Level;

/// <summary>One level: its object template and the spells the HUD offers in it, in slot order.</summary>
public sealed class LevelContainer
{
    /// <summary>The content name of the level (its file name without extension).</summary>
    public string name = "";

    /// <summary>The whole level; its root carries a <see cref="LevelData"/>.</summary>
    public Template levelPrefab = null!;

    /// <summary>The spells offered in this level, in HUD slot order.</summary>
    public SpellData[] levelSpells = [];
}
