namespace Spellwalk.Engine.Audio;

/// <summary>One asked-for playback: the sound's name, its loudness (0 to 1) and its pitch factor (1 = as rendered).</summary>
public readonly record struct SoundRequest(string Name, float Volume, float Pitch);
