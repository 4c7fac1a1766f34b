/*
 * Turns one spell's JSON into a targeting shape and an effect, reading the icon, shape and effect
 * sections in turn. Problems gather in the caller's fault list instead of stopping the read at the
 * first one. A single check near the end then decides between a complete pair and null, and only a
 * pair that passes is named and given its painted icon.
 */
using DataAssets;
using DataAssets.Level;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;
using Spellwalk.Engine.Rendering;

namespace Content;

/// <summary>Reads and checks one spells/NAME.json into the targeting shape and effect a HUD slot is given.</summary>
internal static class SpellReader
{
    /// <summary>
    /// Each name here needs a matching case in the switch in Read; one without a case leaves the
    /// shape null, so the spell is rejected.
    /// </summary>
    private static readonly string[] ShapeKinds = ["circle"];
    private static readonly string[] EffectKinds = ["momentaryDelayed"];

    public static SpellData? Read(string dir, string name, List<string> faults)
    {
        var file = ContentFile.Open(dir, $"spells/{name}.json", faults);
        if (file is null)
            return null;
        var root = file.Root;
        // The list may already hold faults from earlier reads, so only growth past this count
        // rejects the spell: with 3 on entry here, a fourth makes 4 > 3 and Read returns null.
        var before = faults.Count;

        var icon = file.Field(root, "", "icon");
        var glyph = icon is { } i ? file.Choice(i, "icon", "glyph", IconPainter.Glyphs) : "";
        var iconColour = icon is { } ic ? file.Colour(ic, "icon", "colour") : Colour.White;
        var background = icon is { } ib ? file.Colour(ib, "icon", "background", Colour.FromHex("#263238")) : Colour.Black;

        SpellType? shape = null;
        if (file.Field(root, "", "shape") is { } s)
        {
            switch (file.Choice(s, "shape", "kind", ShapeKinds))
            {
                case "circle":
                    shape = new CircleAoe { radius = file.Float(s, "shape", "radius", min: 0.1f, max: 20f) };
                    break;
            }
        }

        Effect? effect = null;
        if (file.Field(root, "", "effect") is { } e)
        {
            switch (file.Choice(e, "effect", "kind", EffectKinds))
            {
                case "momentaryDelayed":
                    effect = new MomentaryDelayedEffect
                    {
                        delayDuration = file.Float(e, "effect", "delayDuration", min: 0f, max: 30f),
                        effectDamage = file.Float(e, "effect", "damage", min: 0f),
                    };
                    break;
            }
            // Fields common to all effect kinds are set once here, so a new case above fills in
            // only its own.
            if (effect is not null)
            {
                effect.cooldown = file.Float(e, "effect", "cooldown", min: 0f, max: 600f);
                effect.castDuration = file.Float(e, "effect", "castDuration", min: 0f, max: 10f);
                effect.spellForce = file.Float(e, "effect", "spellForce", min: 0f);
                effect.perfectCount = file.Int(e, "effect", "perfectCount", min: 1);
                effect.perfectText = file.String(e, "effect", "perfectText", "PERFECT!");
                effect.PerfectTextColor = file.Colour(e, "effect", "perfectTextColour", Colour.White);
            }
        }

        // The null checks also catch a section or kind that produced no object without adding a
        // fault, and make the assignments below valid.
        if (faults.Count > before || shape is null || effect is null)
            return null;
        shape.name = name;
        effect.name = name;
        effect.spellIcon = IconPainter.Paint(name, glyph, iconColour, background);
        return new SpellData { SpellType = shape, SpellEffect = effect };
    }
}
