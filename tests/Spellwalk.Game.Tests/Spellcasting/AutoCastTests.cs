/*
 * Checks that with autoplay on the game casts by itself, and only once a slot has living enemies
 * ahead in its reach. The test watches the log for AUTOSPELL, then waits for one of the level's
 * enemies to lose health.
 */
using Managers;
using Objects;

namespace Spellwalk.Game.Tests.Spellcasting;

public sealed class AutoCastTests
{
    [Fact]
    public void Autoplay_taps_ready_slots_when_living_enemies_are_in_reach_ahead_and_its_casts_hurt_them()
    {
        using var game = new GameFixture(autoPlay: true, start: false);
        // Both settings are written before the first step, while the fixture has not started the
        // game.
        game.Settings.SetInt(LevelManager.TutorialKey, 1);
        game.Settings.SetInt(LevelManager.LevelKey, 1);
        game.Step();
        game.StepUntil(() => game.Game.IsPlaying(), 600, "play");
        var enemies = new List<Enemy>();
        LevelManager.Instance.currentLevel!.GetComponentsInChildren(enemies, includeInactive: true);
        Assert.NotEmpty(enemies);
        var caster = game.Scene.FindFirstActive<Controllers.SpellcastController>()!;
        var slots = UIManager.Instance.spells.Where(s => s.SceneObject.ActiveSelf).ToList();
        // The first tap comes only once the search would find somebody.
        game.StepUntil(() => slots.Exists(s => caster.LivingEnemiesAhead(s) > 0) || game.Log.Contains("AUTOSPELL"), 60 * 60, "enemies ahead");
        // The wait also ends on a cast, so this line is what catches a tap made before any enemy
        // was in reach.
        Assert.DoesNotContain("AUTOSPELL", game.Log);

        game.StepUntil(() => game.Log.Contains("AUTOSPELL"), 60 * 60, "an automatic cast");
        game.StepUntil(() => enemies.Exists(e => e._currentHealth < e.EnemyData.Health), 60 * 10, "a hurt enemy");
        Assert.Contains(UIManager.Instance.spells, s => s._isOnCooldown);
    }
}
