namespace DataAssets.Level;

/// <summary>One spell offered by a level: its targeting shape and its effect.</summary>
public sealed class SpellData
{
    public SpellType SpellType = null!;

    public Effect SpellEffect = null!;
}
