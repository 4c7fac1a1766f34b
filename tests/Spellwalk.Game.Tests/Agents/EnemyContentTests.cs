/*
 * Checks the shipped enemies at three depths: the kinds as loaded data, the enemies a level prefab
 * brings into a running game, and each level's placements measured against its path and scenery.
 * Only the middle test starts a game; the other two need just the content loader. The expected
 * values describe the shipped files, so editing that content can fail these tests with no change
 * to the code.
 */
using Content;
using Content.Building;
using Content.Reading;
using Core;
using Objects;

namespace Spellwalk.Game.Tests.Agents;

public sealed class EnemyContentTests
{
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
        Assert.Equal(5, enemies.Count);
        // Compared in order, so rearranging the level's enemies fails this even when the same five
        // remain.
        Assert.Equal(["grunt", "imp", "grunt", "grunt", "imp"], enemies.Select(e => e.EnemyData.name));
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
        // Faults are gathered rather than asserted one by one, so a single run reports every
        // misplaced enemy in all levels.
        var faults = new List<string>();
        foreach (var level in content.Levels.Values)
        {
            var path = new Spellwalk.Engine.Splines.Spline(level.Path);
            var props = LevelScenery.Place(level, path);
            foreach (var enemy in level.Enemies)
            {
                var at = enemy.Position;
                // Project gives a spline parameter, which must become a distance before the
                // position lookup. Height is then dropped, so only the gap on the ground counts.
                var onPath = path.GetPositionAtDistance(path.ParameterToDistance(path.Project(at)));
                var fromPath = System.Numerics.Vector2.Distance(new(at.X, at.Z), new(onPath.X, onPath.Z));
                // With an attack range of 1.5 the allowed band is between 1.5 and 3, both ends
                // excluded. The negated form also reports a NaN distance, which would slip through
                // a plain "too near or too far" test.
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
}
