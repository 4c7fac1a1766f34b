using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Replays;

/// <summary>
/// Records a run while the host plays it: the host hands each frame's real time, screen size and input to
/// <see cref="Begin"/> (which feeds them to the scene as the host would), ticks the scene, then calls <see cref="End"/>,
/// which writes a checkpoint every <see cref="CheckpointInterval"/> frames.
/// </summary>
public sealed class ReplayRecorder
{
    private readonly Scene _scene;
    private bool _inFrame;

    /// <summary>Records <paramref name="scene"/> into <paramref name="replay"/> (which should hold no frames yet).</summary>
    public ReplayRecorder(Scene scene, Replay replay, int checkpointInterval = Replay.DefaultCheckpointInterval)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentOutOfRangeException.ThrowIfLessThan(checkpointInterval, 1);
        _scene = scene;
        Replay = replay;
        CheckpointInterval = checkpointInterval;
    }

    /// <summary>The replay being written.</summary>
    public Replay Replay { get; }

    /// <summary>Frames between two checkpoints.</summary>
    public int CheckpointInterval { get; }

    /// <summary>Frames recorded.</summary>
    public int Frames => Replay.Frames.Count;

    /// <summary>
    /// Before the tick: records the frame and feeds it to the scene (input, screen size, and the touch contacts when
    /// <paramref name="contacts"/> is not null). Returns the real seconds to tick with.
    /// </summary>
    public float Begin(float realSeconds, Vector2 screenSize, in InputFrame input, PointerContact[]? contacts = null)
    {
        if (_inFrame)
            throw new InvalidOperationException("Begin called twice without End");
        _inFrame = true;
        var frame = new ReplayFrame { RealSeconds = realSeconds, ScreenSize = screenSize, Input = input, Contacts = contacts?.ToArray() };
        Replay.Add(frame);
        ReplayPlayer.Feed(_scene, frame);
        return realSeconds;
    }

    /// <summary>After the tick: writes a checkpoint when one falls on this frame.</summary>
    public void End()
    {
        if (!_inFrame)
            throw new InvalidOperationException("End called without Begin");
        _inFrame = false;
        if (Frames % CheckpointInterval == 0)
            Replay.AddCheckpoint(Frames, StateHash.Of(_scene));
    }

    /// <summary>
    /// Closes the recording with a checkpoint on its last frame (if none fell there) and saves it to
    /// <paramref name="path"/>. A frame still in progress (its tick threw) is kept without a checkpoint.
    /// </summary>
    public void Save(string path)
    {
        if (_inFrame)
        {
            _inFrame = false;
            Replay.Save(path);
            return;
        }
        if (Frames > 0 && (Replay.Checkpoints.Count == 0 || Replay.Checkpoints[^1].Frame != Frames))
            Replay.AddCheckpoint(Frames, StateHash.Of(_scene));
        Replay.Save(path);
    }
}
