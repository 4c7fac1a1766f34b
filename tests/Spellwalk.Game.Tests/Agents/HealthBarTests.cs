/*
 * Drives the health bar through its own calls and through a whole game, checking fill, visibility
 * and position. Most tests take the bar of a spawned enemy with 100 health, so a hit of 25 is a
 * quarter of the fill. A hit starts a drain of 0.2 seconds, or about 12 frames, so steps of 3 or 6
 * frames look into the middle of it and steps of 20 look past its end.
 */
using System.Numerics;
using Controllers;

namespace Spellwalk.Game.Tests.Agents;

public sealed class HealthBarTests
{
    private static (Arena Arena, HpBarController Bar) FullBarOf100()
    {
        // The arena is handed to the caller still running, and the caller must dispose it; hence
        // the using declaration in each test.
        var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 100), new Vector3(30, 0, 0));
        return (arena, enemy.HpBarController);
    }

    [Fact]
    public void A_hit_shows_the_bar_drains_it_in_a_fifth_of_a_second_and_hides_it()
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;
        Assert.False(bar.IsShown);
        var hitAt = arena.Time;

        bar.Decrease(25f);
        Assert.True(bar.IsShown);
        // Six frames are 0.1 seconds, half the drain, so the fill must lie strictly between 0.75
        // and 1.
        arena.Step(6);
        Assert.InRange(bar.Fill, 0.7501f, 0.9999f);
        Assert.True(bar.IsShown);

        arena.Game.StepUntil(() => !bar.IsShown, 8, "the drain's end");
        Assert.Equal(0.75f, bar.Fill);
        // The end can only be seen on a frame, so it may come up to one frame after 0.2 seconds,
        // with a hair of slack for rounding.
        Assert.InRange(arena.Time - hitAt, 0.2 - 1e-6, 0.2 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void Quick_hits_settle_the_running_drain_first_so_they_add_up_exactly()
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;

        bar.Decrease(25f);
        arena.Step(3);
        bar.Decrease(25f);
        // Three frames in, the first drain is still above 0.75. The second hit snaps it to that
        // end before starting its own drain, so the result is 0.5 exactly, not a value based on a
        // half-drained fill.
        Assert.Equal(0.75f, bar.Fill);
        arena.Step(20);

        Assert.Equal(0.5f, bar.Fill);
        Assert.False(bar.IsShown);
    }

    [Theory]
    [InlineData(1f, 500f, 0f)]
    [InlineData(0.04f, 1f, 0.04f)]
    [InlineData(0.041f, 1f, 0.031f)]
    public void The_fill_stays_within_range_and_a_nearly_empty_bar_only_hides(float start, float hit, float end)
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;
        bar.hpBarImage.FillAmount = start;
        bar.hpBar.SetActive(true);

        bar.Decrease(hit);
        var drains = arena.Game.Scene.Tweens.IsTweening(bar.TweenId);
        arena.Step(20);

        Assert.Equal(start > 0.04f, drains);
        Assert.Equal(end, bar.Fill, 5);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void Init_refills_at_once_without_showing_the_bar()
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;
        bar.hpBarImage.FillAmount = 0.3f;
        // Spawning may already have logged such a line, so only those after this mark are counted.
        var mark = arena.Game.Log.Count;

        bar.Init(100f);

        Assert.Equal(1f, bar.Fill);
        Assert.False(bar.IsShown);
        Assert.Equal(1, arena.Game.LinesSince(mark, "INIT"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_CLOSEALL_a_hit_never_shows_the_bar_though_the_fill_drains(bool alwaysOn)
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;
        bar.alwaysOn = alwaysOn;
        bar.CLOSEALL = true;
        // For the always-on case the bar starts out active, and the hit must still leave it not
        // shown.
        bar.hpBar.SetActive(alwaysOn);

        bar.Decrease(40f);
        Assert.False(bar.IsShown);
        arena.Step(20);

        Assert.Equal(0.6f, bar.Fill, 5);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void An_always_on_bar_stays_visible_after_the_drain()
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;
        bar.alwaysOn = true;

        bar.Decrease(10f);
        arena.Step(20);

        Assert.True(bar.IsShown);
        Assert.Equal(0.9f, bar.Fill, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_bar_follows_its_agent_at_its_own_height_and_lies_parallel_to_the_screen(bool shownBeforeTheMove)
    {
        var (arena, bar) = FullBarOf100();
        using var _ = arena;
        // The agent moves to a height of 3 below, yet the bar must keep this height and take only
        // x and z from it.
        var height = bar.Transform.Position.Y;
        var agent = bar.followTransform;

        // A hidden bar is left where it is; the hit that shows it puts it in place at once, before any late update.
        if (shownBeforeTheMove)
            bar.Decrease(10f);
        agent.Position = new Vector3(4, 3, 9);
        if (shownBeforeTheMove)
            arena.Step();
        else
            bar.Decrease(10f);

        Assert.True(bar.IsShown);
        Assert.Equal(new Vector3(4, height, 9), bar.Transform.Position);
        var camera = Spellwalk.Engine.Rendering.Camera.MainOf(arena.Game.Scene)!;
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.Equal(1f, Vector3.Dot(bar.hpBar.Transform.Forward, camera.Transform.Forward), 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_level_tapped_while_the_last_hit_still_drains_starts_with_the_mage_bar_full(bool lost)
    {
        using var game = new GameFixture();
        game.Play();
        var mage = Objects.Player.Instance!;
        mage.Damage(lost ? mage.playerData.Health : mage.playerData.Health / 2f);
        if (!lost)
            game.Win();
        else
            game.Step();

        // Retry or Next within the drain's fifth of a second.
        game.Play();
        // One second outlasts the drain, so a tween left over from the last level would have
        // pulled the refilled bar down by now.
        game.Host.StepSeconds(1f);

        Assert.Equal(mage.playerData.Health, mage._currentHealth);
        Assert.Equal(1f, mage.HpBarController.Fill);
    }
}
