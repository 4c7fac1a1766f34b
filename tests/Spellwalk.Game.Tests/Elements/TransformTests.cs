/*
 * Runs the transform status on one enemy in a real scene and checks what the player would see: the
 * enemy's own model, the chick that replaces it and the puffs. Both tests send a status through
 * enemy.Status, step the field's frames and compare the state kind with the models shown. They
 * also pin how a second status cuts a transform short.
 */
using Core;
using Core.AgentStates;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Elements;

public sealed class TransformTests
{
    [Fact]
    public void The_enemy_is_a_chick_for_the_transformation_s_time_then_itself_again_with_a_puff_each_way()
    {
        using var field = new StatusField();
        var enemy = field.Enemy;
        var clock = field.Scene.Clock;

        enemy.Status(field.Transform(1.5f));
        var start = clock.Time;
        Assert.Equal(AgentStateKind.TransformState, field.State);
        var chick = enemy.TransformInstance!;
        Assert.Same(enemy.SceneObject, chick.Parent);
        Assert.EndsWith("Chick", chick.Name, StringComparison.Ordinal);
        Assert.False(enemy.DefaultModelShown);
        Assert.Single(field.LevelObjects("Puff"));
        Assert.Null(enemy._currentAlignment!.AlignmentEffectPrefab);

        field.StepUntil(() => field.State == AgentStateKind.IdleState, what: "the change back");
        // The state can only change on a frame, so the end may come up to one sixtieth of a second
        // off 1.5; the rest is rounding slack.
        Assert.Equal(1.5, clock.Time - start, 1.0 / 60.0 + 1e-6);
        Assert.True(enemy.DefaultModelShown);
        Assert.Null(enemy.TransformInstance);
        // The chick is still being destroyed when the state changes and is gone only after a
        // further frame.
        field.Step();
        Assert.False(chick.IsAlive());
        Assert.Single(field.LevelObjects("Puff"));
        Assert.False(enemy.NavigationAgent.IsStopped);
    }

    [Fact]
    public void A_transformed_enemy_hit_by_a_freeze_gets_its_model_back_then_freezes()
    {
        using var field = new StatusField();
        var enemy = field.Enemy;
        enemy.Status(field.Transform(4f));
        field.Step(10);
        var chick = enemy.TransformInstance!;
        // Stays null if the freeze state is never entered, which Assert.True rejects just as it
        // does false.
        bool? shownAtFreeze = null;
        enemy.stateMachine!.OnStateChanged += s =>
        {
            if (s.Kind == AgentStateKind.FreezeState)
                shownAtFreeze = enemy.DefaultModelShown;
        };

        enemy.Status(field.Freeze(2f));

        Assert.True(shownAtFreeze);
        Assert.Null(enemy.TransformInstance);
        field.Step();
        Assert.False(chick.IsAlive());
        Assert.True(field.StateObject<FreezeState>(AgentStateKind.FreezeState).Frozen);
        Assert.Single(field.LevelObjects("Ice"));
    }
}
