using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

/// <summary>Writes every lifecycle hook it receives to a shared list, as "label.Hook".</summary>
public sealed class Recorder : Component
{
    public List<string> Trace { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>Run inside the hook after it is logged (to test hooks that change the scene).</summary>
    public Action<Recorder, string>? OnHook { get; set; }

    public int Count(string hook) => Trace.Count(e => e == $"{Label}.{hook}");

    protected internal override void Awake() => Note(nameof(Awake));

    protected internal override void OnEnable() => Note(nameof(OnEnable));

    protected internal override void Start() => Note(nameof(Start));

    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected internal override void Update() => Note(nameof(Update));

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));

    protected internal override void OnDisable() => Note(nameof(OnDisable));

    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string hook)
    {
        Trace.Add($"{Label}.{hook}");
        OnHook?.Invoke(this, hook);
    }
}
