using System.Globalization;
using Content.Building;
using DataAssets;
using DataAssets.Alignments;
using Spellwalk.Engine.Rendering;

namespace Content.Reading;

/// <summary>
/// Reads and checks alignments/NAME.json into the elemental statuses that spells refer to by NAME: "kind" says
/// which (burn, freeze or transform), then its timing and what it shows.
/// </summary>
internal static class AlignmentReader
{
    public const string Folder = "alignments";

    private static readonly string[] Kinds = ["burn", "freeze", "transform"];

    /// <summary>Every file of the folder, used or not, so a broken one is found before a spell needs it.</summary>
    public static Dictionary<string, Alignment> ReadAll(string dir, List<string> faults) =>
        ContentLoader.ReadFolder(dir, Folder, faults, (name, own) => Read(dir, name, own));

    /// <summary>The alignment of alignments/<paramref name="name"/>.json, or null (with its faults).</summary>
    public static Alignment? Read(string dir, string name, List<string> faults)
    {
        var file = ContentFile.Open(dir, $"{Folder}/{name}.json", faults);
        if (file is null)
            return null;
        var root = file.Root;
        var before = faults.Count;
        var kind = file.Choice(root, "", "kind", Kinds);
        var duration = file.Float(root, "", "duration", min: 0f, max: 600f);
        Alignment? alignment = null;
        switch (kind)
        {
            case "burn":
                var rate = file.Float(root, "", "burnTickRate");
                // The time left shrinks by one rate per tick: a rate of 0 would burn every frame for ever.
                if (file.Field(root, "", "burnTickRate", required: false) is not null && !(rate > 0f))
                    file.Fault("burnTickRate", $"must be above 0 (is {rate.ToString(CultureInfo.InvariantCulture)})");
                alignment = new Burn
                {
                    burnTickDamage = file.Float(root, "", "burnTickDamage", min: 0f),
                    burnTickRate = rate,
                    burnEffect = Visual(file, name, "burnEffect")!,
                };
                break;
            case "freeze":
                alignment = new Freeze { freezeEffect = Visual(file, name, "freezeEffect")! };
                break;
            case "transform":
                alignment = new TransformAlignment
                {
                    transformedObject = Creature(file, name, "transformedObject")!,
                    puffEffect = StatusVisualsBuilder.Puff(name, file.Colour(root, "", "puffColour", Colour.FromHex("#e9b8ff"))),
                };
                break;
        }
        if (faults.Count > before || alignment is null)
            return null;
        alignment.name = name;
        alignment.duration = duration;
        return alignment;
    }

    private static Spellwalk.Engine.Scenes.Template? Visual(ContentFile file, string name, string field)
    {
        if (file.Field(file.Root, "", field) is not { } v)
            return null;
        var look = file.Choice(v, field, "look", StatusVisualsBuilder.Looks);
        var colour = file.Colour(v, field, "colour");
        return StatusVisualsBuilder.Visual(name, look, colour);
    }

    private static Spellwalk.Engine.Scenes.Template? Creature(ContentFile file, string name, string field)
    {
        if (file.Field(file.Root, "", field) is not { } v)
            return null;
        var creature = file.Choice(v, field, "model", StatusVisualsBuilder.Creatures);
        var colour = file.Colour(v, field, "colour");
        var accent = file.Colour(v, field, "accent", Colour.FromHex("#ff8c1a"));
        return StatusVisualsBuilder.Creature(name, creature, colour, accent);
    }
}
