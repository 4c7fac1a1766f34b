using System.Numerics;
using Controllers;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;
using Utils;

namespace Spellwalk.Game.Tests.Spellcasting;

/// <summary>
/// The real game in play on a chosen level, past the input delay, with the finger's aim points worked out: the
/// middle of the screen lies over the ground ahead of the mage, the top of the screen over the sky.
/// </summary>
internal sealed class CastingGame : IDisposable
{
    public CastingGame(int level = 0, bool? stopOnCasting = null)
    {
        Game = new GameFixture(start: false);
        if (level > 0)
        {
            Game.Settings.SetInt(LevelManager.TutorialKey, 1);
            Game.Settings.SetInt(LevelManager.LevelKey, level);
        }
        Game.Step();
        if (stopOnCasting is { } mode)
            Caster.stopOnCasting = mode;
        Game.Play();
        Game.Host.StepSeconds(Input.defaultInputDelay + 0.1f);
    }

    public GameFixture Game { get; }

    public Scene Scene => Game.Scene;

    public SpellcastController Caster => Scene.FindFirstActive<SpellcastController>()!;

    public EventController Input => Scene.FindFirstActive<EventController>()!;

    public Spell Slot(int index) => UIManager.Instance.spells[index];

    /// <summary>Where the finger goes so that the aim point (finger + offset) is over the ground ahead.</summary>
    public Vector2 OverGround => new Vector2(270f, 480f) - Caster.offset;

    /// <summary>
    /// Where the finger goes so that the aim point is over no ground (the sky or the water): the first such point of
    /// the screen's upper part, scanned from the top corners inward. The camera looks down steeply, so the top
    /// middle may still show the path.
    /// </summary>
    public Vector2 OverSky => NoGroundPoint(Scene) - Caster.offset;

    /// <summary>A screen point over no ground, searched as for <see cref="OverSky"/>.</summary>
    public static Vector2 NoGroundPoint(Scene scene)
    {
        for (var y = 5f; y < 400f; y += 15f)
        {
            foreach (var x in (ReadOnlySpan<float>)[5f, 535f, 60f, 480f, 270f])
            {
                if (SpellHelper.IsNoGround(SpellHelper.GetWorldPos(scene, new Vector2(x, y))))
                    return new Vector2(x, y);
            }
        }
        throw new Xunit.Sdk.XunitException("no screen point over the sky or the water");
    }

    public Vector2 Aim(Vector2 finger) => finger + Caster.offset;

    public static Vector2 IconCentre(Spell slot) => slot.spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center;

    public static Vector2 IconHome(Spell slot) => new(slot.spellIcon.OriginPoint.X, slot.spellIcon.OriginPoint.Y);

    public static Vector2 IconAt(Spell slot) => slot.spellIcon.Parent.AnchoredPosition;

    /// <summary>Press on the slot's icon and drag the finger to <paramref name="to"/>.</summary>
    public void PressAndDrag(Spell slot, Vector2 to, int steps = 8)
    {
        Game.Press(IconCentre(slot));
        Game.DragTo(to, steps);
    }

    public double Time => Scene.Clock.Time;

    public Vector3 GroundUnder(Vector2 finger) => SpellHelper.GetWorldPos(Scene, Aim(finger));

    public int Count(string line) => Game.Log.Count(l => l == line);

    public SceneObject? LevelChild(string name) => LevelManager.Instance.currentLevel!.FindChild(name);

    public void Dispose() => Game.Dispose();
}
