namespace Spellwalk.Engine.Physics;

/// <summary>
/// Layers are the ints 0 to 31 of <see cref="Scenes.SceneObject.Layer"/>; a mask has bit <c>1 &lt;&lt; layer</c> set
/// for every layer a query accepts.
/// </summary>
public static class LayerMask
{
    /// <summary>A mask that accepts every layer.</summary>
    public const int Everything = -1;

    /// <summary>A mask that accepts no layer.</summary>
    public const int Nothing = 0;

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0 to 31");
        return 1 << layer;
    }

    /// <summary>Whether <paramref name="mask"/> accepts <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
