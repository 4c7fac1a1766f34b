/*
 * Plays casts in a running game to check whom a delayed circle strike hits and where the automatic
 * cast aims. StrikeTests drags the first slot's spell over the ground, spawns enemies around the
 * aimed point after letting go, and steps until the strike object appears under the level.
 * CastPointSearchTests halts the mage, puts crowds on sample points of the path ahead and reads
 * the point and count that SearchAhead returns. Both step the game once after spawning, before the
 * enemies are struck, queried or set to zero health.
 */
using System.Numerics;
using Content;
using Content.Building;
using Controllers;
using DataAssets.Alignments;
using DataAssets.Spells.Effects;
using DataAssets.Spells.SpellTypes;
using Managers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Game.Tests.Agents;
using Utils;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class StrikeTests
{
    private static Enemy Spawn(CastingGame play, float health, Vector3 at) =>
        EnemyBuilder.Build(play.Scene, LevelManager.Instance.currentLevel!, Arena.Kind(health: health, agroRange: 0.01f), at);

    /// <summary>
    /// Gives 0 for an effect whose alignment is not Burn, so the expected health values hold
    /// whatever element the first slot's spell has.
    /// </summary>
    private static float FirstBurnTick(MomentaryDelayedEffect effect) => effect.alignment is Burn burn ? burn.burnTickDamage : 0f;

    /// <summary>Drags the first slot over the ground and lets go; returns the aimed point.</summary>
    private static Vector3 DragCast(CastingGame play)
    {
        play.PressAndDrag(play.Slot(0), play.OverGround);
        // The ground point is taken before the release, while the drag still aims there; the tests
        // place their enemies relative to it.
        var p = play.GroundUnder(play.OverGround);
        play.Game.Release();
        return p;
    }

    [Fact]
    public void The_strike_damages_and_pushes_every_enemy_in_the_circle_alike_and_kills_those_left_at_exactly_0()
    {
        using var play = new CastingGame();
        var effect = (MomentaryDelayedEffect)play.Slot(0).effect;
        var p = DragCast(play);
        // They arrive after the cast: only who stands in the circle at the strike counts.
        var near = Spawn(play, effect.effectDamage, p + new Vector3(0.8f, 0f, 0f));
        // Near stands 0.8 from the aimed point, far 1.7 and tough about 0.99 (0.7 on both axes),
        // so all three are inside the circle at different distances, while outside stands 4.5
        // away. Near and far have exactly the strike's damage as health, which brings them to 0
        // and not below.
        var far = Spawn(play, effect.effectDamage, p + new Vector3(0f, 0f, 1.7f));
        var tough = Spawn(play, effect.effectDamage + 30f, p + new Vector3(-0.7f, 0f, -0.7f));
        var outside = Spawn(play, effect.effectDamage, p + new Vector3(4.5f, 0f, 0f));
        play.Game.Step();

        play.Game.StepUntil(() => play.LevelChild($"{effect.name}Strike") is not null, what: "the strike");
        Assert.Equal(0f, near._currentHealth);
        Assert.Equal(0f, far._currentHealth);
        Assert.True(near.IsDead && far.IsDead);
        // The survivor also took the first tick of the strike's burn, at the end of the strike's frame.
        Assert.Equal(30f - FirstBurnTick(effect), tough._currentHealth);
        Assert.False(tough.IsDead);
        Assert.Equal(effect.effectDamage, outside._currentHealth);

        // Three in the circle reach the perfect count: the popup stands over their centre at height 1.
        Assert.Equal(3, effect.perfectCount);
        // The popup is a child of the level, named after the effect, and exists only when the
        // count was reached; the null-forgiving operator relies on the three hits above.
        var popup = play.LevelChild($"{effect.name}Perfect")!;
        var centre = (near.Transform.Position + far.Transform.Position + tough.Transform.Position) / 3f;
        Assert.True(Vector3.Distance(new Vector3(centre.X, 1f, centre.Z), popup.Transform.Position) < 1e-3f);
        Assert.True(popup.GetComponent<PerfectUIController>()!.perfectText.SceneObject.ActiveSelf);

        // The first physics step after the strike carries the pushes of the two let-go bodies: the same strength
        // at both distances, each straight away from the aimed point.
        var steps = play.Scene.Physics.StepCount;
        // A frame need not contain a physics step, so the loop waits for the step count to move
        // on, not for one frame.
        play.Game.StepUntil(() => play.Scene.Physics.StepCount > steps);
        // The velocity that gravity adds to a body in one fixed step. Taking it off the measured
        // velocity leaves the push alone, so the two strengths can be compared.
        var gravityStep = play.Scene.Physics.Gravity * play.Scene.Clock.FixedDeltaTime;
        var pushes = new List<float>();
        foreach (var e in new[] { near, far })
        {
            var v = e.ParentBody.Velocity;
            var away = e.ParentBody.Transform.Position - p;
            // Directions are compared on the ground plane only, so gravity and any upward part of
            // the push do not count. A dot product above 0.99 allows about 8 degrees between them.
            var flatV = Vector2.Normalize(new Vector2(v.X, v.Z));
            var flatAway = Vector2.Normalize(new Vector2(away.X, away.Z));
            Assert.True(Vector2.Dot(flatV, flatAway) > 0.99f, $"{v} does not point away along {away}");
            pushes.Add((v - gravityStep).Length());
        }
        // Two bodies that were not pushed at all would also have equal strengths, so a real push
        // is required first. The next check then allows a difference of 5 percent.
        Assert.True(pushes[0] > 0.1f);
        Assert.Equal(pushes[0], pushes[1], 0.05f * pushes[0]);
    }

    [Fact]
    public void One_enemy_short_of_the_perfect_count_shows_no_popup_and_dead_enemies_are_still_struck()
    {
        using var play = new CastingGame();
        var effect = (MomentaryDelayedEffect)play.Slot(0).effect;
        var p = DragCast(play);
        var a = Spawn(play, 500f, p + new Vector3(0.5f, 0f, 0f));
        var b = Spawn(play, 500f, p + new Vector3(-0.5f, 0f, 0f));
        play.Game.Step();
        // Health is set to zero directly, without going through Damage. With only two enemies in
        // the circle the perfect count of 3 is missed by one, and the strike must leave this one
        // at exactly 0, not below.
        a._currentHealth = 0f;
        play.Game.StepUntil(() => play.LevelChild($"{effect.name}Strike") is not null, what: "the strike");
        Assert.Null(play.LevelChild($"{effect.name}Perfect"));
        Assert.Equal(500f - effect.effectDamage - FirstBurnTick(effect), b._currentHealth);
        Assert.Equal(0f, a._currentHealth);
    }

    [Fact]
    public void Enemies_that_leave_the_circle_before_the_strike_are_not_hit()
    {
        using var play = new CastingGame();
        var effect = (MomentaryDelayedEffect)play.Slot(0).effect;
        var p = DragCast(play);
        var leaver = Spawn(play, 500f, p + new Vector3(0.5f, 0f, 0f));
        play.Game.Step();
        // The enemy's parent is moved, which takes the whole enemy along, to 6 units from the
        // aimed point and so well outside the circle. Its full health afterwards shows that
        // targets are picked at the strike and not at the cast.
        leaver.Parent.Position = p + new Vector3(6f, 0f, 0f);
        play.Game.StepUntil(() => play.LevelChild($"{effect.name}Strike") is not null, what: "the strike");
        Assert.Equal(500f, leaver._currentHealth);
    }
}

/// <summary>
/// The automatic cast's forward search over enemies sunk half into the ground on the path's sample points, so that
/// a query of a small sphere at a sample's ground point reaches exactly the enemies standing on that sample.
/// </summary>
public sealed class CastPointSearchTests : IDisposable
{
    private readonly CastingGame _play = new();
    /// <summary>
    /// Samples are about one unit apart, so a radius of 0.05 keeps a query on one sample from
    /// reaching the crowd on the next.
    /// </summary>
    private readonly CircleAoe _pin = new() { radius = 0.05f };

    public CastPointSearchTests()
    {
        // Samples are measured from the mage's position. If she walked on between placing a crowd
        // and searching, the crowd would no longer stand on a sample.
        PlayerController.Instance.StopMoving();
        _play.Game.Step();
    }

    public void Dispose() => _play.Dispose();

    private Vector3 Sample(float d)
    {
        var root = Player.Instance!.Parent;
        // Goes d units straight ahead of the mage's root and projects that point onto the path, so
        // d is measured along her facing and not along the path's curve.
        return PlayerController.Instance.GetNextSplinePos(root.Position + d * root.Forward);
    }

    private List<Enemy> Crowd(int d, int living, int dead = 0)
    {
        // All enemies of a crowd share one spot, lowered by 0.6 so that their colliders reach the
        // small query sphere at ground level.
        var at = Sample(d) - new Vector3(0f, 0.6f, 0f);
        var level = LevelManager.Instance.currentLevel!;
        var crowd = new List<Enemy>();
        for (var i = 0; i < living + dead; i++)
            crowd.Add(EnemyBuilder.Build(_play.Scene, level, Arena.Kind(health: 100f, agroRange: 0.01f), at));
        _play.Game.Step();
        // The living come first in the list and the dead last: with living 1 and dead 2, indices 1
        // and 2 are set to zero. This happens after the step, so the dead have working colliders
        // like the others.
        for (var i = living; i < crowd.Count; i++)
            crowd[i]._currentHealth = 0f;
        return crowd;
    }

    private Vector3 Search(out int count) => _play.Caster.SearchAhead(_pin, out count);

    [Fact]
    public void With_nobody_at_the_first_sample_the_search_stops_there_and_lands_15_ahead()
    {
        // The tutorial's path ends about 26 units ahead of the start.
        for (var d = 20; d <= 24; d++)
            Crowd(d, living: 1);
        // Shows that the crowds can be counted where they stand, so the count of 0 below comes
        // from the search stopping early and not from enemies it cannot see.
        Assert.Equal(1, _pin.CountLivingEnemies(_play.Scene, Sample(22)));
        Assert.Equal(Sample(15), Search(out var count));
        Assert.Equal(0, count);
    }

    [Fact]
    public void The_search_climbs_while_the_count_rises_and_never_sees_a_larger_crowd_behind_a_flat_step()
    {
        Crowd(10, living: 1);
        Crowd(11, living: 2);
        Crowd(12, living: 2);
        Crowd(13, living: 5);
        // The counts along the path are 1, 2, 2, 5. The third sample does not beat the second, so
        // the search ends there with 2, and the crowd of 5 is never examined.
        Assert.Equal(Sample(11), Search(out var count));
        Assert.Equal(2, count);
    }

    [Fact]
    public void Enemies_at_zero_health_are_not_counted()
    {
        Crowd(10, living: 1);
        var eleven = Crowd(11, living: 1, dead: 2);
        // The area query returns all three enemies at 11, dead ones included, but only one is
        // living. That equals the count at 10, so the search ends there and keeps the nearer
        // point.
        Assert.Equal(3, _pin.GetEnemies(_play.Scene, Sample(11)).Count);
        Assert.Equal(Sample(10), Search(out var count));
        Assert.Equal(1, count);
        Assert.Equal(0f, eleven[2]._currentHealth);
    }

    [Fact]
    public void Without_ground_under_any_sample_the_point_is_15_ahead()
    {
        Crowd(12, living: 3);
        var level = LevelManager.Instance.currentLevel!;
        // A sample without ground is skipped, not taken as a count of zero. With no ground
        // anywhere no sample is ever counted, and the default distance of 15 applies.
        level.FindChild("Ground")!.SetActive(false);
        level.FindChild("EndPlatform")?.SetActive(false);
        Assert.Equal(Sample(15), Search(out var count));
        Assert.Equal(0, count);
    }

    // The search as it reads: every sample projected onto the path, then a ray and an area query under it.
    private Vector3 PlainSearch(out int bestCount)
    {
        var best = Vector3.Zero;
        bestCount = 0;
        for (var d = SpellcastController.FirstSampleDistance; d < SpellcastController.FirstSampleDistance + SpellcastController.SampleCount; d++)
        {
            var s = Sample(d);
            // The ray starts one unit above the sample. When it meets no ground the loop goes on
            // to the next sample, so a gap does not end the search.
            if (!_pin.CountLivingEnemiesOnGround(_play.Scene, s + Vector3.UnitY, PlayerController.Instance.ground, out _, out var n))
                continue;
            // On ground, the count must rise strictly. As the best count starts at 0, an empty
            // first sample on ground also ends the search.
            if (n <= bestCount)
                break;
            best = s;
            bestCount = n;
        }
        return bestCount > 0 ? best : Sample(SpellcastController.DefaultCastDistance);
    }

    // Islands of ground along the path, in samples ahead (a fraction lies between two), each this many units
    // across; crowds standing on samples. The level's own ground is taken away.
    [Theory]
    [InlineData(new[] { 12f, 14f }, 0.6f, new[] { 12, 14 }, new[] { 1, 2 })]
    [InlineData(new[] { 12f, 13f, 16f }, 0.6f, new[] { 12, 13, 16 }, new[] { 1, 1, 3 })]
    [InlineData(new[] { 12.5f }, 0.4f, new[] { 12 }, new[] { 2 })]
    [InlineData(new[] { 12.5f }, 1f, new[] { 12, 13 }, new[] { 1, 2 })]
    [InlineData(new[] { 11f, 12.5f, 20f }, 1f, new[] { 11, 12, 13, 20 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 21f }, 0.02f, new[] { 21 }, new[] { 1 })]
    [InlineData(new[] { 19f, 25f }, 0.3f, new[] { 19, 25 }, new[] { 1, 2 })]
    public void Over_islands_of_ground_the_search_answers_as_every_sample_projected_and_queried(float[] islands, float across, int[] crowdsAt, int[] living)
    {
        var level = LevelManager.Instance.currentLevel!;
        var top = Sample(10).Y;
        // The height of the ground's surface is measured before the ground is switched off below;
        // the path's own height serves only if the ray finds nothing.
        if (_play.Scene.Physics.Raycast(Sample(10) + Vector3.UnitY, -Vector3.UnitY, float.MaxValue, PlayerController.Instance.ground, out var hit))
            top = hit.Point.Y;
        level.FindChild("Ground")!.SetActive(false);
        level.FindChild("EndPlatform")?.SetActive(false);
        foreach (var at in islands)
        {
            // The whole part picks the sample and the fraction the way to the next: 12.5 gives d =
            // 12 and a centre halfway between samples 12 and 13.
            var d = (int)at;
            // Between two samples, the island lies on the chord between their path points.
            var centre = Vector3.Lerp(Sample(d), Sample(d + 1), at - d);
            var island = _play.Scene.CreateObject("island");
            island.Layer = Scenes.GameLayers.Ground;
            // The box is 1 high and centred 0.5 below the measured height, so its top face lies
            // where the level's ground was.
            island.Transform.Position = new Vector3(centre.X, top - 0.5f, centre.Z);
            island.AddComponent<BoxCollider>(b => b.Size = new Vector3(across, 1f, across));
        }
        for (var i = 0; i < crowdsAt.Length; i++)
            Crowd(crowdsAt[i], living[i]);

        // Search must match the plain loop exactly, in point and in count. With islands at 12, 13
        // and 16 holding 1, 1 and 3 enemies, the sample at 13 does not beat the one at 12, so the
        // answer is 12 with 1 and the crowd of 3 is not reached.
        var expected = PlainSearch(out var expectedCount);
        Assert.Equal(expected, Search(out var count));
        Assert.Equal(expectedCount, count);
    }

    [Fact]
    public void An_area_query_examines_only_the_first_20_colliders_reported()
    {
        var crowd = Crowd(12, living: 25);
        var point = Sample(12);
        var buffer = new Collider[SpellHelper.QueryBufferSize];
        var found = _play.Scene.Physics.OverlapSphere(point, _pin.radius, buffer);
        // 25 enemies overlap the sphere, but the query fills no more than the buffer holds, so the
        // number found equals its size.
        Assert.Equal(20, found);
        // Colliders in the buffer that belong to no enemy take up places too, which is why the
        // number of enemies may be 19 instead of 20.
        var enemyColliders = buffer.Count(c => SpellHelper.EnemyOf(c) is not null);

        var enemies = _pin.GetEnemies(_play.Scene, point);
        Assert.Equal(enemyColliders, enemies.Count);
        Assert.InRange(enemies.Count, 19, 20);
        Assert.All(enemies, e => Assert.Contains(e, crowd));
        Assert.Equal(enemies.Count, _pin.CountLivingEnemies(_play.Scene, point));
    }
}
