/*
 * Checks that a scene creates a shared object on first request, returns that same instance
 * afterwards and keeps it apart from other scenes.
 */
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class SharedStateTests
{
    private sealed class Buffer
    {
        public int Uses;
    }

    [Fact]
    public void A_scene_keeps_one_of_each_shared_type_and_two_scenes_never_share_it()
    {
        using var first = new Scene();
        using var second = new Scene();

        first.Shared<Buffer>().Uses++;
        // This separate lookup must reach the same instance for the count to become 2.
        first.Shared<Buffer>().Uses++;

        Assert.Same(first.Shared<Buffer>(), first.Shared<Buffer>());
        Assert.Equal(2, first.Shared<Buffer>().Uses);
        Assert.NotSame(first.Shared<Buffer>(), second.Shared<Buffer>());
        Assert.Equal(0, second.Shared<Buffer>().Uses);
    }
}
