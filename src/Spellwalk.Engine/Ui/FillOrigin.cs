namespace Spellwalk.Engine.Ui;

/// <summary>
/// The edge a fill starts from. Horizontal fills use <see cref="Left"/> or <see cref="Right"/> (others mean left),
/// vertical fills <see cref="Bottom"/> or <see cref="Top"/> (others mean bottom), radial fills any: the sweep starts at
/// the middle of that edge.
/// </summary>
public enum FillOrigin
{
    /// <summary>The bottom edge.</summary>
    Bottom,

    /// <summary>The right edge.</summary>
    Right,

    /// <summary>The top edge.</summary>
    Top,

    /// <summary>The left edge.</summary>
    Left,
}
