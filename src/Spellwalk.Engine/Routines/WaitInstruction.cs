namespace Spellwalk.Engine.Routines;

/// <summary>
/// What a stepped routine hands back from a step to say when it resumes. A wait describes a wait and holds no
/// progress, so one object can be shared by any number of routines at once (yielding null waits one frame).
/// </summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}
