using System.Collections;
using System.Numerics;
using Content;
using Content.Building;
using DataAssets;
using DataAssets.Alignments;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DevTools;

/// <summary>
/// For looking at the elements in the window: once the first level stands, three enemies that never notice the
/// mage are put a few steps ahead of it, one burning, one frozen and one turned into the creature, and they stay so.
/// </summary>
public sealed class ElementShowcase : Component
{
    /// <summary>The --scene name that opens the game with the showcase.</summary>
    public const string SceneName = "elements";

    // Long enough to outlast any look; the flames do no harm, so the burning one stays on its feet.
    private const float ShowSeconds = 100_000f;

    /// <summary>The loaded content: an enemy kind and the shipped alignments to copy.</summary>
    public GameContent content = null!;

    /// <summary>Puts the showcase on the game's scene.</summary>
    public static ElementShowcase Attach(Scene scene, GameContent content) =>
        scene.CreateObject("ElementShowcase").AddComponent<ElementShowcase>(s => s.content = content);

    protected override void Start() => StartRoutine(Show());

    private IEnumerator Show()
    {
        while (LevelManager.Instance.currentLevel is null || Player.Instance is null)
            yield return null;
        var level = LevelManager.Instance.currentLevel!;
        var mage = Player.Instance!.Parent;
        var kind = content.Enemies.TryGetValue("grunt", out var grunt) ? grunt : content.Enemies.Values.First();
        var calm = kind.Harmless(kind.MoveSpeed, agroRange: 0f, attackRange: 0f);
        var ahead = mage.Position + mage.Forward * 6f;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, mage.Forward)) * 2.2f;
        var enemies = new[] { -1f, 0f, 1f }.Select(s => EnemyBuilder.Build(Scene, level, calm, ahead + side * s)).ToArray();
        foreach (var e in enemies)
            e.Transform.LookAt(mage.Position with { Y = e.Transform.Position.Y });
        // They fill their states at their first frame.
        yield return null;
        var burn = (Burn)content.Alignments.Values.First(a => a is Burn);
        var freeze = (Freeze)content.Alignments.Values.First(a => a is Freeze);
        var transform = (TransformAlignment)content.Alignments.Values.First(a => a is TransformAlignment);
        enemies[0].Status(new Burn { name = burn.name, duration = ShowSeconds, burnTickRate = ShowSeconds, burnTickDamage = 0f, burnEffect = burn.burnEffect });
        enemies[1].Status(new Freeze { name = freeze.name, duration = ShowSeconds, freezeEffect = freeze.freezeEffect });
        enemies[2].Status(new TransformAlignment { name = transform.name, duration = ShowSeconds, transformedObject = transform.transformedObject, puffEffect = transform.puffEffect });
    }
}
