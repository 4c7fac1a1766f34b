/*
 * Lets a grunt of the meadow level chase, fall and be thrown on real ground. A helper puts a copy
 * of the level under the current one and returns its first grunt together with the arena, which
 * the calling test has to dispose. Navigation and physics play out over many frames, so the
 * distances covered are checked against bounds.
 */
using System.Numerics;
using Core;
using Objects;

namespace Spellwalk.Game.Tests.Agents;

/// <summary>Enemies of a real level, on its walkable area and ground, with the engine's navigation and physics.</summary>
public sealed class ChaseTests
{
    private static (Arena Arena, Enemy Grunt) MeadowGrunt()
    {
        var arena = new Arena();
        var meadow = arena.Game.Session.Content.LevelPool.levels[0];
        var level = arena.Game.Scene.Instantiate(meadow.levelPrefab, Managers.LevelManager.Instance.currentLevel);
        // Enemies fill their states in their first frame, so the grunt is ready for use only after
        // this step.
        arena.Step();
        var grunt = level.GetComponentInChildrenList<Enemy>()[0];
        Assert.Equal("grunt", grunt.EnemyData.name);
        return (arena, grunt);
    }

    [Fact]
    public void A_grunt_runs_over_the_ground_to_its_attack_range_and_hits_the_mage()
    {
        var (arena, grunt) = MeadowGrunt();
        using var _ = arena;
        var start = grunt.Parent.Position;
        arena.PutMage(new Vector3(0, 0, 8));

        arena.Game.StepUntil(() => arena.StateOf(grunt) == AgentStateKind.AttackState, 60 * 5, "the grunt reaching the mage");
        // The frame that enters the attack state does not hit yet, hence the few extra frames.
        arena.Game.StepUntil(() => arena.Mage._currentHealth < 100f, 5, "the first hit");

        var reached = grunt.Parent.Position;
        Assert.True(Vector3.Distance(start, reached) > 5f);
        Assert.InRange(Vector3.Distance(reached, arena.Mage.Parent.Position), 0f, grunt.EnemyData.AttackRange + 1e-3f);
        Assert.Equal(100f - grunt.EnemyData.AttackDamage, arena.Mage._currentHealth);
    }

    [Fact]
    public void A_killed_grunt_falls_onto_the_ground_and_stays_in_the_level()
    {
        var (arena, grunt) = MeadowGrunt();
        using var _ = arena;
        var standing = grunt.ParentBodyPosition;

        grunt.Damage(grunt.EnemyData.Health);
        arena.Step(60 * 3);

        Assert.False(grunt.ParentBody.IsKinematic);
        Assert.All(grunt.limbs, l => Assert.False(l.IsKinematic));
        Assert.False(grunt.SceneObject.IsDestroyed);
        // The body must end no higher than it stood and no lower than −0.5, so it neither hangs in
        // the air nor drops through the ground.
        Assert.InRange(grunt.ParentBodyPosition.Y, -0.5f, standing.Y);
        Assert.False(grunt.splashParticle.IsPlaying);
    }

    [Fact]
    public void The_push_of_the_killing_blow_throws_the_body_while_the_enemy_itself_stays_where_it_died()
    {
        var (arena, grunt) = MeadowGrunt();
        using var _ = arena;
        var root = grunt.Parent.Position;
        var body = grunt.ParentBodyPosition;

        grunt.Damage(grunt.EnemyData.Health);
        // Applied before the ragdoll state has had its first tick, so the push must last until the
        // body is let loose. VelocityChange ignores the mass.
        grunt.ParentBody.AddForce(new Vector3(0f, 3f, 6f), Spellwalk.Engine.Physics.ForceMode.VelocityChange);
        arena.Step(20);

        // At 6 units a second, 20 frames cover about 2 units at most, so 0.5 leaves room for
        // losses on the way.
        Assert.True(grunt.ParentBodyPosition.Z - body.Z > 0.5f, $"moved {grunt.ParentBodyPosition - body}, velocity {grunt.ParentBody.Velocity}, kinematic {grunt.ParentBody.IsKinematic}");
        Assert.Equal(root, grunt.Parent.Position);
    }
}
