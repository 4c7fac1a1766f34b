/*
 * Builds a spell from its JSON: a targeting shape, an effect, and the visuals, sound and icon that
 * go with them. Read handles one spell at a time and returns null if it added any fault; it stores
 * a secondary effect only as a name. LinkSecondaryEffects must therefore run once the spells are
 * gathered, to turn those names into references and to refuse chains that cannot be cast.
 * ReadCasting stands apart and reads the settings shared by casting, which it returns even when
 * the file has faults.
 */
using Content.Building;
using DataAssets;
using DataAssets.Level;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;
using Spellwalk.Engine.Rendering;

namespace Content.Reading;

/// <summary>Reads and checks one spells/NAME.json into the targeting shape and effect a HUD slot is given.</summary>
internal static class SpellReader
{
    /// <summary>
    /// A kind added here needs a case in Read's switch as well; without one the shape stays null
    /// and the spell is dropped with no fault to explain it.
    /// </summary>
    private static readonly string[] ShapeKinds = ["circle", "lane"];
    /// <summary>
    /// The same holds for these and the effect switch.
    /// </summary>
    private static readonly string[] EffectKinds = ["momentaryDelayed", "continuousStationary", "continuousMovingProjectile", "momentaryDelayedProjectile"];

    /// <summary>
    /// The alignments must have been read before this is called, as names are looked up in them at
    /// once.
    /// </summary>
    public static SpellData? Read(string dir, string name, List<string> faults, IReadOnlyDictionary<string, Alignment> alignments)
    {
        var file = ContentFile.Open(dir, $"spells/{name}.json", faults);
        if (file is null)
            return null;
        var root = file.Root;
        var before = faults.Count;

        // The icon comes first because its colour tints the indicators and effects, and its glyph
        // picks the element of a momentaryDelayed strike. Without an icon, plain values let the
        // rest of the file still be checked.
        var icon = file.Field(root, "", "icon");
        var glyph = icon is { } i ? file.Choice(i, "icon", "glyph", IconPainter.Glyphs) : "";
        var iconColour = icon is { } ic ? file.Colour(ic, "icon", "colour") : Colour.White;
        var background = icon is { } ib ? file.Colour(ib, "icon", "background", Colour.FromHex("#263238")) : Colour.Black;

        // The shape is read before the effect: Reach takes the size of the effect's visuals from
        // it, and one effect kind accepts only a lane.
        SpellType? shape = null;
        if (file.Field(root, "", "shape") is { } s)
        {
            switch (file.Choice(s, "shape", "kind", ShapeKinds))
            {
                case "circle":
                    shape = new CircleAoe { radius = file.Float(s, "shape", "radius", min: 0.1f, max: 20f) };
                    shape.indicatorPrefab = SpellVisualsBuilder.CircleIndicator(name, iconColour);
                    break;
                case "lane":
                    // Without a colour of its own the lane is marked in the icon's colour at 0.45
                    // alpha.
                    shape = new Projectile
                    {
                        range = file.Float(s, "shape", "range", min: 1f, max: 60f),
                        width = file.Float(s, "shape", "width", min: 0.1f, max: 10f),
                        indicatorColor = file.Colour(s, "shape", "colour", iconColour.WithAlpha(0.45f)),
                    };
                    shape.indicatorPrefab = SpellVisualsBuilder.LaneIndicator(name);
                    break;
            }
        }

        Effect? effect = null;
        if (file.Field(root, "", "effect") is { } e)
        {
            switch (file.Choice(e, "effect", "kind", EffectKinds))
            {
                case "momentaryDelayed":
                    // The hit effect and the sound both take their element from the icon's glyph,
                    // so changing the glyph changes how the strike looks and sounds.
                    effect = new MomentaryDelayedEffect
                    {
                        delayDuration = file.Float(e, "effect", "delayDuration", min: 0f, max: 30f),
                        effectDamage = file.Float(e, "effect", "damage", min: 0f),
                        hitEffect = StrikeVisualsBuilder.Build(name, StrikeVisualsBuilder.ElementOf(glyph), iconColour, Reach(shape)),
                        hitSound = StrikeVisualsBuilder.SoundOf(StrikeVisualsBuilder.ElementOf(glyph)),
                    };
                    break;
                case "continuousStationary":
                    // Duration may be 0 but the tick may not, which is why the tick goes through
                    // AboveZero; left out, it is 0.2.
                    effect = new ContinuousStationaryEffect
                    {
                        duration = file.Float(e, "effect", "duration", 1f, min: 0f, max: 60f),
                        damageTick = AboveZero(file, e, "damageTick", 0.2f, max: 10f),
                        effectDamage = file.Float(e, "effect", "damage", min: 0f),
                        effectParticlePrefab = SpellVisualsBuilder.LingeringArea(name, iconColour, Reach(shape)),
                    };
                    break;
                case "continuousMovingProjectile":
                    // Only the lane knows how far the flight goes and how wide it reaches.
                    if (shape is not null and not Projectile)
                        file.Fault("effect.kind", "continuousMovingProjectile needs a lane shape (shape.kind \"lane\")");
                    // Built even after the lane fault above, so that mistakes in its own fields
                    // are reported in the same run.
                    effect = new ContinuousMovingProjectileEffect
                    {
                        speed = AboveZero(file, e, "speed", max: 200f),
                        effectDamage = file.Float(e, "effect", "damage", min: 0f),
                        StopOnFirstHit = file.Bool(e, "effect", "stopOnFirstHit", false),
                        movingObject = SpellVisualsBuilder.Lance(name, iconColour),
                        hitEffect = SpellVisualsBuilder.LanceHit(name, iconColour),
                    };
                    break;
                case "momentaryDelayedProjectile":
                    {
                        // Kept in a local because the effect's delay and the landing marker must
                        // run for the same time.
                        var fall = file.Float(e, "effect", "delayDuration", min: 0f, max: 30f);
                        effect = new MomentaryDelayedProjectileEffect
                        {
                            delayDuration = fall,
                            travelSpeedOfIncomingObject = AboveZero(file, e, "travelSpeed", max: 500f),
                            effectDamage = file.Float(e, "effect", "damage", min: 0f),
                            incomingObject = SpellVisualsBuilder.FallingObject(name, iconColour, Reach(shape)),
                            incomingEffectHitZoneIndicator = SpellVisualsBuilder.LandingMarker(name, iconColour, fall),
                            hitEffect = SpellVisualsBuilder.Impact(name, iconColour, Reach(shape)),
                        };
                        break;
                    }
            }
            // Fields shared by all effect kinds are set here once, whichever case built the
            // effect.
            if (effect is not null)
            {
                effect.cooldown = file.Float(e, "effect", "cooldown", min: 0f, max: 600f);
                // The lingering area plays no cast animation, so it needs no cast duration.
                var noAnimation = effect is ContinuousStationaryEffect ? 0f : (float?)null;
                // A null fallback makes the field required; for a lingering area it may be left
                // out and is then 0.
                effect.castDuration = file.Float(e, "effect", "castDuration", noAnimation, min: 0f, max: 10f);
                effect.spellForce = file.Float(e, "effect", "spellForce", min: 0f);
                effect.perfectCount = file.Int(e, "effect", "perfectCount", min: 1);
                effect.perfectText = file.String(e, "effect", "perfectText", "PERFECT!");
                effect.PerfectTextColor = file.Colour(e, "effect", "perfectTextColour", Colour.White);
                effect.perfectUIPrefab = SpellVisualsBuilder.PerfectPopup(name);
                // Looked up first without being required, so that String is not asked for a field
                // the spell may leave out. Only the name is kept, as the other spell may not have
                // been read yet.
                if (file.Field(e, "effect", "secondaryEffect", required: false) is not null)
                    effect.secondaryEffectName = file.String(e, "effect", "secondaryEffect");
                if (file.Field(e, "effect", "alignment", required: false) is not null)
                    effect.alignment = AlignmentOf(file, dir, file.String(e, "effect", "alignment"), alignments);
            }
        }

        // A null shape or effect is checked as well as the fault count, since both are needed
        // below. The icon is painted after this point, so no painting is spent on a broken spell.
        if (faults.Count > before || shape is null || effect is null)
            return null;
        shape.name = name;
        effect.name = name;
        effect.spellIcon = IconPainter.Paint(name, glyph, iconColour, background);
        return new SpellData { SpellType = shape, SpellEffect = effect };
    }

    /// <summary>
    /// Points every effect that names a secondary effect at that spell's effect asset, and refuses names of missing
    /// spells and chains that come back to where they started (they would repeat without end).
    /// </summary>
    public static void LinkSecondaryEffects(Dictionary<string, SpellData> spells, List<string> faults)
    {
        // First pass: names become references. Spells that name the same secondary effect share
        // one Effect object, so a change to it shows in all of them. The order of spells does not
        // matter, because a target's own link may be filled in later.
        foreach (var (name, spell) in spells)
        {
            var next = spell.SpellEffect.secondaryEffectName;
            if (next is null)
                continue;
            if (!spells.TryGetValue(next, out var target))
            {
                faults.Add($"spells/{name}.json: effect.secondaryEffect: spell '{next}' does not exist (no spells/{next}.json)");
                continue;
            }
            spell.SpellEffect.secondaryEffect = target.SpellEffect;
        }
        // Second pass: each spell's chain is followed by name until it ends or repeats.
        foreach (var (name, spell) in spells)
        {
            var chain = new List<string> { name };
            for (var e = spell.SpellEffect; e.secondaryEffectName is { } next && spells.ContainsKey(next); e = spells[next].SpellEffect)
            {
                // Must be taken before the name is added, or every name would count as seen.
                var seen = chain.Contains(next);
                chain.Add(next);
                if (!seen)
                    continue;
                // Only spells on the loop report it. For a -> b -> a, starting at a gives the
                // chain a, b, a and a fault, and b reports its own; a spell c that leads into a
                // stops at the second a without one, since a is not c.
                if (next == name)
                    faults.Add($"spells/{name}.json: effect.secondaryEffect: forms a cycle {string.Join(" -> ", chain)}");
                break;
            }
        }
        // A secondary effect is cast with the first spell's shape, all down the chain.
        foreach (var (name, spell) in spells)
        {
            // A lane can carry every effect kind, so only the other shapes need their chain
            // checked.
            if (spell.SpellType is Projectile)
                continue;
            // Add returns false for a name already met, which ends the walk even on the loops
            // reported above. The spell's own effect is not tested here, because Read has refused
            // a moving projectile without a lane.
            var seen = new HashSet<string> { name };
            for (var e = spell.SpellEffect; e.secondaryEffectName is { } next && spells.ContainsKey(next) && seen.Add(next); e = spells[next].SpellEffect)
            {
                if (spells[next].SpellEffect is not ContinuousMovingProjectileEffect)
                    continue;
                faults.Add($"spells/{name}.json: effect.secondaryEffect: '{next}' is a continuousMovingProjectile, which needs a lane shape, but would be cast with this spell's circle");
                // Only the first such effect in a chain is reported for each spell.
                break;
            }
        }
    }

    /// <summary>Reads and checks casting.json; the defaults when the file is absent.</summary>
    public static CastingSettings ReadCasting(string dir, List<string> faults)
    {
        // Only a true absence means the defaults: a folder in the file's place is a fault, reported by Open.
        if (!Path.Exists(Path.Combine(dir, CastingSettings.FileName)))
            return new CastingSettings();
        var file = ContentFile.Open(dir, CastingSettings.FileName, faults);
        // A file that cannot be opened also gives the defaults, so the caller has to look at the
        // faults to tell it from an absent one.
        if (file is null)
            return new CastingSettings();
        var root = file.Root;
        var offset = System.Numerics.Vector2.Zero;
        if (file.Field(root, "", "offset", required: false) is { } o)
        {
            // The length is tested before the items are indexed, so [4] and [1, 2, 3] are refused
            // without reading past the end. Otherwise the offset stays at zero.
            if (o.ValueKind == ContentValueKind.Array && o.GetArrayLength() == 2
                && o[0].TryGetSingle(out var x) && o[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
                offset = new System.Numerics.Vector2(x, y);
            else
                file.Fault("offset", "must be two numbers [x, y] (pixels)");
        }
        return new CastingSettings
        {
            StopOnCasting = file.Bool(root, "", "stopOnCasting", false),
            Offset = offset,
            InputDelay = file.Float(root, "", "inputDelay", 0.2f, min: 0f, max: 5f),
        };
    }

    // Speeds and ticks divide time: 0 would never end, so "at least 0" is not enough.
    private static float AboveZero(ContentFile file, ContentValue effect, string field, float? fallback = null, float max = float.PositiveInfinity)
    {
        // No minimum is passed to Float, so a 0 or a negative number gets the stricter message
        // below.
        var value = file.Float(effect, "effect", field, fallback, max: max);
        if (value > 0f)
            return value;
        // A missing field or one that is no number has its fault already.
        if (file.Field(effect, "effect", field, required: false) is { ValueKind: ContentValueKind.Number })
            file.Fault($"effect.{field}", $"must be above 0 (is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        // Gives the caller a usable number after a fault, though Read will drop the spell. A
        // damageTick of 0 is reported and comes back as 0.2; a speed of 0, having no fallback,
        // comes back as 1.
        return fallback ?? 1f;
    }

    // A broken alignment file has reported its own faults; only a name with no file behind it is this spell's fault.
    private static Alignment? AlignmentOf(ContentFile file, string dir, string name, IReadOnlyDictionary<string, Alignment> alignments)
    {
        if (name.Length == 0)
            return null;
        // Checked before the name becomes part of a path. The last case does add a fault for a
        // broken alignment, pointing to its file, so the spell is refused rather than built
        // without the alignment it names.
        if (!ContentLoader.IsPlainName(name))
            file.Fault("effect.alignment", $"'{name}' is not a plain content name (letters, digits, '-' and '_')");
        else if (alignments.TryGetValue(name, out var alignment))
            return alignment;
        else if (!Path.Exists(Path.Combine(dir, AlignmentReader.Folder, name + ".json")))
            file.Fault("effect.alignment", $"alignment '{name}' does not exist (no {AlignmentReader.Folder}/{name}.json)");
        else
            file.Fault("effect.alignment", $"alignment '{name}' is broken (see {AlignmentReader.Folder}/{name}.json)");
        return null;
    }

    // How far the strike's visuals spread: the circle's radius or the lane's width.
    private static float Reach(SpellType? shape) => shape switch
    {
        CircleAoe c => c.radius,
        Projectile p => p.width,
        _ => 1f,
    };
}
