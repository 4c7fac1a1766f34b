namespace Spellwalk.Engine.Replays;

/// <summary>The scene's state hash (<see cref="StateHash"/>) after <paramref name="Frame"/> frames of a run.</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Hash);
