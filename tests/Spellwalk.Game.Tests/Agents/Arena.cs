using System.Numerics;
using Content;
using Content.Building;
using Core;
using DataAssets;
using Managers;
using Objects;

namespace Spellwalk.Game.Tests.Agents;

/// <summary>
/// The real game with enemies of hand-made kinds put into the loaded level (emptied of its own), and the mage moved by hand: the path
/// does not walk it here, so distances stay exactly where a test puts them.
/// </summary>
public sealed class Arena : IDisposable
{
    public Arena()
    {
        Game = new GameFixture();
        // Only the enemies a test puts in: the loaded level's own are taken out.
        if (LevelManager.Instance.currentLevel!.FindChild("Enemies") is { } placed)
        {
            Game.Scene.Destroy(placed);
            Game.Step();
        }
    }

    public GameFixture Game { get; }

    public Player Mage => Player.Instance!;

    public double Time => Game.Scene.Clock.Time;

    public static EnemyData Kind(float health = 20f, float agroRange = 10f, float attackRange = 2f, float attackSpeed = 1f, float attackDamage = 5f, float moveSpeed = 3f) => new()
    {
        name = "dummy",
        Health = health,
        AgroRange = agroRange,
        AttackRange = attackRange,
        AttackSpeed = attackSpeed,
        AttackDamage = attackDamage,
        MoveSpeed = moveSpeed,
    };

    /// <summary>An enemy under the level object; it starts (fills its states) at the next frame.</summary>
    public Enemy Spawn(EnemyData kind, Vector3 position) =>
        EnemyBuilder.Build(Game.Scene, LevelManager.Instance.currentLevel!, kind, position);

    /// <summary>An enemy that has had its first frame.</summary>
    public Enemy SpawnStarted(EnemyData kind, Vector3 position)
    {
        var e = Spawn(kind, position);
        Game.Step();
        return e;
    }

    public void PutMage(Vector3 position) => Mage.Parent.Position = position;

    public AgentStateKind StateOf(Enemy e) => e.stateMachine!.CurrentState?.Kind ?? AgentStateKind.None;

    /// <summary>Coins dropped by enemies: those the level placed from the start lie under its "Coins" object.</summary>
    public int Coins() => LevelManager.Instance.currentLevel!.GetComponentInChildrenList<Coin>().Count(c => c.SceneObject.Parent?.Name != "Coins");

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Game.Dispose();
}

internal static class SceneObjectTestExtensions
{
    public static List<T> GetComponentInChildrenList<T>(this Spellwalk.Engine.Scenes.SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
