using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spellwalk.Engine.Audio;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Desktop;

/// <summary>
/// Plays a scene's sounds through Raylib's audio device: each bank buffer becomes a device sound with a few aliases,
/// so one sound can overlap itself; loops become music streams that the device repeats without a seam. Requests are
/// taken once per frame, and the music is kept going unless muted. Without a device the game runs silent and the
/// log says so once. The bank is synthesised on worker threads while the window opens; each sound joins the device
/// in the first frame after its samples are ready, so the first frames never wait for synthesis.
/// </summary>
internal sealed unsafe class AudioPlayback : IDisposable
{
    // Voices per sound: a crowd of hits in one frame plays at most this many at once.
    private const int Voices = 4;
    private const float MusicVolume = 0.45f;

    private readonly Dictionary<string, Voice> _voices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loop> _loops = new(StringComparer.Ordinal);
    private readonly List<SoundRequest> _requests = [];
    private readonly List<SoundBuffer> _waiting = [];
    private readonly bool _ready;
    private string? _playingMusic;

    private AudioPlayback(bool ready) => _ready = ready;

    /// <summary>Starts synthesising <paramref name="scene"/>'s bank on worker threads, ahead of <see cref="Open"/>.</summary>
    public static void Prepare(Scene scene)
    {
        foreach (var buffer in scene.Audio.Sounds)
            buffer.RenderInBackground();
    }

    /// <summary>Opens the device; <paramref name="scene"/>'s bank joins it as it is synthesised. Logs once when there is no device.</summary>
    public static AudioPlayback Open(Scene scene)
    {
        QuietAlsa();
        // Raylib's own warning about a missing device would say the same as the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            scene.Log.Write("audio: no audio device; the game runs silent");
            return new AudioPlayback(ready: false);
        }
        var playback = new AudioPlayback(ready: true);
        Prepare(scene);
        playback._waiting.AddRange(scene.Audio.Sounds);
        return playback;
    }

    /// <summary>Phase 10: plays what the game asked for this frame and keeps the music in step with the mute switch.</summary>
    public void Update(Scene scene)
    {
        _requests.Clear();
        scene.Audio.TakeRequests(_requests);
        if (!_ready)
            return;
        if (_waiting.Count > 0)
            LoadSynthesised(scene);
        for (var i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            // One strike that hits a crowd asks for a hit per enemy: one voice per sound and frame is enough, and
            // a dozen stacked copies would only be loud.
            if (PlayedEarlier(i) || !_voices.TryGetValue(r.Name, out var voice))
                continue;
            voice.Play(r.Volume, r.Pitch);
        }
        var music = scene.Audio.Muted ? null : scene.Audio.Music;
        if (music != _playingMusic)
        {
            if (_playingMusic is not null && _loops.TryGetValue(_playingMusic, out var old))
                Raylib.StopMusicStream(old.Music);
            if (music is not null && _loops.TryGetValue(music, out var next))
            {
                Raylib.SetMusicVolume(next.Music, MusicVolume);
                Raylib.PlayMusicStream(next.Music);
            }
            // A loop not yet synthesised is started by a later frame, once it has joined the device.
            _playingMusic = music is null || _loops.ContainsKey(music) ? music : null;
        }
        // The stream is fed from the frame loop.
        if (_playingMusic is not null && _loops.TryGetValue(_playingMusic, out var playing))
            Raylib.UpdateMusicStream(playing.Music);
    }

    // A request for a sound still being synthesised (only in the first moments of the run) goes unheard.
    private void LoadSynthesised(Scene scene)
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var buffer = _waiting[i];
            if (!buffer.IsRendered)
                continue;
            if (buffer.Loop)
                _loops[buffer.Name] = Loop.Load(buffer);
            else
                _voices[buffer.Name] = Voice.Load(buffer);
            _waiting.RemoveAt(i);
        }
        if (_waiting.Count == 0)
            scene.Log.Write($"audio: {_voices.Count + _loops.Count} sounds synthesised and loaded");
    }

    private bool PlayedEarlier(int index)
    {
        var name = _requests[index].Name;
        for (var i = 0; i < index; i++)
        {
            if (string.Equals(_requests[i].Name, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        foreach (var voice in _voices.Values)
            voice.Unload();
        _voices.Clear();
        foreach (var loop in _loops.Values)
            loop.Unload();
        _loops.Clear();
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

    // A loop as an in-memory WAV file behind a music stream; the stream reads the file as it plays, so its bytes live
    // in native memory until the stream is unloaded.
    private sealed class Loop
    {
        private readonly byte* _file;

        private Loop(Music music, byte* file)
        {
            Music = music;
            _file = file;
        }

        public Music Music { get; }

        public static Loop Load(SoundBuffer buffer)
        {
            var pcm = buffer.ToPcm16();
            var dataBytes = pcm.Length * 2;
            var size = 44 + dataBytes;
            var file = (byte*)NativeMemory.Alloc((nuint)size);
            var span = new Span<byte>(file, size);
            "RIFF"u8.CopyTo(span);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], size - 8);
            "WAVEfmt "u8.CopyTo(span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
            BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
            BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
            "data"u8.CopyTo(span[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
            MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(".wav\0"u8)), file, size);
            music.Looping = true;
            return new Loop(music, file);
        }

        public void Unload()
        {
            Raylib.UnloadMusicStream(Music);
            NativeMemory.Free(_file);
        }
    }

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
