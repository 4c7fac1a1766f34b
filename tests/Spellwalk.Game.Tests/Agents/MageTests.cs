/*
 * Covers what a hit does to the mage: health and bar go down, the screen edges flush, and reaching
 * zero puts the game in its lose state. Damage comes from a real enemy in the first test and from
 * direct calls in the others. The mage has 100 health here, which the amounts are chosen to match.
 */
using System.Numerics;
using Core.GameStates;
using Managers;

namespace Spellwalk.Game.Tests.Agents;

public sealed class MageTests
{
    [Fact]
    public void An_enemy_that_hits_the_mage_down_to_zero_loses_the_level_and_shows_the_lose_screen()
    {
        using var arena = new Arena();
        arena.Game.Play();
        // The mage walks the path now: the enemy stands beside it and needs two blows.
        arena.Spawn(Arena.Kind(agroRange: 10, attackRange: 3, attackSpeed: 0.2f, attackDamage: 50), arena.Mage.Parent.Position + new Vector3(1.5f, 0, 0));

        arena.Game.StepUntil(() => arena.Game.State == typeof(LoseState), 120, "the lose state");

        Assert.Equal(0f, arena.Mage._currentHealth);
        Assert.True(UIManager.Instance.LoseScreen.ActiveSelf);
        Assert.Equal(1, arena.Game.LinesSince(0, "Level Failed"));
    }

    [Fact]
    public void Every_hit_that_leaves_the_mage_at_zero_asks_the_game_to_lose_again()
    {
        using var arena = new Arena();
        arena.Game.Play();
        arena.Mage.Damage(100f);
        Assert.Equal(typeof(LoseState), arena.Game.State);
        // Taken after the first loss, so only what the extra hit logs is counted.
        var mark = arena.Game.Log.Count;

        arena.Mage.Damage(5f);

        Assert.Equal(0f, arena.Mage._currentHealth);
        Assert.Equal(1, arena.Game.LinesSince(mark, "Lose State triggered again"));
    }

    [Fact]
    public void The_next_level_after_a_loss_refills_the_mage_and_its_bar()
    {
        using var arena = new Arena();
        arena.Game.Play();
        arena.Mage.Damage(60f);
        // Half a second lets each drain finish. The two hits add up to 100, so the bar is truly
        // empty before the next level has to refill it.
        arena.Step(30);
        arena.Mage.Damage(40f);
        arena.Step(30);
        Assert.Equal(0f, arena.Mage.HpBarController.Fill);

        arena.Game.Play();

        // No frame is stepped after Play, so state, health and fill must all be reset within that
        // call.
        Assert.Equal(typeof(IdleState), arena.Game.State);
        Assert.Equal(100f, arena.Mage._currentHealth);
        Assert.Equal(1f, arena.Mage.HpBarController.Fill);
    }

    [Fact]
    public void The_mage_takes_hits_without_animation_or_state_machine()
    {
        using var arena = new Arena();
        var before = arena.Mage.currentAnim;

        arena.Mage.Damage(30f);

        Assert.Equal(70f, arena.Mage._currentHealth);
        Assert.Equal(before, arena.Mage.currentAnim);
        Assert.Null(arena.Mage.stateMachine);
        Assert.True(arena.Mage.HpBarController.IsShown);

        // No flash on the model, but the screen's edges flush red and fade again.
        var edges = arena.Game.Scene.FindFirstActive<Controllers.HurtFlashController>()!.edges;
        Assert.True(edges.Colour.A > 0.3f);
        // Read straight after the hit the red is strong; half a second later it must be gone
        // exactly, not just faint.
        arena.Game.Host.StepSeconds(0.5f);
        Assert.Equal(0f, edges.Colour.A);
    }
}
