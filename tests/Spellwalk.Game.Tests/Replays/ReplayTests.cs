using System.Numerics;
using Managers;
using Scenes;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Replays;
using Spellwalk.Engine.Scenes;
using Spellwalk.Game.Tests.Spellcasting;

namespace Spellwalk.Game.Tests.Replays;

/// <summary>A run recorded frame by frame through the real input path, and played back into a second game.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly List<string> _folders = [];

    public void Dispose()
    {
        foreach (var folder in _folders)
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_recorded_run_plays_back_to_the_same_state_and_a_changed_input_is_named_by_the_frame_it_changed()
    {
        // Stored progress at the start is part of the run: the second pool level, not the tutorial.
        var (replay, level, casts) = Record(storedLevel: 2);
        Assert.True(casts > 0, "the recording cast no spell");

        var (same, sameLevel) = Play(replay);
        Assert.Null(same.FirstDifference);
        Assert.Equal(replay.Checkpoints[^1].Frame, same.LastAgreedFrame);
        Assert.Equal(level, sameLevel);

        // The finger's press of the first cast never happens: everything after it differs.
        var changed = Copy(replay);
        var press = Enumerable.Range(0, changed.Frames.Count).First(i => i > CastFrom && changed.Frames[i].Input.ButtonsPressed != 0);
        ((List<ReplayFrame>)changed.Frames)[press] = changed.Frames[press] with { Input = changed.Frames[press].Input with { ButtonsPressed = MouseButtons.None, ButtonsHeld = MouseButtons.None } };
        var (differs, _) = Play(changed);

        // Frames count from 1, so the press at index "press" is frame press + 1. A press on a slot shows nothing by
        // itself; the drag's first step, a frame later, would have moved the icon: that is the first frame to differ.
        Assert.NotNull(differs.FirstDifference);
        Assert.Equal(press + 2, differs.FirstDifference!.Value.Recorded.Frame);
        Assert.Equal(press + 1, differs.LastAgreedFrame);
    }

    private const int CastFrom = 120;

    private (Replay Replay, string Level, int Casts) Record(int storedLevel)
    {
        var data = Folder();
        using (var store = Spellwalk.Engine.Storage.SettingsStore.Open(Path.Combine(data, Spellwalk.Engine.Storage.SettingsStore.DefaultFileName)))
        {
            store.SetInt(LevelManager.TutorialKey, 1);
            store.SetInt(LevelManager.LevelKey, storedLevel);
        }
        var options = new GameSessionOptions { ContentDirectory = GameFixture.DefaultContentDirectory, DataDirectory = data, Seed = 5, StopOnCasting = false };
        using var session = GameSession.Create(options);
        var recorder = new ReplayRecorder(session.Scene, ReplaySetup.Begin(options, session.Settings));
        var finger = new Finger(session.Scene, recorder);
        finger.Idle(30);
        finger.Tap(GameFixture.CentreOf(UIManager.Instance.IdleScreen.FindChild("TapToPlay")!));
        finger.Idle(CastFrom);
        var casts = 0;
        for (var i = 0; i < 4; i++)
        {
            var slot = UIManager.Instance.spells[0];
            var wasCooling = slot._isOnCooldown;
            finger.Drag(CastingGame.IconCentre(slot), new Vector2(200 + 40 * i, 420), steps: 10);
            if (!wasCooling && slot._isOnCooldown)
                casts++;
            finger.Idle(140);
        }
        return (recorder.Replay, LevelManager.Instance.currentLevelContainer!.name, casts);
    }

    private (ReplayPlayer Player, string Level) Play(Replay replay)
    {
        var options = ReplaySetup.Restore(replay, "test", GameFixture.DefaultContentDirectory, Folder());
        using var session = GameSession.Create(options);
        var player = new ReplayPlayer(session.Scene, replay);
        while (player.Step())
        {
        }
        return (player, LevelManager.Instance.currentLevelContainer!.name);
    }

    private static Replay Copy(Replay replay)
    {
        using var file = new MemoryStream();
        replay.Write(file);
        file.Position = 0;
        return Replay.Read(file, "copy");
    }

    private string Folder()
    {
        var folder = GameFixture.NewDataDirectory();
        _folders.Add(folder);
        return folder;
    }

    /// <summary>A mouse as a window host reads it: one input frame per tick, recorded on the way in.</summary>
    private sealed class Finger(Scene scene, ReplayRecorder recorder)
    {
        private const float FrameSeconds = 1f / 60f;
        private Vector2 _at;

        public void Idle(int frames)
        {
            for (var i = 0; i < frames; i++)
                Frame(MouseButtons.None, MouseButtons.None, MouseButtons.None);
        }

        public void Tap(Vector2 at)
        {
            _at = at;
            Frame(MouseButtons.Left, MouseButtons.Left, MouseButtons.None);
            Frame(MouseButtons.None, MouseButtons.None, MouseButtons.Left);
        }

        public void Drag(Vector2 from, Vector2 to, int steps)
        {
            _at = from;
            Frame(MouseButtons.Left, MouseButtons.Left, MouseButtons.None);
            for (var i = 1; i <= steps; i++)
            {
                _at = Vector2.Lerp(from, to, i / (float)steps);
                Frame(MouseButtons.Left, MouseButtons.None, MouseButtons.None);
            }
            Frame(MouseButtons.None, MouseButtons.None, MouseButtons.Left);
        }

        private void Frame(MouseButtons held, MouseButtons pressed, MouseButtons released)
        {
            var input = new InputFrame { ButtonsHeld = held, ButtonsPressed = pressed, ButtonsReleased = released, MousePosition = _at };
            scene.Tick(recorder.Begin(FrameSeconds, scene.Ui.ScreenSize, input));
            recorder.End();
        }
    }
}
