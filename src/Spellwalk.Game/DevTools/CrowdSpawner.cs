using System.Numerics;
using Content;
using Content.Building;
using DataAssets;
using Managers;
using Objects;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Scenes;

namespace DevTools;

/// <summary>
/// Fills every level that loads with <see cref="count"/> more enemies that chase the mage from wherever they stand,
/// and starts play, for looking at (and measuring) the game under a crowd. The crowd's enemies keep the looks, speed
/// and reach of the content's kinds but see the mage from anywhere and do it no harm, so the chase goes on.
/// </summary>
public sealed class CrowdSpawner : Component
{
    // The crowd stands ahead of the mage's start, in view, within this band of distances (world units) and this
    // half-angle off its forward (radians).
    private const float NearestStart = 6f;
    private const float FarthestStart = 40f;
    private const float HalfAngle = 1.1f;
    private const int TriesPerEnemy = 16;

    /// <summary>How many enemies each level gets.</summary>
    public int count;

    /// <summary>The kinds the crowd is made of, in turn.</summary>
    public EnemyData[] kinds = [];

    private SceneObject? _filled;

    /// <summary>The crowd's versions of the content's kinds, sorted by name so that runs repeat.</summary>
    public static EnemyData[] KindsFrom(GameContent content)
    {
        var names = content.Enemies.Keys.Order(StringComparer.Ordinal).ToArray();
        var kinds = new EnemyData[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var kind = content.Enemies[names[i]];
            kinds[i] = kind.Harmless(kind.MoveSpeed, agroRange: 10_000f, kind.AttackRange);
        }
        return kinds;
    }

    /// <summary>Phase 9: after a level has loaded, the crowd joins it and play starts.</summary>
    protected override void LateUpdate()
    {
        var level = LevelManager.Instance.currentLevel;
        if (level is null || level == _filled || kinds.Length == 0 || Player.Instance is not { } mage)
            return;
        _filled = level;
        var area = Scene.FindFirstActive<NavSurface>()?.Area;
        var start = mage.Parent.Position;
        var forward = mage.Parent.Forward;
        var heading = MathF.Atan2(forward.Z, forward.X);
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            if (!TryPlace(area, start, heading, out var at))
                continue;
            EnemyBuilder.Build(Scene, level, kinds[i % kinds.Length], at);
            placed++;
        }
        Log.Write($"crowd of {placed} in {LevelManager.Instance.currentLevelContainer?.name}");
        if (!GameManager.Instance.IsPlaying())
            GameManager.Instance.Play();
    }

    private bool TryPlace(NavArea? area, Vector3 start, float heading, out Vector3 at)
    {
        for (var t = 0; t < TriesPerEnemy; t++)
        {
            var angle = heading + Scene.Random.Range(-HalfAngle, HalfAngle);
            // Small levels: later tries stay closer to the start.
            var farthest = NearestStart + (FarthestStart - NearestStart) * (1f - t / (float)TriesPerEnemy);
            var distance = Scene.Random.Range(NearestStart, farthest);
            var candidate = start + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            if (area is null)
            {
                at = candidate;
                return true;
            }
            if (area.SamplePosition(candidate, 3f, out at))
                return true;
        }
        at = default;
        return false;
    }
}
