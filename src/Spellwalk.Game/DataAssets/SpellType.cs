namespace DataAssets;

/// <summary>A spell's targeting shape: where it lands and which enemies it reaches. Concrete kinds say how.</summary>
public abstract class SpellType
{
    /// <summary>The content name of the spell this shape belongs to.</summary>
    public string name = "";
}
