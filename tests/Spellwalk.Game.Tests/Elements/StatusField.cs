using System.Numerics;
using Core;
using DataAssets;
using DataAssets.Alignments;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;
using Spellwalk.Game.Tests.Agents;

namespace Spellwalk.Game.Tests.Elements;

/// <summary>
/// The real game with an enemy standing well away from the mage (it stays idle unless a test brings the mage
/// close), and the shipped alignments, or copies of them with other numbers.
/// </summary>
internal sealed class StatusField : IDisposable
{
    public StatusField(float health = 100f, float agroRange = 0.5f)
    {
        Arena = new Arena();
        Enemy = Arena.SpawnStarted(Arena.Kind(health: health, agroRange: agroRange), new Vector3(6f, 0f, 8f));
    }

    public Arena Arena { get; }

    public Enemy Enemy { get; }

    public Scene Scene => Arena.Game.Scene;

    public IReadOnlyDictionary<string, Alignment> Shipped => Arena.Game.Session.Content.Alignments;

    public Burn Burn(float duration, float rate, float damage = 1f) => new()
    {
        name = "burn",
        duration = duration,
        burnTickRate = rate,
        burnTickDamage = damage,
        burnEffect = ((Burn)Shipped["burn"]).burnEffect,
    };

    public Freeze Freeze(float duration) => new() { name = "freeze", duration = duration, freezeEffect = ((Freeze)Shipped["freeze"]).freezeEffect };

    public TransformAlignment Transform(float duration)
    {
        var shipped = (TransformAlignment)Shipped["transform"];
        return new() { name = "transform", duration = duration, transformedObject = shipped.transformedObject, puffEffect = shipped.puffEffect };
    }

    public AgentStateKind State => Arena.StateOf(Enemy);

    /// <summary>The live objects directly under the level whose name ends with <paramref name="suffix"/> ("Flames", "Ice", "Puff").</summary>
    public List<SceneObject> LevelObjects(string suffix) =>
        [.. LevelManager.Instance.currentLevel!.Children.Where(c => c.IsAlive() && c.Name.EndsWith(suffix, StringComparison.Ordinal))];

    public T StateObject<T>(AgentStateKind kind) where T : BaseAgentStates => (T)Enemy.stateMachine!.GetState(kind)!;

    public void Step(int frames = 1) => Arena.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 3_000, string? what = null) => Arena.Game.StepUntil(condition, maxFrames, what);

    public void Dispose() => Arena.Dispose();
}
