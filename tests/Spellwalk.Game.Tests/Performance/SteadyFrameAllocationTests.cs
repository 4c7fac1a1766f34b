using System.Numerics;
using Objects;
using Spellwalk.Game.Tests.Spellcasting;

namespace Spellwalk.Game.Tests.Performance;

/// <summary>Steady frames of the real game allocate nothing, so a long run never pauses for the collector.</summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_drag_that_keeps_moving_in_slow_motion_allocates_nothing()
    {
        using var play = new CastingGame(level: 1, stopOnCasting: false);
        play.Scene.Log.Capture = false;
        // A coin banked on the way is an event of its own (a settings write), not a steady frame.
        var coins = new List<Coin>();
        play.Scene.FindAllActive(coins);
        foreach (var coin in coins)
            play.Scene.Destroy(coin.SceneObject);
        var slot = play.Slot(0);
        play.PressAndDrag(slot, play.OverGround);
        var input = play.Scene.Input;

        // Every frame a drag notification: a new slide toward slow time, the ghost and the icon moved.
        void Sway(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                input.MoveMouse(play.OverGround + new Vector2(40f * MathF.Sin(i * 0.3f), 10f * MathF.Cos(i * 0.2f)));
                play.Game.Step();
            }
        }

        Sway(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sway(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(play.Scene.Clock.TimeScale < 0.5f, $"time runs at {play.Scene.Clock.TimeScale}");
        Assert.True(slot.IsGhostActive);
        Assert.Equal(0, allocated);
    }
}
