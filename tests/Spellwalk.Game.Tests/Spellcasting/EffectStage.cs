using System.Numerics;
using Content;
using Content.Building;
using Controllers;
using Core;
using DataAssets;
using Managers;
using Objects;
using Spellwalk.Game.Tests.Agents;

namespace Spellwalk.Game.Tests.Spellcasting;

/// <summary>
/// The tutorial in play with the mage held still, its first slot given a shipped spell (a private copy of its
/// effect, so a test may retime it), and enemies that only stand where they are put.
/// </summary>
internal sealed class EffectStage : IDisposable
{
    public EffectStage(string spell, Action<Effect>? tune = null)
    {
        Play = new CastingGame();
        PlayerController.Instance.StopMoving();
        var data = Play.Game.Session.Content.Spells[spell];
        Asset = data.SpellEffect.MakeInstance();
        tune?.Invoke(Asset);
        Slot.Init(data.SpellType, Asset);
        Play.Game.Step();
    }

    public CastingGame Play { get; }

    public GameFixture Game => Play.Game;

    public Spell Slot => Play.Slot(0);

    public Effect Asset { get; }

    public Player Mage => Player.Instance!;

    public Vector3 MageAt => Mage.Parent.Position;

    public Vector3 Forward => Mage.Parent.Forward;

    public double Time => Play.Time;

    /// <summary>A point on the ground <paramref name="ahead"/> units in front of the mage.</summary>
    public Vector3 Ahead(float ahead, float side = 0f) =>
        MageAt + ahead * Forward + side * Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));

    /// <summary>An enemy that has had its first frame, standing at <paramref name="at"/>.</summary>
    public Enemy Enemy(Vector3 at, float health = 1_000f)
    {
        var e = EnemyBuilder.Build(Play.Scene, LevelManager.Instance.currentLevel!, Arena.Kind(health: health, agroRange: 0.01f), at);
        Game.Step();
        return e;
    }

    /// <summary>Casts from the first slot at <paramref name="at"/>; returns the instance it made.</summary>
    public T Cast<T>(Vector3 at) where T : Effect
    {
        var before = Slot.currentEffectInstances.ToList();
        Slot.Cast(Mage, at);
        return (T)(Slot.currentEffectInstances.Except(before).SingleOrDefault() ?? throw new Xunit.Sdk.XunitException("the cast made no instance that is still running"));
    }

    public int Lines(string line) => Game.Log.Count(l => l == line);

    /// <summary>Live objects under the level with this name.</summary>
    public int Live(string name) => LevelManager.Instance.currentLevel!.Children.Count(c => c.Name == name && !c.IsDestroyed);

    public void Dispose() => Play.Dispose();
}

/// <summary>An alignment that only records whom it was put on and with how much health left.</summary>
internal sealed class RecordingAlignment : Alignment
{
    public List<(Agent Agent, float Health)> Calls { get; } = [];

    public override AlignmentData Effect(Agent agent)
    {
        Calls.Add((agent, agent._currentHealth));
        return new AlignmentData(this, null, agent, duration, 0f);
    }

    public override void Tick(Agent agent) { }
}
