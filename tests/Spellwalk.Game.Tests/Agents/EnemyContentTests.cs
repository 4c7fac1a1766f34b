using Content;
using Core;
using Objects;

namespace Spellwalk.Game.Tests.Agents;

public sealed class EnemyContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "spellwalk-content", Guid.NewGuid().ToString("N"));

    public EnemyContentTests()
    {
        var from = GameFixture.DefaultContentDirectory;
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, _dir));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, _dir));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_kinds_run_from_small_and_fast_to_big_and_slow()
    {
        var kinds = ContentLoader.Load(GameFixture.DefaultContentDirectory).Enemies;
        var imp = kinds["imp"];
        var grunt = kinds["grunt"];
        var brute = kinds["brute"];

        Assert.True(imp.MoveSpeed > grunt.MoveSpeed && grunt.MoveSpeed > brute.MoveSpeed);
        Assert.True(imp.Health < grunt.Health && grunt.Health < brute.Health);
        Assert.True(imp.modelSize < grunt.modelSize && grunt.modelSize < brute.modelSize);
        Assert.All(kinds.Values, k => Assert.True(k.AttackRange < k.AgroRange));
    }

    [Fact]
    public void A_level_brings_its_placed_enemies_which_start_idle_with_full_health()
    {
        using var game = new GameFixture();
        var meadow = game.Session.Content.LevelPool.levels[0];
        Assert.Equal("meadow", meadow.name);

        var level = game.Scene.Instantiate(meadow.levelPrefab);
        game.Step();

        var enemies = level.GetComponentInChildrenList<Enemy>();
        Assert.Equal(4, enemies.Count);
        Assert.Equal(["grunt", "imp", "grunt", "brute"], enemies.Select(e => e.EnemyData.name));
        Assert.All(enemies, e =>
        {
            Assert.Equal(e.EnemyData.Health, e._currentHealth);
            Assert.Equal(AgentStateKind.IdleState, e.stateMachine!.CurrentState!.Kind);
            Assert.Same(e.EnemyData.modelMesh, e._meshRenderer.sharedMesh);
        });
        Assert.Equal(new System.Numerics.Vector3(1.9f, 0, 16), enemies[0].Parent.Position);
    }

    [Fact]
    public void Placed_enemies_stand_clear_of_the_scenery_and_beside_the_path()
    {
        var content = ContentLoader.Load(GameFixture.DefaultContentDirectory);
        var faults = new List<string>();
        foreach (var level in content.Levels.Values)
        {
            var path = new Spellwalk.Engine.Splines.Spline(level.Path);
            var props = LevelScenery.Place(level, path);
            foreach (var enemy in level.Enemies)
            {
                var at = enemy.Position;
                var onPath = path.GetPositionAtDistance(path.ParameterToDistance(path.Project(at)));
                var fromPath = System.Numerics.Vector2.Distance(new(at.X, at.Z), new(onPath.X, onPath.Z));
                if (!(fromPath > content.Enemies[enemy.Kind].AttackRange && fromPath < 3f))
                    faults.Add($"{level.Name}: {enemy.Kind} at {at} is {fromPath:0.00} from the path");
                foreach (var prop in props)
                {
                    var gap = System.Numerics.Vector2.Distance(new(at.X, at.Z), new(prop.Position.X, prop.Position.Z));
                    if (!(gap > 1f))
                        faults.Add($"{level.Name}: {enemy.Kind} at {at} stands {gap:0.00} from a {prop.Kind}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<string, string, string, string> Breakages => new()
    {
        { "enemies/grunt.json", "\"agroRange\": 11", "\"agroRange\": -1", "enemies/grunt.json: agroRange: must be at least 0 (is -1)" },
        { "enemies/imp.json", "\"moveSpeed\": 5.5", "\"moveSpeed\": -2", "enemies/imp.json: moveSpeed: must be at least 0 (is -2)" },
        { "enemies/brute.json", "\"attackSpeed\": 2.0", "\"attackSpeed\": 0", "enemies/brute.json: attackSpeed: must be at least 0.05 (is 0)" },
        { "enemies/brute.json", "\"bodyShape\": \"cube\"", "\"bodyShape\": \"teapot\"", "enemies/brute.json: bodyShape: 'teapot' is not one of" },
        { "enemies/grunt.json", "\"health\": 50", "\"health\": 0", "enemies/grunt.json: health: must be at least 0.001 (is 0)" },
        { "levels/meadow.json", "{ \"kind\": \"imp\"", "{ \"kind\": \"dragon\"", "levels/meadow.json: enemies[1].kind: enemy kind 'dragon' does not exist (no enemies/dragon.json)" },
        { "levels/meadow.json", "\"position\": [1.9, 0, 16]", "\"position\": [40, 0, 16]", "levels/meadow.json: enemies[0].position: lies over no ground piece" },
        { "levels/meadow.json", "\"position\": [1.9, 0, 16]", "\"at\": [3, 0, 16]", "levels/meadow.json: enemies[0].position: missing" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_enemy_or_placement_is_refused_naming_file_field_and_fault(string file, string find, string replace, string expected)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_dir));
        Assert.Contains(e.Faults, f => f.StartsWith(expected, StringComparison.Ordinal));
    }
}
