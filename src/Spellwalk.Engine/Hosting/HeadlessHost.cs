using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Hosting;

/// <summary>
/// Runs a scene without a window at a fixed real frame time: tests and benchmarks step it frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Default real frame length: 60 frames per second.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Hosts <paramref name="scene"/>, ticking it <paramref name="frameSeconds"/> real seconds per frame.</summary>
    public HeadlessHost(Scene scene, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene = scene;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The hosted scene.</summary>
    public Scene Scene { get; }

    /// <summary>Real seconds of every frame; a finite positive length.</summary>
    public float FrameSeconds
    {
        get;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "frame time must be a finite positive length");
            field = value;
        }
    } = DefaultFrameSeconds;

    /// <summary>Frames run by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Tick(FrameSeconds);
            Frames++;
        }
    }

    /// <summary>Runs one frame with <paramref name="input"/> as its keyboard and mouse, as a window host feeds its devices.</summary>
    public void Step(in InputFrame input)
    {
        Scene.Input.Apply(input);
        Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if <paramref name="maxFrames"/> ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));
}
