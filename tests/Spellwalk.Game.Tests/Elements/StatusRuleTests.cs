/*
 * Runs burn, freeze and transform through two rules about death: a status does nothing to an enemy
 * without health, and death clears a status that has just been put on. Both tests step on after
 * the calls, because a status shows its visuals only later and a leftover would not be seen at
 * once.
 */
using Core;
using DataAssets;

namespace Spellwalk.Game.Tests.Elements;

public sealed class StatusRuleTests
{
    public static TheoryData<string> Shipped => ["burn", "freeze", "transform"];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_status_on_an_enemy_at_zero_health_makes_no_record_and_leaves_its_state_alone(string name)
    {
        using var field = new StatusField();
        var enemy = field.Enemy;
        // Setting the field directly skips Damage, so the enemy stays in IdleState with zero
        // health, and the refusal has to come from the health alone.
        enemy._currentHealth = 0f;
        var changes = 0;
        enemy.stateMachine!.OnStateChanged += _ => changes++;

        enemy.Status(field.Shipped[name]);
        field.Step(5);

        Assert.Null(enemy._currentAlignment);
        Assert.Equal(0, changes);
        Assert.Equal(AgentStateKind.IdleState, field.State);
        Assert.True(enemy.DefaultModelShown);
        Assert.Empty(field.LevelObjects("Flames"));
        Assert.Empty(field.LevelObjects("Ice"));
    }

    // A spell that puts its status on before its damage kills with the status already on: the death must clear it.
    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_status_followed_by_a_killing_blow_in_the_same_call_leaves_a_plain_ragdoll(string name)
    {
        using var field = new StatusField(health: 30f);
        var enemy = field.Enemy;
        Alignment alignment = field.Shipped[name];

        enemy.Status(alignment);
        // No step runs between the two calls, so the status is entered but its delayed part has
        // not yet happened when the enemy dies.
        enemy.Damage(30f);

        // Death ends the effects but keeps the record of the last alignment.
        Assert.Same(alignment, enemy._currentAlignment!.Alignment);
        Assert.Equal(AgentStateKind.RagdollState, field.State);
        field.Step(120);
        Assert.Equal(AgentStateKind.RagdollState, field.State);
        Assert.Equal(0f, enemy._currentHealth);
        Assert.True(enemy.DefaultModelShown);
        Assert.Null(enemy.TransformInstance);
        Assert.Empty(field.LevelObjects("Flames"));
        Assert.Empty(field.LevelObjects("Ice"));
        Assert.False(enemy.Animator.Enabled);
    }
}
