using Content;
using Content.Reading;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;
using Objects;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class SpellContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spellwalk-spells", Guid.NewGuid().ToString("N"));

    public SpellContentTests()
    {
        foreach (var file in Directory.GetFiles(GameFixture.DefaultContentDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_dir, Path.GetRelativePath(GameFixture.DefaultContentDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));
    }

    private const string Kind = "\"kind\": \"momentaryDelayed\",";

    [Theory]
    [InlineData("firestrike", "firestrike", "spells/firestrike.json: effect.secondaryEffect: forms a cycle firestrike -> firestrike")]
    [InlineData("firestrike", "nosuch", "spells/firestrike.json: effect.secondaryEffect: spell 'nosuch' does not exist (no spells/nosuch.json)")]
    public void A_secondary_effect_naming_itself_or_nothing_is_refused(string file, string secondary, string fault)
    {
        Edit($"spells/{file}.json", Kind, $"{Kind} \"secondaryEffect\": \"{secondary}\",");
        Assert.Contains(fault, ContentLoader.Validate(_dir));
    }

    [Fact]
    public void A_cycle_through_other_spells_is_refused_where_it_starts()
    {
        Edit("spells/firestrike.json", Kind, $"{Kind} \"secondaryEffect\": \"thunderclap\",");
        Edit("spells/thunderclap.json", Kind, $"{Kind} \"secondaryEffect\": \"frostburst\",");
        Edit("spells/frostburst.json", Kind, $"{Kind} \"secondaryEffect\": \"thunderclap\",");
        var faults = ContentLoader.Validate(_dir);
        Assert.Contains("spells/thunderclap.json: effect.secondaryEffect: forms a cycle thunderclap -> frostburst -> thunderclap", faults);
        Assert.Contains("spells/frostburst.json: effect.secondaryEffect: forms a cycle frostburst -> thunderclap -> frostburst", faults);
        Assert.DoesNotContain(faults, f => f.StartsWith("spells/firestrike.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("casting.json", "\"offset\": [0, -40]", "\"offset\": [0]", "casting.json: offset: must be two numbers [x, y] (pixels)")]
    [InlineData("casting.json", "\"stopOnCasting\": false", "\"stopOnCasting\": 1", "casting.json: stopOnCasting: must be true or false")]
    [InlineData("spells/thunderclap.json", "\"kind\": \"circle\", \"radius\": 1.5", "\"kind\": \"lane\", \"range\": 0.5, \"width\": 1", "spells/thunderclap.json: shape.range: must be from 1 to 60 (is 0.5)")]
    public void Casting_and_lane_fields_are_checked(string file, string find, string replace, string fault)
    {
        Edit(file, find, replace);
        Assert.Contains(fault, ContentLoader.Validate(_dir));
    }

    [Fact]
    public void Lanes_load_with_their_tint_and_casting_settings_with_their_mode()
    {
        Edit("spells/thunderclap.json", "\"kind\": \"circle\", \"radius\": 1.5", "\"kind\": \"lane\", \"range\": 12, \"width\": 1.5, \"colour\": \"#80c0ff80\"");
        Edit("casting.json", "\"stopOnCasting\": false", "\"stopOnCasting\": true");
        var content = ContentLoader.Load(_dir);
        var lane = Assert.IsType<Projectile>(content.Spells["thunderclap"].SpellType);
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
            using var session = Scenes.GameSession.Create(new Scenes.GameSessionOptions
            {
                ContentDirectory = GameFixture.DefaultContentDirectory,
                DataDirectory = data,
                StopOnCasting = overrideMode,
                Platform = Spellwalk.Engine.Hosting.Platform.Mobile,
            });
            var caster = session.Scene.FindFirstActive<Controllers.SpellcastController>()!;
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

    [Fact]
    public void The_shipped_spells_are_distinct_circle_strikes()
    {
        var content = ContentLoader.Load(GameFixture.DefaultContentDirectory);
        var strikes = content.Spells.Values.Where(s => s.SpellType is CircleAoe && s.SpellEffect is MomentaryDelayedEffect).ToList();
        Assert.True(strikes.Count >= 2);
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
        Assert.Equal("thunderclap", second.name);

        game.Tap(CastingGame.IconCentre(slot));
        var instance = Assert.Single(slot.currentEffectInstances);
        var level = Managers.LevelManager.Instance.currentLevel!;
        game.StepUntil(() => level.FindChild($"{second.name}Strike") is not null, what: "the secondary strike");
        var a = level.FindChild($"{first.name}Strike")!;
        var b = level.FindChild($"{second.name}Strike")!;
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.Equal(instance.CastPosition, b.Transform.Position);
        Assert.Empty(slot.currentEffectInstances);
        // Only the slot's own cooldown runs: it ends on time.
        game.StepUntil(() => !slot._isOnCooldown, what: "the cooldown's end");
    }
}
