namespace Spellwalk.Engine.Routines;

/// <summary>Resumes right after the next physics step (phase 2), after its trigger notifications.</summary>
public sealed class WaitForPhysicsStep : WaitInstruction;
