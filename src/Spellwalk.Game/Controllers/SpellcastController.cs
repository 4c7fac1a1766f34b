using System.Collections;
using System.Numerics;
using Objects;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;
using Spellwalk.Engine.Ui;
using Utils;

namespace Controllers;

/// <summary>
/// Turns the drag input's gestures into casts. A press on a ready icon selects its slot; dragging aims it (the icon
/// follows the finger, the ghost shows where it lands); releasing over ground casts there, over no ground cancels;
/// a tap casts at a point ahead on the path where the spell reaches the most living enemies. Either time slows
/// while a spell is dragged, or (<see cref="stopOnCasting"/>) the mage halts while one is held.
/// </summary>
public sealed class SpellcastController : Component
{
    /// <summary>Samples of the automatic cast's forward search: 10, 11, … 79 units ahead.</summary>
    public const int FirstSampleDistance = 10;
    public const int SampleCount = 70;

    // Bare samples the forward search tries to pass over at once; more widens the stretch it must find bare.
    private const int BareLeap = 4;

    /// <summary>How far ahead the automatic cast lands when the search finds nobody.</summary>
    public const float DefaultCastDistance = 15f;

    /// <summary>Where slow motion slides the time scale, and how long each slide takes (seconds).</summary>
    public const float SlowTimeScale = 0.2f;
    public const float TimeScaleSlideSeconds = 0.3f;

    /// <summary>Seconds the mage stays halted after a dragged cast in halting mode.</summary>
    public const float ResumeAfterCastSeconds = 1f;

    /// <summary>The slot selected by the last press; null between gestures.</summary>
    public Spell? currentSpell;

    /// <summary>The caster, the mage.</summary>
    public Agent agent = null!;

    /// <summary>Added to the pointer position (pixels) before every ground ray and before moving the icon.</summary>
    public Vector2 offset;

    /// <summary>Whether a drag notification came since the selection.</summary>
    public bool isDragged;

    /// <summary>True: the mage halts while a spell is held, no slow motion. False: time slows while dragging.</summary>
    public bool stopOnCasting;

    /// <summary>Casts so far, by the gesture that made them; the tutorial's hints wait for these to rise.</summary>
    public int dragCastsOnEnemies, tapCasts, slowAimCasts;

    // Real time of the press that selected the current slot.
    private double _pressedAt;

    // The forward search's projections onto the path, kept between searches.
    private SplineWalk? _walk;

    public void OnDragStart(Vector2 point, PointerEventData data)
    {
        _ = point;
        if (currentSpell is not null)
            AbandonLostGesture();
        var hit = data.Hit;
        currentSpell = hit?.Parent?.Parent?.GetComponent<Spell>();
        if (currentSpell is null)
            return;
        if (!currentSpell.TryToCast())
        {
            currentSpell = null;
            return;
        }
        _pressedAt = Clock.RealTime;
        // A resume still pending from the last dragged cast would start the mage while this spell is aimed.
        StopRoutine(nameof(CastSpellAnimation));
        if (stopOnCasting)
            agent.StopMoving();
    }

    /// <summary>How many casts so far fulfil <paramref name="goal"/>.</summary>
    public int CastsFor(TutorialGoal goal) => goal switch
    {
        TutorialGoal.DragOntoEnemy => dragCastsOnEnemies,
        TutorialGoal.Tap => tapCasts,
        TutorialGoal.SlowAim => slowAimCasts,
        _ => 0,
    };

    public void OnDrag(Vector2 point, PointerEventData data)
    {
        _ = point;
        // A slot switched off by the end of the level mid-gesture shows nothing more until the release.
        if (currentSpell is null || !currentSpell.IsActiveAndEnabled)
            return;
        isDragged = true;
        agent.PlayAnimation(agent.PlayerAnimIdleCasting, true);
        if (!stopOnCasting)
            Helper.DoTimeScaleManipulation(Scene, SlowTimeScale, TimeScaleSlideSeconds);
        var aim = data.Position + offset;
        var ground = SpellHelper.GetWorldPos(Scene, aim);
        currentSpell.ToggleSpellGhost(!SpellHelper.IsNoGround(ground));
        currentSpell.SpellMove(new Vector3(aim.X, aim.Y, 0f));
    }

    public void OnDragEnd(Vector2 point, PointerEventData data)
    {
        _ = point;
        if (currentSpell is null)
            return;
        var castPosition = SpellHelper.GetWorldPos(Scene, data.Position + offset);
        if (!stopOnCasting)
            Helper.DoTimeScaleManipulation(Scene, 1f, TimeScaleSlideSeconds);
        // A slot switched off by the end of the level mid-gesture casts nothing (its effect could not run), and the
        // level's end has halted the mage for good.
        var slotGone = !currentSpell.IsActiveAndEnabled;
        if (SpellHelper.IsNoGround(castPosition) || slotGone)
        {
            currentSpell.CancelCasting();
            if (stopOnCasting && !slotGone)
                agent.StartMoving();
        }
        else
        {
            if (isDragged && stopOnCasting)
            {
                StopRoutine(nameof(CastSpellAnimation));
                StartRoutine(CastSpellAnimation(), nameof(CastSpellAnimation));
            }
            if (!isDragged)
            {
                Log.Write("AUTOSPELL");
                castPosition = GetCastPoint();
                if (stopOnCasting)
                    agent.StartMoving();
                tapCasts++;
            }
            else
            {
                CountDraggedCast(castPosition);
            }
            currentSpell.Cast(agent, castPosition);
        }
        currentSpell = null;
        isDragged = false;
    }

    /// <summary>
    /// The point of an automatic cast: climbs the path forward from 10 units ahead while the count of living enemies
    /// in reach strictly rises and stops at the first sample with ground under it that does not raise it. The result
    /// is a path point; 15 units ahead when nobody is found.
    /// </summary>
    internal Vector3 GetCastPoint() => SearchAhead(currentSpell!.spellType, out _);

    /// <summary>The most living enemies the automatic cast of <paramref name="slot"/> would reach now.</summary>
    public int LivingEnemiesAhead(Spell slot)
    {
        SearchAhead(slot.spellType, out var count);
        return count;
    }

    internal Vector3 SearchAhead(DataAssets.SpellType shape, out int bestCount)
    {
        var path = PlayerController.Instance;
        var forward = SpellHelper.RootOf(agent).Forward;
        var from = SpellHelper.MageRoot().Position;
        var ground = path.ground;
        var physics = Scene.Physics;
        var best = Vector3.Zero;
        bestCount = 0;
        var walk = path.WalkOnPath(ref _walk);
        walk.Restart();
        var bare = true;
        for (var d = FirstSampleDistance; d < FirstSampleDistance + SampleCount; d++)
        {
            // Each sample lies a unit beyond the last: the walk skips the parts of the path it cannot be near.
            var at = from + d * forward;
            Vector3 s;
            if (bare)
            {
                // Past a sample with no ground under it, the ground is looked for first in a box that holds every
                // point the projection can give; where none can lie, the sample is passed over unrefined.
                walk.Approach(at, out var low, out var high);
                low.Y += 1f;
                high.Y += 1f;
                if (!physics.MayHitBelow(low, high, ground))
                {
                    d = LastOfBareLeap(walk, from, forward, d, ground);
                    continue;
                }
                walk.Refine(out s);
            }
            else
            {
                walk.Project(at, out s);
            }
            bare = !shape.CountLivingEnemiesOnGround(Scene, s + Vector3.UnitY, ground, out _, out var n);
            if (bare)
                continue;
            if (n <= bestCount)
                break;
            best = s;
            bestCount = n;
        }
        // The fallback point is only projected when it is the answer.
        return bestCount > 0 ? best : path.GetNextSplinePos(from + DefaultCastDistance * forward);
    }

    // Past a bare sample, the next few are tried together before any is walked to: none of their projections lies
    // farther from its sample than the walk's reach at the farthest, so where no ground lies under that whole
    // stretch they are all bare. The last sample passed over, or d itself.
    private int LastOfBareLeap(SplineWalk walk, Vector3 from, Vector3 forward, int d, int ground)
    {
        var last = Math.Min(d + BareLeap, FirstSampleDistance + SampleCount - 1);
        if (last == d)
            return d;
        var near = from + (d + 1) * forward;
        var far = from + last * forward;
        var reach = new Vector3(walk.Reach(far));
        var low = Vector3.Min(near, far) - reach;
        var high = Vector3.Max(near, far) + reach;
        low.Y += 1f;
        high.Y += 1f;
        return Scene.Physics.MayHitBelow(low, high, ground) ? d : last;
    }

    private void CountDraggedCast(Vector3 castPosition)
    {
        if (currentSpell!.spellType.CountLivingEnemies(Scene, castPosition) > 0)
            dragCastsOnEnemies++;
        // Read before the slide back to 1 has run a step: the scale the player aimed under.
        var slowed = stopOnCasting
            ? Clock.RealTime - _pressedAt >= TimeScaleSlideSeconds
            : Clock.TimeScale <= (1f + SlowTimeScale) / 2f;
        if (slowed)
            slowAimCasts++;
    }

    // The release of the last gesture never came (input was blocked when it did): undo what the gesture started,
    // so its slot does not stay unpressable, time slowed or the mage halted.
    private void AbandonLostGesture()
    {
        var spell = currentSpell!;
        if (spell.IsGhostActive)
            spell.ToggleSpellGhost(false);
        spell.CancelCasting();
        if (!stopOnCasting && isDragged)
            Helper.DoTimeScaleManipulation(Scene, 1f, TimeScaleSlideSeconds);
        if (stopOnCasting)
            agent.StartMoving();
        currentSpell = null;
        isDragged = false;
    }

    protected override void Awake()
    {
        // The level's end halts the mage for good: a resume pending from a cast in its last second must not undo that.
        var bus = Managers.ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, CancelPendingResume);
        bus.AddAction(ActionIDHolder.OnLevelFailedID, CancelPendingResume);
    }

    private void CancelPendingResume() => StopRoutine(nameof(CastSpellAnimation));

    private IEnumerator CastSpellAnimation()
    {
        yield return Wait.ForSeconds(ResumeAfterCastSeconds);
        if (stopOnCasting)
            agent.StartMoving();
    }
}
