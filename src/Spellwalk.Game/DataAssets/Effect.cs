namespace DataAssets;

/// <summary>A spell's effect: how a cast delivers its hits over time and space. Concrete kinds say how.</summary>
public abstract class Effect
{
    /// <summary>The content name of the spell this effect belongs to.</summary>
    public string name = "";
}
