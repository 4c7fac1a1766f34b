namespace Spellwalk.Engine.Routines;

/// <summary>Resumes in phase 6 of the next frame; the same as yielding null.</summary>
public sealed class WaitForNextFrame : WaitInstruction
{
    /// <summary>The shared instance.</summary>
    public static WaitForNextFrame Instance { get; } = new();

    private WaitForNextFrame() { }
}
