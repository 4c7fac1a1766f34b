/*
 * Checks the game's sound from two sides: the synthesised cues themselves, and the mute switch and
 * cue requests that play sets off. Each test builds a GameFixture, acts through taps or direct
 * game calls, then reads the scene's audio system for its muted flag, its music and its requests.
 * Requests wait in Pending until they are taken, so a test can see what the game asked for. The
 * mute tests also compare that flag with the stored setting and the toggle's label, which need not
 * agree.
 */
using Content;
using Content.Building;
using Controllers;
using Managers;
using Spellwalk.Engine.Audio;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests.Sound;

public sealed class SoundTests
{
    /// <summary>
    /// Music is in the list so that the loop check meets its one true case. A cue left out here
    /// gets none of the checks below.
    /// </summary>
    public static TheoryData<string> Cues => new(
        SoundBankBuilder.Cast, SoundBankBuilder.StrikeFire, SoundBankBuilder.StrikeFrost, SoundBankBuilder.StrikeLightning,
        SoundBankBuilder.StrikeHex, SoundBankBuilder.Strike, SoundBankBuilder.Hit, SoundBankBuilder.EnemyDeath, SoundBankBuilder.Coin, SoundBankBuilder.Win,
        SoundBankBuilder.Lose, SoundBankBuilder.Button, SoundBankBuilder.Music);

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_sound_is_synthesised_non_empty_and_within_full_scale(string name)
    {
        using var game = new GameFixture();
        var sound = game.Scene.Audio.Find(name);

        Assert.NotNull(sound);
        Assert.True(sound.Duration > 0.05f, $"{name}: {sound.Duration} s");
        var samples = sound.Samples.ToArray();
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"{name}: sample {s}"));
        // Not silence either: every cue can be heard.
        Assert.True(sound.Peak > 0.2f, $"{name}: peak {sound.Peak}");
        Assert.Equal(name == SoundBankBuilder.Music, sound.Loop);
    }

    [Fact]
    public void The_mute_toggle_on_the_idle_screen_is_stored_and_survives_a_restart()
    {
        // Both fixtures share this directory, so the second one learns of the mute only from what
        // the first one stored there.
        var data = GameFixture.NewDataDirectory();
        try
        {
            using (var game = new GameFixture(data))
            {
                Assert.False(game.Scene.Audio.Muted);
                Assert.Equal("Sound on", Label(game).Value);
                game.Tap(GameFixture.CentreOf(Toggle(game)));

                // The toggle takes its own tap: the level does not start.
                Assert.True(GameFixture.IsIdle(game.State));
                Assert.True(game.Scene.Audio.Muted);
                Assert.Equal(1, game.Settings.GetInt(SoundController.MuteKey));
                Assert.Equal("Sound off", Label(game).Value);
                // An unmuted win asks for its cue, as the last test shows, so its absence here
                // means a muted request is not left pending.
                game.Game.Win();
                Assert.DoesNotContain(game.Scene.Audio.Pending, r => r.Name == SoundBankBuilder.Win);
            }

            using (var again = new GameFixture(data))
            {
                Assert.True(again.Scene.Audio.Muted);
                Assert.Equal("Sound off", Label(again).Value);
                again.Tap(GameFixture.CentreOf(Toggle(again)));
                Assert.False(again.Scene.Audio.Muted);
                Assert.Equal(0, again.Settings.GetInt(SoundController.MuteKey));
                // The tap that unmutes is itself heard, so the mute must be lifted by the time its
                // cue is requested.
                Assert.Contains(again.Scene.Audio.Pending, r => r.Name == SoundBankBuilder.Button);
            }
        }
        finally
        {
            // Runs after the fixtures are disposed, and also when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Muting_the_run_from_the_command_line_leaves_the_stored_switch_alone()
    {
        using var game = new GameFixture(mute: true);
        Assert.True(game.Scene.Audio.Muted);
        // The mute holds for this run only: no key is written, so the label still says on while
        // the audio is muted.
        Assert.False(game.Settings.HasKey(SoundController.MuteKey));
        Assert.Equal("Sound on", Label(game).Value);
    }

    [Fact]
    public void The_game_asks_for_its_cues_when_their_events_happen()
    {
        using var game = new GameFixture();
        var audio = game.Scene.Audio;
        Assert.Equal(SoundBankBuilder.Music, audio.Music);

        game.Tap(GameFixture.CentreOf(UIManager.Instance.IdleScreen.FindChild("TapToPlay")!));
        game.Win();
        game.Play();
        game.Lose();
        UIController.Instance.CoinPickup(1);

        var heard = Taken(audio);
        // Order and count both matter, so a cue requested twice fails here. Music is absent
        // because it is held in audio.Music and not queued as a request.
        Assert.Equal([SoundBankBuilder.Button, SoundBankBuilder.Win, SoundBankBuilder.Lose, SoundBankBuilder.Coin], heard);
    }

    private static List<string> Taken(AudioSystem audio)
    {
        var taken = new List<SoundRequest>();
        audio.TakeRequests(taken);
        return [.. taken.Select(r => r.Name)];
    }

    private static Spellwalk.Engine.Scenes.SceneObject Toggle(GameFixture game) => UIManager.Instance.IdleScreen.FindChild("MuteToggle")!;

    private static Text Label(GameFixture game) => Toggle(game).FindChild("Label")!.GetComponent<Text>()!;
}
