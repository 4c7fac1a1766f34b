/*
 * Checks that each of three shipped spells puts its own element on the enemy it hits. The stage is
 * used untuned, so the alignment is the shipped one, and the enemy must carry that same object and
 * enter the matching state.
 */
using Core;
using Managers;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class NewKindElementTests
{
    [Theory]
    [InlineData("firefield", "burn", AgentStateKind.BurnState)]
    [InlineData("icelance", "freeze", AgentStateKind.FreezeState)]
    [InlineData("meteor", "burn", AgentStateKind.BurnState)]
    public void The_shipped_spell_puts_its_element_on_the_enemy_it_hits(string spell, string alignment, AgentStateKind state)
    {
        using var stage = new EffectStage(spell);
        Assert.Equal(alignment, stage.Asset.alignment!.name);
        var hand = stage.Mage.SpellCastOrigin.Position;
        // In line with the hand, because the lance flies from there and not from the mage's
        // centre.
        var at = new System.Numerics.Vector3(hand.X, stage.MageAt.Y, hand.Z) + 7f * stage.Forward;
        var enemy = stage.Enemy(at);

        stage.Slot.Cast(stage.Mage, at);
        stage.Game.StepUntil(() => enemy._currentHealth < 1_000f, what: $"the {spell} hit");
        Assert.Same(stage.Asset.alignment, enemy._currentAlignment!.Alignment);
        Assert.Equal(state, enemy.stateMachine!.CurrentState!.Kind);
        // Gives the status visual, found by its name prefix, two frames to appear under the level.
        stage.Game.Step(2);
        Assert.Contains(LevelManager.Instance.currentLevel!.Children, c => c.Name.StartsWith(alignment, System.StringComparison.Ordinal) && !c.IsDestroyed);
    }
}
