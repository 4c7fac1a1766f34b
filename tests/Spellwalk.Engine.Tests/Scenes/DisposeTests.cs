/*
 * Checks that disposing a scene tears down its objects, releases its physics world and leaves
 * nothing behind in process memory. The first tests inspect the hooks and flags around one
 * Dispose, including one where a hook throws. SceneMemoryTests makes and disposes hundreds of
 * scenes and compares the process's memory before and after.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tests.Physics;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class DisposeTests
{
    [Fact]
    public void Disposing_destroys_every_object_releases_the_world_and_refuses_more_frames()
    {
        var scene = new Scene();
        var log = new List<string>();
        var root = scene.CreateObject("root");
        var child = scene.CreateObject("child", root);
        var recorder = child.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "child"; });
        var ball = PhysicsBuild.Ball(scene, new Vector3(0f, 2f, 0f));
        new HeadlessHost(scene).Step(3);
        // Three frames have run, so the log holds start and update entries. Clearing it leaves
        // just what Dispose causes.
        log.Clear();

        scene.Dispose();

        Assert.True(scene.IsDisposed);
        Assert.True(scene.Physics.IsDisposed);
        Assert.False(root.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.False(ball.IsAlive());
        Assert.Empty(scene.Roots);
        Assert.Equal(["child.OnDisable", "child.OnDestroy"], log);
        Assert.Throws<ObjectDisposedException>(() => scene.Tick(1f / 60f));
        // A second Dispose must be harmless: the log still has its two entries afterwards, so no
        // hook ran again.
        scene.Dispose();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Teardown_hooks_see_a_standing_scene_and_one_that_throws_still_lets_the_world_go()
    {
        var scene = new Scene();
        var seen = new List<bool>();
        scene.CreateObject("a").AddComponent<Recorder>(r => r.OnHook = (_, hook) =>
        {
            if (hook == "OnDestroy")
            {
                // Records the flag as the hook sees it. It must still be false, so IsDisposed may
                // only turn true after the OnDestroy hooks have run.
                seen.Add(scene.IsDisposed);
                throw new InvalidOperationException("teardown fault");
            }
        });

        // The hook's exception reaches the caller, yet the asserts below require the scene and its
        // physics world to be disposed all the same.
        Assert.Throws<InvalidOperationException>(scene.Dispose);

        Assert.Equal([false], seen);
        Assert.True(scene.IsDisposed);
        Assert.True(scene.Physics.IsDisposed);
    }
}

/// <summary>Reads the process's memory, so nothing else may run beside it.</summary>
[CollectionDefinition(nameof(ProcessMemoryCollection), DisableParallelization = true)]
public sealed class ProcessMemoryCollection;

[Collection(nameof(ProcessMemoryCollection))]
public sealed class SceneMemoryTests
{
    /// <summary>
    /// With 500 scenes, a leak of roughly 12 KiB per scene is enough to cross the 6 MiB limit.
    /// </summary>
    private const int Scenes = 500;

    // A scene's Jitter2 world lives in native memory the managed heap never shows: this measures the process.
    [Fact]
    public void Making_and_disposing_many_scenes_keeps_the_process_memory_flat()
    {
        // Warm-up rounds, so that one-time costs such as compiling methods and filling allocator
        // pools fall before the baseline is read.
        for (var i = 0; i < 50; i++)
            MakeStepAndDispose(i);
        var before = ProcessMemory.AnonymousBytes();

        for (var i = 0; i < Scenes; i++)
            MakeStepAndDispose(i);
        var grown = ProcessMemory.AnonymousBytes() - before;

        // Undisposed, these scenes leave some 15 MiB behind; disposed, the growth is noise of a MiB or two.
        Assert.True(grown < 6L << 20, $"the process grew by {grown / 1024} KiB over {Scenes} scenes");
    }

    private static void MakeStepAndDispose(int seed)
    {
        using var scene = new Scene(seed);
        PhysicsBuild.Ground(scene);
        for (var i = 0; i < 8; i++)
            PhysicsBuild.Ball(scene, new Vector3(i, 1f + i, 0f));
        // Two steps put the ground and the eight balls through the simulation before the using
        // declaration disposes the scene on return.
        new HeadlessHost(scene).Step(2);
    }
}
