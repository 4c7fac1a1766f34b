/*
 * Checks start-up on a data folder whose settings are already bad. A file that can't be read as a
 * database stops the game and stays untouched, while a readable file with an impossible level
 * number is repaired and the game carries on.
 */
using Managers;
using Scenes;
using Spellwalk.Engine.Storage;

namespace Spellwalk.Game.Tests.Flow;

public sealed class DataFolderTests
{
    [Fact]
    public void A_damaged_settings_file_stops_the_game_naming_the_file_and_is_left_as_it_was()
    {
        var data = GameFixture.NewDataDirectory();
        var file = Path.Combine(data, SettingsStore.DefaultFileName);
        File.WriteAllText(file, "these are my notes, not a database");
        // Taken before start-up and compared byte for byte, so any write to the damaged file
        // shows.
        var before = File.ReadAllBytes(file);

        var e = Assert.Throws<DataFileException>(() => GameSession.Create(new GameSessionOptions
        {
            ContentDirectory = GameFixture.DefaultContentDirectory,
            DataDirectory = data,
        }));

        Assert.Contains(file, e.Message);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_negative_stored_level_is_repaired_to_one_on_first_read()
    {
        var data = GameFixture.NewDataDirectory();
        // The block closes the store before the fixture opens the same file.
        using (var store = SettingsStore.Open(Path.Combine(data, SettingsStore.DefaultFileName)))
            store.SetInt(LevelManager.LevelKey, -3);

        using var game = new GameFixture(data);
        Assert.Equal(1, game.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal("tutorial", game.Levels.currentLevelContainer!.name);
    }
}
