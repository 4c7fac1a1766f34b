/*
 * Checks the looks and enemy counts of the levels in the shipped pool, and then that a look
 * reaches the running scene. The first test reads loaded content only. The second starts a game at
 * a chosen level number and compares the scene's render settings and ground material with that
 * level's `Look`.
 */
using Content.Reading;
using Managers;

namespace Spellwalk.Game.Tests.Content;

public sealed class LevelLookTests
{
    [Fact]
    public void Every_pool_level_looks_its_own_and_the_pool_grows_to_a_horde()
    {
        var content = ContentLoader.Load(GameFixture.DefaultContentDirectory);
        // Follows the order of the pool, which the checks on enemy growth depend on.
        var pool = content.LevelPool.levels.Select(l => content.Levels[l.name]).ToList();
        Assert.True(pool.Count >= 8);
        // Compares sky and first ground colour as a pair, so two levels may share one of them but
        // not both.
        Assert.Equal(pool.Count, pool.Select(l => (l.Look.Sky, l.Look.Ground[0])).Distinct().Count());
        Assert.True(pool.Select(l => l.Look.Scenery).Distinct().Count() >= 4);
        Assert.Contains(pool.Skip(pool.Count - 3), l => l.Enemies.Count >= 40);
        // More enemies as the pool goes on: each level holds at least as many as the one two before it.
        for (var i = 2; i < pool.Count; i++)
            Assert.True(pool[i].Enemies.Count >= pool[i - 2].Enemies.Count, $"{pool[i].Name} after {pool[i - 2].Name}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_loaded_level_puts_its_sky_and_light_on_the_scene_and_its_palette_on_the_ground(int number)
    {
        // The game is built unstarted so that both settings are in place before the first step
        // picks a level.
        var game = new GameFixture(start: false);
        using var _ = game;
        game.Settings.SetInt(LevelManager.TutorialKey, 1);
        game.Settings.SetInt(LevelManager.LevelKey, number);
        game.Step();
        // The look is found through the name of the level that was actually loaded, so the test
        // holds no table of numbers and names.
        var look = game.Session.Content.Levels[game.Levels.currentLevelContainer!.name].Look;

        var render = game.Scene.RenderSettings;
        Assert.Equal(look.Sky, render.SkyColour);
        Assert.Equal(look.Light, render.LightColour);
        Assert.Equal(look.Ambient, render.AmbientColour);
        var first = game.Levels.currentLevel!.FindChild("Ground")!.Children[0];
        Assert.Equal(look.Ground[0], first.GetComponent<Spellwalk.Engine.Rendering.MeshRenderer>()!.Material!.MainColour);
    }
}
