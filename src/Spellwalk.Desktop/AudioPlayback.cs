using Raylib_cs;
using Spellwalk.Engine.Audio;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Desktop;

/// <summary>
/// Plays a scene's sounds through Raylib's audio device: each bank buffer becomes a device sound with a few aliases,
/// so one sound can overlap itself; requests are taken once per frame, and the music loop is kept going unless muted.
/// Without a device the game runs silent and the log says so once.
/// </summary>
internal sealed unsafe class AudioPlayback : IDisposable
{
    // Voices per sound: a crowd of hits in one frame plays at most this many at once.
    private const int Voices = 4;
    private const float MusicVolume = 0.45f;

    private readonly Dictionary<string, Voice> _voices = new(StringComparer.Ordinal);
    private readonly List<SoundRequest> _requests = [];
    private readonly bool _ready;
    private string? _playingMusic;

    private AudioPlayback(bool ready) => _ready = ready;

    /// <summary>Opens the device and loads <paramref name="scene"/>'s bank; logs once when there is no device.</summary>
    public static AudioPlayback Open(Scene scene)
    {
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            scene.Log.Write("audio: no audio device; the game runs silent");
            return new AudioPlayback(ready: false);
        }
        var playback = new AudioPlayback(ready: true);
        foreach (var buffer in scene.Audio.Sounds)
            playback._voices[buffer.Name] = Voice.Load(buffer);
        scene.Log.Write($"audio: {playback._voices.Count} sounds synthesised and loaded");
        return playback;
    }

    /// <summary>Phase 10: plays what the game asked for this frame and keeps the music in step with the mute switch.</summary>
    public void Update(Scene scene)
    {
        _requests.Clear();
        scene.Audio.TakeRequests(_requests);
        if (!_ready)
            return;
        foreach (var r in _requests)
        {
            if (_voices.TryGetValue(r.Name, out var voice))
                voice.Play(r.Volume, r.Pitch);
        }
        var music = scene.Audio.Muted ? null : scene.Audio.Music;
        if (music != _playingMusic && _playingMusic is not null && _voices.TryGetValue(_playingMusic, out var old))
            old.StopAll();
        _playingMusic = music;
        // A one-shot sound restarted when it ends: the loop is rendered seamless, so the seam is a sample apart.
        if (music is not null && _voices.TryGetValue(music, out var loop) && !loop.IsPlaying)
            loop.Play(MusicVolume, 1f);
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        foreach (var voice in _voices.Values)
            voice.Unload();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    // Probing for a device on a machine without one, ALSA prints a page of its own errors to stderr; the one log line
    // above says all that matters, so its error printer is swapped for one that says nothing.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = SetAlsaErrorHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetAlsaErrorHandler(nint handler);

    // ALSA's handler is variadic; the fixed arguments are all it passes in registers we read, and we read none.
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    private sealed class Voice
    {
        private readonly Sound _main;
        private readonly Sound[] _aliases;
        private int _next;

        private Voice(Sound main, Sound[] aliases)
        {
            _main = main;
            _aliases = aliases;
        }

        public bool IsPlaying => Raylib.IsSoundPlaying(_main);

        public static Voice Load(SoundBuffer buffer)
        {
            var pcm = buffer.ToPcm16();
            Sound sound;
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)buffer.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // The device copies the samples, so the managed array may go.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var aliases = new Sound[buffer.Loop ? 0 : Voices - 1];
            for (var i = 0; i < aliases.Length; i++)
                aliases[i] = Raylib.LoadSoundAlias(sound);
            return new Voice(sound, aliases);
        }

        public void Play(float volume, float pitch)
        {
            var sound = _next == 0 ? _main : _aliases[_next - 1];
            _next = (_next + 1) % (_aliases.Length + 1);
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }

        public void StopAll()
        {
            Raylib.StopSound(_main);
            foreach (var a in _aliases)
                Raylib.StopSound(a);
        }

        public void Unload()
        {
            foreach (var a in _aliases)
                Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(_main);
        }
    }
}
