/*
 * Runs the content loader over the shipped content and over altered copies of it, and checks the
 * faults it reports or the objects it builds. For each test the constructor copies the whole
 * default content directory to a temporary one, Edit replaces text in a copied file,
 * ContentLoader.Validate or Load reads the copy, and Dispose deletes it. Tests about the shipped
 * content read the default directory directly. The final test plays a real game on an edited copy.
 * In each case the edits have to come before the load or the game fixture, since those read the
 * files.
 */
using Content;
using Content.Reading;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;
using Objects;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class SpellContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the fresh Guid gives each case its own
    /// copy, and an edit made by one case cannot reach another, even when they run in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spellwalk-spells", Guid.NewGuid().ToString("N"));

    public SpellContentTests()
    {
        foreach (var file in Directory.GetFiles(GameFixture.DefaultContentDirectory, "*", SearchOption.AllDirectories))
        {
            // The path below the content root is kept, so spells/firestrike.json lands at
            // spells/firestrike.json under _dir, which is also the form in which the expected
            // faults name it.
            var target = Path.Combine(_dir, Path.GetRelativePath(GameFixture.DefaultContentDirectory, file));
            // File.Copy does not create missing directories, so the target's directory is made
            // first; creating one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        // string.Replace returns the text unchanged when nothing matches. Without this check, a
        // shipped value that had since changed would leave the copy unedited, and the test would
        // go on to judge the wrong content. When the text does match, every occurrence in the file
        // is replaced.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }

    /// <summary>
    /// Anchor for adding a property to an effect: replacing it with itself plus a new property puts
    /// that property right after the kind. The trailing comma is part of the anchor, so an added
    /// property must end with a comma of its own to keep the JSON valid.
    /// </summary>
    private const string Kind = "\"kind\": \"momentaryDelayed\",";

    [Theory]
    [InlineData("firestrike", "firestrike", "spells/firestrike.json: effect.secondaryEffect: forms a cycle firestrike -> firestrike")]
    [InlineData("firestrike", "nosuch", "spells/firestrike.json: effect.secondaryEffect: spell 'nosuch' does not exist (no spells/nosuch.json)")]
    public void A_secondary_effect_naming_itself_or_nothing_is_refused(string file, string secondary, string fault)
    {
        // For the first case the file now reads "kind": "momentaryDelayed", "secondaryEffect":
        // "firestrike", so the spell names itself and the shortest possible cycle is reported,
        // firestrike -> firestrike.
        Edit($"spells/{file}.json", Kind, $"{Kind} \"secondaryEffect\": \"{secondary}\",");
        Assert.Contains(fault, ContentLoader.Validate(_dir));
    }

    [Fact]
    public void A_lance_cast_as_the_secondary_effect_of_a_circle_spell_is_refused_at_load()
    {
        // The chain is thunderclap -> firestrike -> icelance. A secondary effect is cast with the
        // shape of the spell that started the chain, so the lance would get a circle from either
        // starting point.
        Edit("spells/thunderclap.json", Kind, $"{Kind} \"secondaryEffect\": \"firestrike\",");
        Edit("spells/firestrike.json", Kind, $"{Kind} \"secondaryEffect\": \"icelance\",");
        var faults = ContentLoader.Validate(_dir);
        // Firestrike names the lance directly, while thunderclap only reaches it through
        // firestrike. Both are reported, each under its own file, so the check has to follow the
        // whole chain and not just the first link.
        Assert.Contains("spells/firestrike.json: effect.secondaryEffect: 'icelance' is a continuousMovingProjectile, which needs a lane shape, but would be cast with this spell's circle", faults);
        Assert.Contains("spells/thunderclap.json: effect.secondaryEffect: 'icelance' is a continuousMovingProjectile, which needs a lane shape, but would be cast with this spell's circle", faults);
        Assert.Equal(2, faults.Count);
    }

    [Fact]
    public void A_cycle_through_other_spells_is_refused_where_it_starts()
    {
        // Firestrike leads into the loop thunderclap -> frostburst -> thunderclap but is not part
        // of it.
        Edit("spells/firestrike.json", Kind, $"{Kind} \"secondaryEffect\": \"thunderclap\",");
        Edit("spells/thunderclap.json", Kind, $"{Kind} \"secondaryEffect\": \"frostburst\",");
        Edit("spells/frostburst.json", Kind, $"{Kind} \"secondaryEffect\": \"thunderclap\",");
        var faults = ContentLoader.Validate(_dir);
        // Each spell on the loop gets a fault whose path starts and ends with that spell, so the
        // same loop is written in two ways.
        Assert.Contains("spells/thunderclap.json: effect.secondaryEffect: forms a cycle thunderclap -> frostburst -> thunderclap", faults);
        Assert.Contains("spells/frostburst.json: effect.secondaryEffect: forms a cycle frostburst -> thunderclap -> frostburst", faults);
        // Walking from firestrike never comes back to firestrike, so its file gets no fault
        // although its chain does not end.
        Assert.DoesNotContain(faults, f => f.StartsWith("spells/firestrike.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("casting.json", "\"offset\": [0, -40]", "\"offset\": [0]", "casting.json: offset: must be two numbers [x, y] (pixels)")]
    [InlineData("casting.json", "\"stopOnCasting\": false", "\"stopOnCasting\": 1", "casting.json: stopOnCasting: must be true or false")]
    [InlineData("spells/thunderclap.json", "\"kind\": \"circle\", \"radius\": 1.5", "\"kind\": \"lane\", \"range\": 0.5, \"width\": 1", "spells/thunderclap.json: shape.range: must be from 1 to 60 (is 0.5)")]
    public void Casting_and_lane_fields_are_checked(string file, string find, string replace, string fault)
    {
        // The cases cover an array that is too short, a number where a boolean is required, and a
        // range of 0.5 below the lower limit of 1. The last one replaces the whole shape, because
        // the shipped circle has no range to edit.
        Edit(file, find, replace);
        Assert.Contains(fault, ContentLoader.Validate(_dir));
    }

    [Fact]
    public void Lanes_load_with_their_tint_and_casting_settings_with_their_mode()
    {
        // The shape is replaced as a whole, so a spell that ships as a circle has to come out of
        // the loader as a Projectile.
        Edit("spells/thunderclap.json", "\"kind\": \"circle\", \"radius\": 1.5", "\"kind\": \"lane\", \"range\": 12, \"width\": 1.5, \"colour\": \"#80c0ff80\"");
        Edit("casting.json", "\"stopOnCasting\": false", "\"stopOnCasting\": true");
        var content = ContentLoader.Load(_dir);
        var lane = Assert.IsType<Projectile>(content.Spells["thunderclap"].SpellType);
        // A lane's effect area is range times width: 12 × 1.5 = 18.
        Assert.Equal(18f, lane.GetEffectArea());
        Assert.Equal(Spellwalk.Engine.Rendering.Colour.FromHex("#80c0ff80"), lane.indicatorColor);
        Assert.True(content.Casting.StopOnCasting);
        Assert.NotNull(lane.indicatorPrefab);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_command_line_overrides_the_authored_casting_mode(bool? overrideMode, bool expected)
    {
        var data = GameFixture.NewDataDirectory();
        try
        {
            // The session is declared inside the try block, so it is disposed before the finally
            // block deletes the data directory it was given.
            using var session = Scenes.GameSession.Create(new Scenes.GameSessionOptions
            {
                ContentDirectory = GameFixture.DefaultContentDirectory,
                DataDirectory = data,
                StopOnCasting = overrideMode,
                Platform = Spellwalk.Engine.Hosting.Platform.Mobile,
            });
            var caster = session.Scene.FindFirstActive<Controllers.SpellcastController>()!;
            // With null the authored value applies, which is false in the shipped casting.json; a
            // given value replaces it.
            Assert.Equal(expected, caster.stopOnCasting);
            Assert.Equal(new System.Numerics.Vector2(0f, -40f), caster.offset);
            var input = session.Scene.FindFirstActive<Controllers.EventController>()!;
            Assert.Equal(Spellwalk.Engine.Hosting.Platform.Mobile, input.platform);
            Assert.Equal(0.2f, input.defaultInputDelay);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("firefield", "\"damageTick\": 0.5", "\"damageTick\": 0", "effect.damageTick: must be above 0 (is 0)")]
    [InlineData("firefield", "\"duration\": 3.0", "\"duration\": -1", "effect.duration: must be from 0 to 60 (is -1)")]
    [InlineData("icelance", "\"speed\": 24", "\"speed\": -3", "effect.speed: must be above 0 (is -3)")]
    [InlineData("icelance", "\"kind\": \"lane\", \"range\": 18, \"width\": 1.1", "\"kind\": \"circle\", \"radius\": 2", "effect.kind: continuousMovingProjectile needs a lane shape (shape.kind \"lane\")")]
    [InlineData("meteor", "\"travelSpeed\": 16", "\"travelSpeed\": 0", "effect.travelSpeed: must be above 0 (is 0)")]
    [InlineData("meteor", "\"travelSpeed\": 16,", "", "effect.travelSpeed: missing")]
    [InlineData("meteor", "\"delayDuration\": 0.9", "\"delayDuration\": -0.5", "effect.delayDuration: must be from 0 to 30 (is -0.5)")]
    [InlineData("meteor", "\"castDuration\": 0.3", "\"castDuration\": -1", "effect.castDuration: must be from 0 to 10 (is -1)")]
    public void The_new_kinds_are_checked_at_load_with_one_fault_each(string spell, string find, string replace, string fault)
    {
        // Where a field is removed, the search text includes its trailing comma, so the file stays
        // valid JSON and the fault is about the missing field, not the syntax.
        Edit($"spells/{spell}.json", find, replace);
        var faults = ContentLoader.Validate(_dir);
        // Assert.Single fails on a second fault, so one bad value must not set off follow-up
        // faults, such as a range fault for a field already reported as missing.
        Assert.Equal($"spells/{spell}.json: {fault}", Assert.Single(faults));
    }

    [Fact]
    public void Each_new_kind_ships_with_its_templates_and_a_pool_level_offers_it()
    {
        var content = ContentLoader.Load(GameFixture.DefaultContentDirectory);
        // Levels and the spell table are matched by effect name: a spell counts as offered when at
        // least one level of the pool lists an effect of that name.
        var offered = content.LevelPool.levels.SelectMany(l => l.levelSpells.Select(s => s.SpellEffect.name)).ToHashSet();
        var areas = content.Spells.Values.Where(s => s.SpellEffect is ContinuousStationaryEffect).ToList();
        var lances = content.Spells.Values.Where(s => s.SpellEffect is ContinuousMovingProjectileEffect).ToList();
        var rocks = content.Spells.Values.Where(s => s.SpellEffect is MomentaryDelayedProjectileEffect).ToList();
        // Assert.All passes on an empty list, so these three checks keep the template checks below
        // from succeeding with nothing to look at.
        Assert.NotEmpty(areas);
        Assert.NotEmpty(lances);
        Assert.NotEmpty(rocks);
        Assert.All(areas, s => Assert.NotNull(((ContinuousStationaryEffect)s.SpellEffect).effectParticlePrefab));
        Assert.All(lances, s =>
        {
            Assert.IsType<Projectile>(s.SpellType);
            Assert.NotNull(((ContinuousMovingProjectileEffect)s.SpellEffect).movingObject);
        });
        Assert.All(rocks, s =>
        {
            var rock = (MomentaryDelayedProjectileEffect)s.SpellEffect;
            Assert.NotNull(rock.incomingObject);
            Assert.NotNull(rock.incomingEffectHitZoneIndicator);
            Assert.NotNull(rock.hitEffect);
        });
        Assert.All(areas.Concat(lances).Concat(rocks), s => Assert.Contains(s.SpellEffect.name, offered));
        // Every element is on at least one spell a level offers.
        Assert.All(content.Alignments.Values, a => Assert.Contains(content.Spells.Values, s => s.SpellEffect.alignment == a && offered.Contains(s.SpellEffect.name)));
        // Every spell has an icon of its own.
        var icons = content.Spells.Values.Select(s => s.SpellEffect.spellIcon.Pixels).ToList();
        // The pixels are hashed and turned into hex strings so that Distinct compares icon
        // contents; two icons with equal pixels make the distinct count smaller than the total.
        Assert.Equal(icons.Count, icons.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p))).Distinct().Count());
    }

    [Fact]
    public void The_shipped_spells_are_distinct_circle_strikes()
    {
        var content = ContentLoader.Load(GameFixture.DefaultContentDirectory);
        var strikes = content.Spells.Values.Where(s => s.SpellType is CircleAoe && s.SpellEffect is MomentaryDelayedEffect).ToList();
        // With fewer than two strikes the distinctness checks below could not fail.
        Assert.True(strikes.Count >= 2);
        // The distinct count equals the total only when no two strikes share a radius; delay and
        // cooldown are checked in the same way.
        Assert.Equal(strikes.Count, strikes.Select(s => ((CircleAoe)s.SpellType).radius).Distinct().Count());
        Assert.Equal(strikes.Count, strikes.Select(s => ((MomentaryDelayedEffect)s.SpellEffect).delayDuration).Distinct().Count());
        Assert.Equal(strikes.Count, strikes.Select(s => s.SpellEffect.cooldown).Distinct().Count());
        Assert.All(strikes, s => Assert.NotNull(((MomentaryDelayedEffect)s.SpellEffect).hitEffect));
        Assert.All(strikes, s => Assert.NotNull(s.SpellEffect.perfectUIPrefab));
    }

    [Fact]
    public void A_secondary_effect_strikes_the_same_point_outside_the_slots_list_and_without_a_cooldown_of_its_own()
    {
        Edit("spells/firestrike.json", Kind, $"{Kind} \"secondaryEffect\": \"thunderclap\",");
        using var game = new GameFixture(contentDirectory: _dir, start: false);
        game.Step();
        game.Play();
        game.Host.StepSeconds(0.4f);
        var slot = Managers.UIManager.Instance.spells[0];
        var first = (MomentaryDelayedEffect)slot.effect;
        var second = (MomentaryDelayedEffect)first.secondaryEffect!;
        // This also shows that the first slot holds the edited firestrike, since the other checks
        // depend on that link.
        Assert.Equal("thunderclap", second.name);

        game.Tap(CastingGame.IconCentre(slot));
        // One tap lists one instance in the slot, although two strikes will follow; the secondary
        // effect is not listed.
        var instance = Assert.Single(slot.currentEffectInstances);
        var level = Managers.LevelManager.Instance.currentLevel!;
        game.StepUntil(() => level.FindChild($"{second.name}Strike") is not null, what: "the secondary strike");
        var a = level.FindChild($"{first.name}Strike")!;
        var b = level.FindChild($"{second.name}Strike")!;
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        // CastPosition belongs to the instance taken from the slot before any strike, so both
        // strikes land on the point fixed by the cast.
        Assert.Equal(instance.CastPosition, b.Transform.Position);
        Assert.Empty(slot.currentEffectInstances);
        // Only the slot's own cooldown runs: it ends on time.
        game.StepUntil(() => !slot._isOnCooldown, what: "the cooldown's end");
    }
}
