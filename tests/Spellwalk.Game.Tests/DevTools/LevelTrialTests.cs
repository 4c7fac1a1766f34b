using DevTools;
using Scenes;

namespace Spellwalk.Game.Tests.DevTools;

/// <summary>The start of the curve: the autoplayer, whatever its seed, always wins the tutorial and the first pool level.</summary>
public sealed class LevelTrialTests
{
    [Theory]
    [InlineData(0, "tutorial", 1)]
    [InlineData(0, "tutorial", 2)]
    [InlineData(1, "meadow", 1)]
    [InlineData(1, "meadow", 2)]
    [InlineData(1, "meadow", 3)]
    public void The_autoplayer_wins_the_first_levels(int level, string name, int seed)
    {
        var data = GameFixture.NewDataDirectory();
        try
        {
            var result = LevelTrial.Play(new GameSessionOptions
            {
                ContentDirectory = GameFixture.DefaultContentDirectory,
                DataDirectory = data,
                Seed = seed,
            }, level);
            Assert.Equal(name, result.Level);
            Assert.True(result.Won, $"{name} seed {seed}: lost after {result.Seconds:0.0} s");
            Assert.InRange(result.HealthLeft, 0.01f, 1f);
            // Walked the whole path: at least its length over the mage's speed.
            Assert.True(result.Seconds > 15);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
