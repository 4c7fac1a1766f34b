namespace Spellwalk.Engine.Routines;

/// <summary>Resumes in phase 11, after the host has drawn the frame (the current one if not yet reached).</summary>
public sealed class WaitForEndOfFrame : WaitInstruction;
