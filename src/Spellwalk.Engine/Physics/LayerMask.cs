namespace Spellwalk.Engine.Physics;

/// <summary>
/// Layers are the ints 0 to 31 of <see cref="Scenes.SceneObject.Layer"/>; a mask has bit <c>1 &lt;&lt; layer</c> set
/// for every layer a query accepts. The game names its layers once at start-up (project-wide settings, not scene
/// state); layer 0 is "Default".
/// </summary>
public static class LayerMask
{
    /// <summary>A mask that accepts every layer.</summary>
    public const int Everything = -1;

    /// <summary>A mask that accepts no layer.</summary>
    public const int Nothing = 0;

    private static readonly string?[] s_names = CreateNames();

    /// <summary>Gives <paramref name="layer"/> a name (null or empty clears it).</summary>
    public static void SetName(int layer, string? name)
    {
        CheckLayer(layer);
        s_names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The name of <paramref name="layer"/>, or an empty string.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        return s_names[layer] ?? "";
    }

    /// <summary>The layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < s_names.Length; i++)
        {
            if (s_names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The mask of one layer.</summary>
    public static int Of(int layer)
    {
        CheckLayer(layer);
        return 1 << layer;
    }

    /// <summary>The mask of the named layers; an unknown name throws, so a typo never silently drops a layer.</summary>
    public static int Get(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"no layer is called '{name}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="mask"/> accepts <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        return names;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0 to 31");
    }
}
