/*
 * Checks how a scene takes objects and components away, either at once with DestroyImmediate or at
 * the end of a frame with Destroy, which may also carry a delay. Each test builds its own Scene,
 * hangs Recorder components on objects to log the hooks they receive, then asks for the
 * destruction and mostly drives time with Tick. Queued requests only take effect inside Tick, so
 * asserts before and after a Tick check different states. The hook logs show that teardown runs
 * once per component, however often or in whatever way it was requested.
 */
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class DestroyTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void DestroyImmediate_takes_the_object_and_its_children_at_once()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent);
        var grandchild = scene.CreateObject("g", child);
        // ToArray runs the query here, once. Left lazy, it would add the components only when an
        // assert enumerated it, after the destroy, and add them again at the next assert.
        var components = new[] { parent, child, grandchild }.Select(o => o.AddComponent<Recorder>()).ToArray();

        scene.DestroyImmediate(parent);

        Assert.All(new[] { parent, child, grandchild }, o => Assert.False(o.IsAlive()));
        Assert.All(components, c => Assert.False(c.IsAlive()));
        Assert.All(components, c => Assert.Equal(1, c.Count("OnDestroy")));
        Assert.DoesNotContain(parent, scene.Roots);
        Assert.Null(scene.FindFirstActive<Recorder>());
    }

    [Fact]
    public void Destroying_a_child_detaches_it_and_leaves_the_parent()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent);

        scene.DestroyImmediate(child);

        Assert.True(parent.IsAlive());
        Assert.Empty(parent.Children);
        Assert.Contains(parent, scene.Roots);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var o = scene.CreateObject("a");
        // The hook queues the destroy from inside Update, yet the log below still holds LateUpdate
        // before OnDisable: the request waits until the frame's other phases are done.
        o.AddComponent<Recorder>(r =>
        {
            r.Trace = log;
            r.OnHook = (self, hook) => { if (hook == "Update") self.Scene.Destroy(self.SceneObject); };
        });

        scene.Tick(Frame);

        Assert.False(o.IsAlive());
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], log);
    }

    [Fact]
    public void An_OnDestroy_that_destroys_another_object_takes_it_in_the_same_frame()
    {
        using var scene = new Scene();
        var other = scene.CreateObject("other");
        var first = scene.CreateObject("first");
        // This request is made while the end-of-frame destroys are already being carried out. One
        // Tick must be enough for both objects, so the queue has to take in entries added while it
        // is worked off.
        first.AddComponent<Recorder>(r => r.OnHook = (self, hook) => { if (hook == "OnDestroy") self.Scene.Destroy(other); });

        scene.Destroy(first);
        scene.Tick(Frame);

        Assert.False(first.IsAlive());
        Assert.False(other.IsAlive());
    }

    [Fact]
    public void Destroying_a_parent_at_the_end_of_the_frame_takes_its_children_once()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent);
        var hiddenChild = scene.CreateObject("h", parent);
        parent.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "p"; });
        child.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "c"; });
        hiddenChild.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "h"; });
        // The component woke when it was added, and gets its OnDisable here. That is why teardown
        // owes it only OnDestroy later.
        hiddenChild.SetActive(false);
        scene.Tick(Frame);
        log.Clear();

        // Three overlapping requests cover the child: its own, the one that reaches it through its
        // parent, and a delayed one that falls due after it is gone. Together they may produce
        // only one OnDestroy.
        scene.Destroy(child);
        scene.Destroy(parent);
        scene.Destroy(child, 0.5f);
        Assert.True(child.IsAlive());
        scene.Tick(Frame);

        Assert.All(new[] { parent, child, hiddenChild }, o => Assert.False(o.IsAlive()));
        // The child queued first goes first; the parent then takes what is left. The inactive child only gets OnDestroy.
        Assert.Equal(
            ["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "h.OnDestroy", "p.OnDisable", "p.OnDestroy"],
            log.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));

        // 60 frames of 1/60 s make one second, well past the 0.5 s delay, so the stale request has
        // come due by the time the count is checked.
        for (var i = 0; i < 60; i++)
            scene.Tick(Frame);
        Assert.Equal(1, log.Count(e => e == "c.OnDestroy"));
    }

    [Fact]
    public void Destroying_a_parent_after_a_delay_takes_children_added_in_the_meantime()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        scene.Destroy(parent, 0.1f);
        scene.Tick(Frame);
        // Added one frame after the request was made. The children to destroy must therefore be
        // looked up when the delay runs out, not when Destroy is called.
        var late = scene.CreateObject("late", parent).AddComponent<Recorder>();

        // 0.1 s is about six frames and one has passed. The bound of ten ends the loop even if the
        // parent never dies, and the assert below then reports it.
        for (var i = 0; i < 10 && parent.IsAlive(); i++)
            scene.Tick(Frame);

        Assert.False(parent.IsAlive());
        Assert.False(late.IsAlive());
        Assert.Equal(1, late.Count("OnDestroy"));
    }

    [Fact]
    public void An_OnDestroy_may_destroy_other_objects_at_once_even_inside_the_tree_being_destroyed()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        var first = scene.CreateObject("first", parent);
        var second = scene.CreateObject("second", parent);
        var elsewhere = scene.CreateObject("elsewhere");
        var secondRecorder = second.AddComponent<Recorder>();
        var elsewhereRecorder = elsewhere.AddComponent<Recorder>();
        // Destroying the parent reaches this hook through its first child. The hook then removes a
        // sibling from the same child list that is being torn down, plus an unrelated root, so the
        // walk has to cope with its list changing and must not destroy the second child again.
        first.AddComponent<Recorder>(r => r.OnHook = (self, hook) =>
        {
            if (hook != "OnDestroy")
                return;
            self.Scene.DestroyImmediate(second);
            self.Scene.DestroyImmediate(elsewhere);
        });

        scene.DestroyImmediate(parent);

        Assert.All(new[] { parent, first, second, elsewhere }, o => Assert.False(o.IsAlive()));
        Assert.Equal(1, secondRecorder.Count("OnDestroy"));
        Assert.Equal(1, elsewhereRecorder.Count("OnDestroy"));
        Assert.Empty(scene.Roots);
        // A further frame must run without throwing, which it could not do if it stumbled over
        // leftovers of the destroyed objects.
        scene.Tick(Frame);
    }

    /// <summary>
    /// The expected frame is delay / timeScale * 60: 1 s at half speed takes 120 frames, 0.5 s at
    /// double speed takes 15. Zero and negative delays act like a plain Destroy and end with the
    /// first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 1f, 1)]
    public void Destroy_after_a_delay_counts_game_seconds(float delay, float timeScale, int expectedFrame)
    {
        using var scene = new Scene();
        scene.Clock.TimeScale = timeScale;
        var o = scene.CreateObject("a");
        scene.Destroy(o, delay);

        var frames = 0;
        // The cap of 1000 frames lies far above the largest expected count of 120 and only stops a
        // test whose object never dies.
        while (o.IsAlive() && frames < 1000)
        {
            scene.Tick(Frame);
            frames++;
        }

        // One extra frame is allowed because 1/60 has no exact float value, so the summed time may
        // fall just short of the delay.
        Assert.InRange(frames, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void A_delayed_destroy_of_an_object_destroyed_earlier_does_nothing()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        scene.Destroy(o, 0.1f);
        scene.DestroyImmediate(o);

        // Ten frames last about 0.17 s, which carries the clock past the 0.1 s request while its
        // target is already gone.
        for (var i = 0; i < 10; i++)
            scene.Tick(Frame);

        Assert.Equal(1, r.Count("OnDestroy"));
    }

    [Fact]
    public void Destroying_null_or_a_destroyed_object_does_nothing()
    {
        using var scene = new Scene();
        var trace = new List<string>();
        var o = scene.CreateObject("a");
        var recorder = o.AddComponent<Recorder>(r => { r.Trace = trace; r.Label = "a"; });
        var other = scene.CreateObject("b");
        scene.DestroyImmediate(o);

        scene.Destroy(null);
        scene.Destroy(o);
        scene.Destroy(o, 1f);
        // The cast picks the overload for objects, since DestroyImmediate also accepts a
        // component.
        scene.DestroyImmediate((SceneObject?)null);
        scene.DestroyImmediate(o);
        scene.DestroyImmediate(recorder);
        scene.Tick(Frame);
        // 1.5 s is longer than the 1 s delay requested above for the object that was already
        // destroyed.
        scene.Tick(1.5f);

        Assert.Equal(1, recorder.Count("OnDestroy"));
        Assert.Equal(1, recorder.Count("OnDisable"));
        Assert.True(other.IsAlive());
        Assert.Equal([other], scene.Roots);
    }

    [Fact]
    public void A_destroyed_object_refuses_changes()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("a");
        var other = scene.CreateObject("b");
        scene.DestroyImmediate(o);

        // Changing a destroyed object throws, while destroying it again is silently accepted. Its
        // name stays readable, with a suffix that marks its state.
        Assert.Throws<InvalidOperationException>(() => o.SetActive(false));
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Marker>());
        Assert.Throws<InvalidOperationException>(() => o.SetParent(other));
        Assert.Equal("a (destroyed)", o.ToString());
    }

    [Fact]
    public void DestroyImmediate_of_one_component_keeps_the_object_and_its_other_components()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("a");
        var doomed = o.AddComponent<Recorder>();
        var kept = o.AddComponent<Marker>();
        // Drops the Awake and OnEnable that AddComponent ran at once. The component dies before
        // its first frame, so no Start or Update may show up in the trace afterwards.
        doomed.Trace.Clear();

        scene.DestroyImmediate(doomed);
        scene.Tick(Frame);

        Assert.Equal(["r.OnDisable", "r.OnDestroy"], doomed.Trace);
        Assert.False(doomed.IsAlive());
        Assert.True(o.IsAlive());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Same(kept, o.GetComponent<Marker>());
        Assert.DoesNotContain(doomed, scene.AllComponents);
    }

    [Fact]
    public void Null_references_are_not_alive()
    {
        // IsAlive can be called on null because it is an extension method. The cast gives the null
        // a type for the call to bind to.
        Assert.False(((SceneObject?)null).IsAlive());
        Assert.False(((Component?)null).IsAlive());
    }
}
