/*
 * Checks what happens to an enemy when it is hit, dies, receives a status or falls as a ragdoll.
 * Each test runs the real game through Arena, spawns an enemy that has had its first frame, acts
 * on it directly and reads health, animator, state machine, HP bar and coins. Some effects show as
 * soon as the call returns and others only after a step, so the place of each step matters. Coins
 * are counted without those the level itself placed.
 */
using System.Numerics;
using Core;
using Core.AgentStates;
using DataAssets;
using Managers;
using Objects;
using Spellwalk.Engine.Rendering;

namespace Spellwalk.Game.Tests.Agents;

public sealed class AgentDamageTests
{
    private static readonly Vector3 Far = new(30, 0, 0);

    /// <summary>
    /// Health stops at 0 however large the hit, and 0 is already dead, while 0.001 is still alive.
    /// A negative hit raises health, here to 14, and still sets the get-hit parameter, but it does
    /// not show the bar.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(10f, 9.999f, 0.001f, false)]
    [InlineData(10f, 500f, 0f, true)]
    [InlineData(10f, 0f, 10f, false)]
    [InlineData(10f, -4f, 14f, false)]
    public void A_hit_takes_its_value_off_the_health_and_exactly_zero_kills(float health, float hit, float left, bool dies)
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: health), Far);

        enemy.Damage(hit);

        Assert.Equal(left, enemy._currentHealth, 3);
        Assert.True(enemy.Animator.GetBool(enemy.AgentGetHit));
        Assert.Equal(dies, enemy.IsDead);
        Assert.Equal(dies ? AgentStateKind.RagdollState : AgentStateKind.IdleState, arena.StateOf(enemy));
        Assert.Equal(dies ? 1 : 0, arena.Coins());
        // Only a real hit on a living enemy shows the bar.
        Assert.Equal(hit > 0f, enemy.HpBarController.IsShown);
    }

    [Fact]
    public void The_killing_blow_tells_the_bar_its_whole_value_and_the_model_flashes_grey()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 20), Far);
        // Health is lowered without telling the bar, so a fill of 0 at the end means the bar was
        // given the full 20 and not just the 5 that were left.
        enemy._currentHealth = 5f;
        var materials = enemy._meshRenderer.materials;
        Assert.True(materials.Length > 2);
        Assert.NotEqual(Colour.Grey, materials[0].MainColour);
        var crest = materials[2].MainColour;

        enemy.Damage(20f);
        // The bar's own tween has to finish first; the further 20 frames give the bar time to hide
        // and the flash time to settle.
        arena.Game.StepUntil(() => !arena.Game.Scene.Tweens.IsTweening(enemy.HpBarController.TweenId), 30);
        arena.Step(20);

        Assert.Equal(0f, enemy.HpBarController.Fill);
        Assert.False(enemy.HpBarController.IsShown);
        // The array was taken before the blow, so these checks also rely on the materials being
        // recoloured in place and not replaced. The first two turn fully grey.
        Assert.All(materials[..2], m => Assert.Equal(Colour.Grey, m.MainColour));
        // The rest (crest, eyes) keep their hue, darkened: a fallen enemy still reads as its kind.
        var dark = materials[2].MainColour;
        Assert.Equal(crest.R * 0.55f, dark.R, 1e-4f);
        Assert.Equal(crest.B * 0.55f, dark.B, 1e-4f);
        Assert.Equal(1, arena.Coins());
    }

    [Fact]
    public void A_dead_enemy_hit_again_dies_and_flashes_again_but_drops_no_second_coin()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 10), Far);
        enemy.Damage(10f);
        // Long enough for the killing blow's damage number to have floated away with its tweens.
        arena.Step(60);
        var ragdoll = enemy.stateMachine!.CurrentState!;
        // The burn sets the duration to 4, which makes it possible to see the next hit set it back
        // to 2 on the same state object.
        enemy.stateMachine.Burn(4f);
        Assert.Equal(4f, ragdoll.Duration);
        Assert.False(enemy.Animator.GetBool(enemy.AgentGetHit));
        var fill = enemy.HpBarController.Fill;

        enemy.Damage(3f);

        Assert.Equal(0f, enemy._currentHealth);
        Assert.True(enemy.Animator.GetBool(enemy.AgentGetHit));
        Assert.Equal(2f, ragdoll.Duration);
        Assert.Same(ragdoll, enemy.stateMachine.CurrentState);
        // This counts every tween in the scene, so it only says something about the second hit
        // because those of the first have run out.
        Assert.Equal(2, arena.Game.Scene.Tweens.Count);
        Assert.False(enemy.HpBarController.IsShown);
        // An unchanged fill shows that a hit on a dead enemy is not passed on to the bar.
        Assert.Equal(fill, enemy.HpBarController.Fill);
        Assert.Equal(1, arena.Coins());
    }

    [Fact]
    public void The_coin_lies_under_the_level_where_the_enemy_stood_facing_the_mage()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 10), new Vector3(12, 0, 5));
        arena.PutMage(new Vector3(12, 0, -20));

        enemy.Damage(10f);
        arena.Step();

        // Coins placed by the level sit under its "Coins" object, so leaving those out keeps only
        // the dropped one.
        var dropped = LevelManager.Instance.currentLevel!.GetComponentInChildrenList<Coin>().Where(c => c.SceneObject.Parent?.Name != "Coins");
        var coin = Assert.Single(dropped).SceneObject;
        Assert.Same(LevelManager.Instance.currentLevel, coin.Parent);
        Assert.Equal(new Vector3(12, 0, 5), coin.Transform.Position);
        // The mage has the same x and a lower z, −20 against 5, so facing it means looking
        // straight along −z.
        Assert.Equal(-1f, coin.Transform.Forward.Z, 4);
    }

    // Found by fuzzing: a burn finishing an enemy of the old level in the frame the next level loads dropped its coin
    // (and its hit number) into the new level, where nothing took it away.
    [Fact]
    public void An_enemy_that_dies_as_the_next_level_loads_drops_its_coin_into_its_own_level()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 10), new Vector3(12, 0, 5));
        var oldLevel = LevelManager.Instance.currentLevel!;
        arena.Game.Win();

        // The next level is loaded at once; the old one goes at the end of the frame, after the last blow.
        arena.Game.Game.Play();
        var newLevel = LevelManager.Instance.currentLevel!;
        Assert.NotSame(oldLevel, newLevel);
        // No frame has passed since Play, so the old level still exists here while currentLevel
        // already points to the new one. A drop that went by currentLevel would land in the wrong
        // level.
        enemy.Damage(10f);
        // Only direct children count as strays, because the new level's own coins lie one level
        // deeper.
        var strays = newLevel.GetComponentInChildrenList<Coin>().Count(c => c.SceneObject.Parent == newLevel);
        arena.Step();

        Assert.True(oldLevel.IsDestroyed);
        Assert.Equal(0, strays);
        Assert.DoesNotContain(newLevel.Children, c => c.Name.StartsWith("DamageNumber", StringComparison.Ordinal));
    }

    [Fact]
    public void A_status_is_applied_only_to_a_living_enemy_and_stored_after_the_alignment_ran()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 10), Far);
        var alignment = new CountingAlignment();

        enemy.Status(alignment);
        Assert.Equal(1, alignment.Effects);
        // Null here means the enemy had no record yet while Effect ran, so the record is stored
        // only after Effect returns.
        Assert.Null(alignment.RecordSeenDuringEffect);
        var record = enemy._currentAlignment;
        Assert.NotNull(record);

        enemy.Damage(10f);
        // On a dead enemy Effect is not called at all, and the record from before its death stays
        // in place.
        enemy.Status(alignment);
        Assert.Equal(1, alignment.Effects);
        Assert.Same(record, enemy._currentAlignment);
    }

    /// <summary>
    /// Two equal requests are made. Unforced, only the first raises the parameter; forced, both do.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void An_unforced_request_for_the_last_parameter_is_ignored_even_after_its_pulse_ended(bool force, int pulses)
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(), Far);
        var x = enemy.PlayerAnimCastAoe;
        var raised = 0;

        for (var i = 0; i < 2; i++)
        {
            enemy.PlayAnimation(x, force);
            if (enemy.Animator.GetBool(x))
                raised++;
            // With the state machine off, no state can request another parameter during the step,
            // which would stop the second request from being a repeat.
            enemy.stateMachine!.Enabled = false;
            arena.Step();
            // The pulse has ended after one frame, so the second request is refused because of the
            // remembered parameter and not because it is still set.
            Assert.False(enemy.Animator.GetBool(x));
        }

        Assert.Equal(pulses, raised);
    }

    [Fact]
    public void The_ragdoll_lets_go_of_the_animator_splashes_below_eight_and_is_removed_below_fifteen()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(health: 10), Far);
        enemy.Damage(10f);
        // Death alone does not switch the animator off; the ragdoll takes over at the next step.
        Assert.True(enemy.Animator.Enabled);

        arena.Step();
        var ragdoll = (RagdollState)enemy.stateMachine!.CurrentState!;
        Assert.True(ragdoll.IsRagdoll);
        Assert.False(enemy.Animator.Enabled);
        Assert.False(enemy.splashParticle.IsPlaying);
        // Every limb hangs from the main body, and nothing is posed any more.
        Assert.Equal(enemy.limbs.Count, enemy.ragdoll.Joints.Count);
        Assert.All(enemy.ragdoll.Joints, j => Assert.Same(enemy.ParentBody, j.Body1));
        Assert.All(enemy.limbs, l => Assert.False(l.IsKinematic));

        // The main body does not sit exactly at the parent's position, so their offset is
        // subtracted to put the body itself at y = −9. That is below the splash height of −8 but
        // above the removal height of −15.
        enemy.Parent.Position = new Vector3(30, -9f, 0) - (enemy.ParentBodyPosition - enemy.Parent.Position);
        arena.Step();
        Assert.True(enemy.splashParticle.IsPlaying);
        Assert.False(enemy.SceneObject.IsDestroyed);

        enemy.Parent.Position = new Vector3(30, -16f, 0);
        arena.Step();
        Assert.True(enemy.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// An alignment that counts its applications and notes what the enemy had stored at that
    /// moment, which lets the status test check the order of the two steps.
    /// </summary>
    private sealed class CountingAlignment : Alignment
    {
        public int Effects;
        /// <summary>
        /// This is also null before any call, so it proves something only together with a count of
        /// 1 in Effects.
        /// </summary>
        public AlignmentData? RecordSeenDuringEffect;

        public override AlignmentData Effect(Agent agent)
        {
            Effects++;
            RecordSeenDuringEffect = ((Enemy)agent)._currentAlignment;
            return new AlignmentData(this, null, agent, duration, 0f);
        }

        public override void Tick(Agent agent) { }
    }
}
