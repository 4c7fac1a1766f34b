using Spellwalk.Engine.Scenes;
using Wait = Utils.Wait;

namespace Spellwalk.Game.Tests.Utils;

// How a shared wait resumes each routine from its own moment and follows the time scale is the engine's
// (Engine.Tests' RoutineTests); here only what the game adds: which object each request gets.
public sealed class WaitTests
{
    [Fact]
    public void ForSeconds_hands_out_one_object_per_duration_until_a_new_scene_is_made()
    {
        Assert.Same(Wait.ForSeconds(0.3f), Wait.ForSeconds(0.3f));
        Assert.NotSame(Wait.ForSeconds(0.3f), Wait.ForSeconds(0.5f));
        Assert.NotSame(Wait.HalfSecond, Wait.ForSeconds(0.5f));
        Assert.Same(Wait.OneSecond, Wait.OneSecond);
        Assert.Equal(0.5f, Wait.HalfSecond.Seconds);

        // The cache starts afresh with each scene, so a long run of levels does not keep every scene's durations.
        var before = Wait.ForSeconds(0.3f);
        using var scene = new Scene();
        Scenes.GameStatics.Reset(scene);
        Assert.NotSame(before, Wait.ForSeconds(0.3f));
        Assert.Same(Wait.ForSeconds(0.3f), Wait.ForSeconds(0.3f));
    }
}
