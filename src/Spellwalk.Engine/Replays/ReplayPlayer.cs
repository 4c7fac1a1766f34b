using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Replays;

/// <summary>
/// Plays a <see cref="Replay"/> into a scene built the way the recording's was: each frame feeds the recorded input,
/// screen size and contacts through the scene's input, ticks with the recorded real time, and at each checkpoint
/// compares the state hash. The host may split a frame into <see cref="Begin"/>, its own tick, and <see cref="End"/>
/// (a window draws inside the tick), or call <see cref="Step"/>.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Scene _scene;
    private int _nextCheckpoint;
    private bool _inFrame;

    /// <summary>Plays <paramref name="replay"/> into <paramref name="scene"/>.</summary>
    public ReplayPlayer(Scene scene, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(replay);
        _scene = scene;
        Replay = replay;
    }

    /// <summary>The replay being played.</summary>
    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Whether every frame has been played.</summary>
    public bool IsDone => FramesPlayed >= Replay.Frames.Count;

    /// <summary>The last checkpoint whose hash agreed (frame 0 when none has yet).</summary>
    public int LastAgreedFrame { get; private set; }

    /// <summary>The first checkpoint whose hash differed, with the hash this playback had there; null while all agree.</summary>
    public (ReplayCheckpoint Recorded, ulong Played)? FirstDifference { get; private set; }

    /// <summary>The state hash after the last frame, once every frame has been played.</summary>
    public ulong? FinalHash { get; private set; }

    /// <summary>Feeds one recorded frame to <paramref name="scene"/> as its host would before the tick.</summary>
    public static void Feed(Scene scene, in ReplayFrame frame)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Input.Apply(frame.Input);
        if (frame.Contacts is { } contacts)
            scene.Input.SetContacts(contacts);
        if (frame.ScreenSize.X > 0f && frame.ScreenSize.Y > 0f)
            scene.Ui.ScreenSize = frame.ScreenSize;
    }

    /// <summary>Before the tick: feeds the next frame and returns its real seconds; false when the replay is over.</summary>
    public bool Begin(out float realSeconds)
    {
        if (_inFrame)
            throw new InvalidOperationException("Begin called twice without End");
        if (IsDone)
        {
            realSeconds = 0f;
            return false;
        }
        var frame = Replay.Frames[FramesPlayed];
        Feed(_scene, frame);
        realSeconds = frame.RealSeconds;
        _inFrame = true;
        return true;
    }

    /// <summary>After the tick: counts the frame and compares the checkpoint that falls on it, if any.</summary>
    public void End()
    {
        if (!_inFrame)
            throw new InvalidOperationException("End called without Begin");
        _inFrame = false;
        FramesPlayed++;
        var checkpoints = Replay.Checkpoints;
        while (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame < FramesPlayed)
            _nextCheckpoint++;
        if (_nextCheckpoint >= checkpoints.Count || checkpoints[_nextCheckpoint].Frame != FramesPlayed)
        {
            if (IsDone)
                FinalHash = StateHash.Of(_scene);
            return;
        }
        var recorded = checkpoints[_nextCheckpoint++];
        var played = StateHash.Of(_scene);
        if (IsDone)
            FinalHash = played;
        if (played == recorded.Hash)
        {
            if (FirstDifference is null)
                LastAgreedFrame = FramesPlayed;
        }
        else
        {
            FirstDifference ??= (recorded, played);
        }
    }

    /// <summary>Plays one whole frame; false when the replay is over.</summary>
    public bool Step()
    {
        if (!Begin(out var seconds))
            return false;
        _scene.Tick(seconds);
        End();
        return true;
    }
}
