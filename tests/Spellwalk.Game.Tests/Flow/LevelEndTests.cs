/*
 * Plays the tutorial level through GameFixture and checks what surrounds its end and its hints.
 * The first two tests count effect objects under the current level after a win, a loss or a
 * reload. The third moves bodies in and out of a hint volume and watches the label's scale, and
 * the last lets enemies follow the mage to the gate and checks that the win ends all harm.
 */
using System.Numerics;
using Controllers;
using Core.GameStates;
using Managers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests.Flow;

/// <summary>The end platform's celebration and the tutorial's hint volumes, in the real tutorial.</summary>
public sealed class LevelEndTests
{
    /// <summary>
    /// Counts direct children only and looks up the current level on each call, so after a reload
    /// it counts in the new level, not the old one.
    /// </summary>
    private static int Effects(string name) =>
        LevelManager.Instance.currentLevel!.Children.Count(c => c.Name == name);

    [Fact]
    public void A_win_spawns_the_flare_at_the_platform_and_the_celebration_at_the_mage_under_the_level()
    {
        using var game = new GameFixture();
        var end = LevelManager.Instance.currentLevel!.FindChild(nameof(LevelEndController))!;
        game.Play();
        game.Step(20);
        // Noted before the win, because Win runs a frame in which things may move; the 0.1
        // tolerance below covers that.
        var mageAt = Player.Instance!.Parent.Position;

        game.Win();

        var level = LevelManager.Instance.currentLevel!;
        var flare = level.FindChild("EndFlare")!;
        Assert.Equal(end.Transform.Position, flare.Transform.Position);
        Assert.True(flare.GetComponent<ParticleEffect>()!.IsPlaying);
        foreach (var name in new[] { "ConfettiPink", "ConfettiCyan" })
        {
            Assert.Equal(1, Effects(name));
            Assert.True(Vector3.Distance(mageAt, level.FindChild(name)!.Transform.Position) < 0.1f);
        }

        // The next level load takes them with the old level.
        game.Play();
        Assert.Equal(0, Effects("EndFlare"));
    }

    [Fact]
    public void After_a_loss_and_the_reload_only_the_new_levels_controller_celebrates_once()
    {
        using var game = new GameFixture();
        game.Play();
        game.Lose();
        Assert.Equal(0, Effects("EndFlare"));

        // The first Play leaves the loss and loads the level again, which waits idle; the second
        // starts it. A controller left over from the lost level would make the counts below 2.
        game.Play();
        game.Play();
        game.Win();

        Assert.Equal(1, Effects("EndFlare"));
        Assert.Equal(1, Effects("ConfettiPink"));
    }

    [Fact]
    public void A_hint_volume_pops_its_text_for_the_mage_only_and_again_on_every_entry()
    {
        // Play is not pressed yet, so the stranger is tried while the mage still waits at the
        // start.
        using var game = new GameFixture();
        var volume = LevelManager.Instance.currentLevel!.FindChild("TutorialVolumes")!.Children[0];
        var hint = volume.GetComponent<TutorialController>()!;
        var label = hint.tutorialText;
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);

        // A body of another tag walking in changes nothing.
        var stranger = game.Scene.CreateObject("stranger", LevelManager.Instance.currentLevel);
        stranger.Tag = "Enemy";
        stranger.Transform.Position = volume.Transform.Position;
        stranger.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        game.Step(5);
        Assert.Equal("", label.Value);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);

        game.Play();
        game.StepUntil(() => label.Value == hint.TutorialString, 60 * 5, "the mage reaching the first hint");
        game.Host.StepSeconds(2.2f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        // Back out and in again: the pop-up starts over from nothing.
        var mage = Player.Instance!.Parent;
        // The mage must stop walking, or it would move on by itself between the two placements.
        Player.Instance.StopMoving();
        mage.Position = volume.Transform.Position + new Vector3(0f, -1f, -6f);
        // A few frames outside let the exit register before the mage is put back; otherwise there
        // would be no new entry.
        game.Step(3);
        mage.Position = volume.Transform.Position + new Vector3(0f, -1f, 0f);
        // The scale was at one before, so a value under 0.5 can only come from a fresh pop-up.
        game.StepUntil(() => label.Transform.LocalScale.X < 0.5f, 10, "the pop-up starting over");
    }
    [Fact]
    public void Enemies_that_reach_the_gate_with_the_mage_no_longer_hurt_it_once_the_level_is_won()
    {
        // The tutorial walked with no spell cast: its enemies follow the mage to the end and hit it all the way.
        using var game = new GameFixture();
        game.Play();
        game.StepUntil(() => game.State == typeof(WinState), 60 * 60, "the win");
        game.Step(30); // a flash from the last blow before the win fades
        var health = Player.Instance!._currentHealth;
        var edges = game.Scene.FindFirstActive<HurtFlashController>()!.edges;

        // Five seconds at 60 frames a second. The flash is checked on each frame because a blow's
        // flash fades and could be missed by one look at the end.
        for (var i = 0; i < 5 * 60; i++)
        {
            game.Step();
            Assert.Equal(0f, edges.Colour.A);
        }

        Assert.Equal(health, Player.Instance._currentHealth);
        Assert.Equal(typeof(WinState), game.State);
    }
}
