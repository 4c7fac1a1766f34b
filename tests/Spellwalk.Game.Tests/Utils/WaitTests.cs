using System.Collections;
using Spellwalk.Engine.Scenes;
using Wait = Utils.Wait;

namespace Spellwalk.Game.Tests.Utils;

public sealed class WaitTests
{
    private sealed class Host : Component;

    [Fact]
    public void ForSeconds_hands_out_one_object_per_duration()
    {
        Assert.Same(Wait.ForSeconds(0.3f), Wait.ForSeconds(0.3f));
        Assert.NotSame(Wait.ForSeconds(0.3f), Wait.ForSeconds(0.5f));
        Assert.NotSame(Wait.HalfSecond, Wait.ForSeconds(0.5f));
        Assert.Same(Wait.OneSecond, Wait.OneSecond);
        Assert.Equal(0.5f, Wait.HalfSecond.Seconds);
    }

    [Fact]
    public void Two_routines_sharing_one_wait_each_resume_their_own_seconds_later()
    {
        using var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        var resumed = new List<(string Name, double At)>();
        IEnumerator Body(string name, double startedAt)
        {
            yield return Wait.ForSeconds(0.75f);
            resumed.Add((name, scene.Clock.Time - startedAt));
        }

        host.StartRoutine(Body("a", scene.Clock.Time));
        for (var i = 0; i < 20; i++)
            scene.Tick(1f / 60f);
        host.StartRoutine(Body("b", scene.Clock.Time));
        for (var i = 0; i < 120; i++)
            scene.Tick(1f / 60f);

        Assert.Equal(["a", "b"], resumed.Select(r => r.Name));
        Assert.All(resumed, r => Assert.InRange(r.At, 0.75, 0.75 + 1.0 / 60 + 1e-6));
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale()
    {
        using var scene = new Scene();
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Clock.TimeScale = 0.2f;
        var done = false;
        IEnumerator Body()
        {
            yield return Wait.OneSecond;
            done = true;
        }

        host.StartRoutine(Body());
        var frames = 0;
        while (!done && frames < 1000)
        {
            scene.Tick(1f / 60f);
            frames++;
        }

        Assert.InRange(frames / 60.0, 5.0 - 1e-3, 5.0 + 1.0 / 60 + 1e-3);
    }
}
