using Spellwalk.Engine.Scenes;

namespace Objects.Standins;

/// <summary>Holds bool parameters, a playback speed and the enabled flag until the engine's animator is in.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, bool> _bools = [];

    public float Speed { get; set; } = 1f;

    public static int StringToHash(string name) => name.GetHashCode(StringComparison.Ordinal) | 1;

    public void SetBool(int id, bool value) => _bools[id] = value;

    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;
}
