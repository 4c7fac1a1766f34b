namespace Spellwalk.Engine.Audio;

/// <summary>
/// The scene's sounds as data: the bank of synthesised buffers, the playbacks the game asked for since the host last
/// took them, the music loop that should be playing, and the mute switch. The game only asks; a host with an audio
/// device plays (<see cref="TakeRequests"/> once per frame, in phase 10); a headless run leaves the requests to be
/// dropped, oldest first, beyond <see cref="MaxPending"/>.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Requests kept for a host that is slow to take them (or none at all).</summary>
    public const int MaxPending = 64;

    private readonly Dictionary<string, SoundBuffer> _bank = new(StringComparer.Ordinal);
    private readonly List<SoundBuffer> _sounds = [];
    private readonly Queue<SoundRequest> _pending = new();
    private bool _muted;

    /// <summary>Every sound in the bank, in the order added.</summary>
    public IReadOnlyList<SoundBuffer> Sounds => _sounds;

    /// <summary>Requests not yet taken by the host, oldest first.</summary>
    public IReadOnlyCollection<SoundRequest> Pending => _pending;

    /// <summary>The loop that should be playing (null for none); the host starts, stops and repeats it.</summary>
    public string? Music { get; private set; }

    /// <summary>All requests since the scene began, also those dropped or muted (for tests and logs).</summary>
    public int RequestCount { get; private set; }

    /// <summary>While true nothing is queued and the host keeps the music silent. Muting drops what is pending.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (value)
                _pending.Clear();
        }
    }

    /// <summary>Adds <paramref name="sound"/> to the bank (a sound of the same name is replaced).</summary>
    public void Add(SoundBuffer sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        if (_bank.TryGetValue(sound.Name, out var old))
            _sounds.Remove(old);
        _bank[sound.Name] = sound;
        _sounds.Add(sound);
    }

    /// <summary>The bank's sound named <paramref name="name"/>, or null.</summary>
    public SoundBuffer? Find(string name) => _bank.GetValueOrDefault(name);

    /// <summary>
    /// Asks for <paramref name="name"/> to be played once at <paramref name="volume"/> (0 to 1) and
    /// <paramref name="pitch"/> (a factor, 1 as rendered). Throws <see cref="ArgumentException"/> for a name not in the bank.
    /// </summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!_bank.ContainsKey(name))
            throw new ArgumentException($"no sound named '{name}' in the bank", nameof(name));
        RequestCount++;
        if (_muted)
            return;
        if (_pending.Count == MaxPending)
            _pending.Dequeue();
        _pending.Enqueue(new SoundRequest(name, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f)));
    }

    /// <summary>Sets the loop that should be playing: a bank sound's name, or null for silence.</summary>
    public void PlayMusic(string? name)
    {
        if (name is not null && !_bank.ContainsKey(name))
            throw new ArgumentException($"no sound named '{name}' in the bank", nameof(name));
        Music = name;
    }

    /// <summary>Moves every pending request into <paramref name="into"/>, oldest first. Called by the host.</summary>
    public void TakeRequests(List<SoundRequest> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        while (_pending.TryDequeue(out var r))
            into.Add(r);
    }
}
