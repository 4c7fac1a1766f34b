/*
 * Starts a game directly on the bridges level by writing saved settings first, then pins the mage
 * on one side of the water and lets a freshly built enemy chase it from the other. Each frame
 * checks that the enemy has ground under it and notes whether it passed the bridge, until it
 * enters its attack state.
 */
using System.Numerics;
using Content;
using Content.Building;
using Core;
using Managers;
using Objects;

namespace Spellwalk.Game.Tests.Agents;

/// <summary>On the bridges level: islands over the water joined by narrow bridges.</summary>
public sealed class GapChaseTests
{
    [Fact]
    public void An_enemy_across_the_water_chases_over_the_bridge_never_over_the_gap()
    {
        var data = GameFixture.NewDataDirectory();
        using (var store = Spellwalk.Engine.Storage.SettingsStore.Open(Path.Combine(data, Spellwalk.Engine.Storage.SettingsStore.DefaultFileName)))
        {
            // These must be stored, and the store closed by its using block, before the fixture
            // starts on the same directory; the assertion on the level name confirms they took
            // effect.
            store.SetInt(LevelManager.TutorialKey, 1);
            store.SetInt(LevelManager.LevelKey, 2);
        }
        using var game = new GameFixture(data);
        var level = game.Session.Content.Levels["bridges"];
        Assert.Equal("bridges", LevelManager.Instance.currentLevelContainer!.name);

        var mage = Player.Instance!;
        mage._currentHealth = 1e6f; // the placed enemies may hit it too; this test is about the path
        var mageAt = new Vector3(5f, 0f, 12f);
        var enemyAt = new Vector3(6f, 0f, 30f);
        var hunter = EnemyBuilder.Build(game.Scene, LevelManager.Instance.currentLevel!, Arena.Kind(agroRange: 40f, attackRange: 1.5f, moveSpeed: 4f), enemyAt);
        // The straight line between them runs over the water: the bridge is at |x| <= 1.5.
        Assert.False(OverGround(level, (mageAt + enemyAt) / 2f));

        var crossedBridge = false;
        game.StepUntil(() =>
        {
            // Set again on each check, so the goal of the chase stays put whatever else moves the
            // mage.
            mage.Parent.Position = mageAt;
            var at = hunter.Parent.Position;
            Assert.True(OverGround(level, at), $"the enemy stands over the water at {at}");
            // Needs a frame strictly between z 18 and 24, with 0.1 of slack on the bridge's half
            // width of 1.5.
            crossedBridge |= MathF.Abs(at.X) <= 1.6f && at.Z is > 18f and < 24f;
            return hunter.stateMachine!.CurrentState?.Kind == AgentStateKind.AttackState;
        }, 60 * 30, "the enemy reaching the mage");

        Assert.True(crossedBridge, "the enemy came over the bridge");
        Assert.InRange(Vector3.Distance(hunter.Parent.Position, mageAt), 0f, 1.5f + 1e-3f);
        Directory.Delete(data, recursive: true);
    }

    private static bool OverGround(LevelDescription level, Vector3 at) => GroundPiece.AnyCovers(level.Ground, level.EndPlatform, at);
}
