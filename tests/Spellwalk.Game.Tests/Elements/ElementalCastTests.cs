/*
 * Casts real spells through press, drag and release and checks what the struck enemy carries
 * afterwards. CastOnEnemy does the whole cast and returns once the strike has taken health, so the
 * tests can read the alignment record and the state straight away. Visuals and the freeze's hold
 * need further steps after that.
 */
using System.Numerics;
using Content;
using Content.Building;
using Core;
using DataAssets.Spells.Effects;
using Managers;
using Objects;
using Spellwalk.Game.Tests.Agents;
using Spellwalk.Game.Tests.Spellcasting;

namespace Spellwalk.Game.Tests.Elements;

/// <summary>The shipped spells cast by drag on the grove level, whose slots are fire, frost, thunder and the hex.</summary>
public sealed class ElementalCastTests
{
    private const int Grove = 4;

    /// <summary>
    /// Casts the spell in the slot and returns at the first frame in which the enemy has lost
    /// health. Without an enemy it builds one; a given enemy is moved to the new strike point, so
    /// that a second spell can hit a body that already has a status. The slot's effect must be a
    /// MomentaryDelayedEffect, or the cast throws.
    /// </summary>
    private static (Enemy Enemy, MomentaryDelayedEffect Effect) CastOnEnemy(CastingGame play, int slot, Enemy? enemy = null)
    {
        var effect = (MomentaryDelayedEffect)play.Slot(slot).effect;
        play.PressAndDrag(play.Slot(slot), play.OverGround);
        // The aim point is read while the drag is still held, and the enemy is then put 0.4 beside
        // it.
        var p = play.GroundUnder(play.OverGround);
        play.Game.Release();
        if (enemy is null)
        {
            // A health of 1000 lets the enemy outlive the strike, and the tiny agro range keeps it
            // from walking off before the delayed effect lands.
            enemy = EnemyBuilder.Build(play.Scene, LevelManager.Instance.currentLevel!, Arena.Kind(health: 1000f, agroRange: 0.01f), p + new Vector3(0.4f, 0f, 0f));
            play.Game.Step();
        }
        else
        {
            enemy.Parent.Position = p + new Vector3(0.4f, 0f, 0f);
        }
        var health = enemy._currentHealth;
        play.Game.StepUntil(() => enemy._currentHealth < health, what: $"the {effect.name} strike");
        return (enemy, effect);
    }

    [Theory]
    [InlineData(0, "firestrike", AgentStateKind.BurnState, "Flames")]
    [InlineData(1, "frostburst", AgentStateKind.FreezeState, "Ice")]
    [InlineData(3, "hexegg", AgentStateKind.TransformState, "Puff")]
    public void Each_elemental_spell_puts_its_status_on_the_enemy_it_strikes(int slot, string spell, AgentStateKind state, string visual)
    {
        using var play = new CastingGame(level: Grove);
        var (enemy, effect) = CastOnEnemy(play, slot);
        Assert.Equal(spell, effect.name);
        Assert.Same(effect.alignment, enemy._currentAlignment!.Alignment);
        Assert.Equal(state, enemy.stateMachine!.CurrentState!.Kind);
        // The visual is named after the alignment plus a suffix and appears under the level only
        // after the status is set, hence the steps.
        play.Game.Step(2);
        Assert.Contains(LevelManager.Instance.currentLevel!.Children, c => c.Name == $"{effect.alignment!.name}{visual}");
    }

    [Fact]
    public void Thunder_carries_no_element()
    {
        using var play = new CastingGame(level: Grove);
        var (enemy, effect) = CastOnEnemy(play, 2);
        // The strike has already done its damage here, so the missing record is not due to a miss.
        Assert.Null(effect.alignment);
        Assert.Null(enemy._currentAlignment);
    }

    [Fact]
    public void Frost_on_a_chick_brings_the_enemy_back_and_freezes_it()
    {
        using var play = new CastingGame(level: Grove);
        var (enemy, _) = CastOnEnemy(play, 3);
        Assert.NotNull(enemy.TransformInstance);

        // Passing the same enemy casts frost on the transformed body instead of on a new one.
        CastOnEnemy(play, 1, enemy);

        Assert.Null(enemy.TransformInstance);
        Assert.True(enemy.DefaultModelShown);
        Assert.Equal(AgentStateKind.FreezeState, enemy.stateMachine!.CurrentState!.Kind);
        play.Game.Step();
        Assert.Equal(0f, enemy.Animator.Speed);
    }
}
