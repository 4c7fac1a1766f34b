/*
 * Checks which lifecycle hooks a component receives, in what order and how often, from its
 * creation to its destruction. Recorder components log their hooks, and many tests use OnHook to
 * act from inside a hook, for example to add, disable or destroy something halfway through. Awake
 * and OnEnable run as soon as the object is active, whereas Start waits for the next Tick and
 * comes before the first Update. Many tests clear the log after the setup, so the expected list
 * covers only the step under test.
 */
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void AddComponent_runs_configure_then_Awake_then_OnEnable_at_once_and_Start_before_the_first_Update()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var o = scene.CreateObject("a");

        // The callback runs before Awake, which is what lets the Recorder log its own Awake into
        // the list it is given here.
        o.AddComponent<Recorder>(r => { r.Trace = log; log.Add("configure"); });
        Assert.Equal(["configure", "r.Awake", "r.OnEnable"], log);

        log.Clear();
        scene.Tick(Frame); // 1/60 s: no physics step is due yet
        Assert.Equal(["r.Start", "r.Update", "r.LateUpdate"], log);

        log.Clear();
        scene.Tick(Frame); // the accumulator now holds one 0.02 s step
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void FixedUpdate_runs_once_per_physics_step_and_not_in_frames_without_one()
    {
        using var scene = new Scene();
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        // This frame starts the component and is too short for a physics step. The count of
        // FixedUpdate therefore begins at zero together with the step baseline taken next.
        scene.Tick(Frame);
        var stepsBefore = scene.Clock.StepCount;
        var perFrame = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // The difference between the counts before and after a Tick gives the calls of that
            // frame alone.
            var before = r.Count("FixedUpdate");
            scene.Tick(Frame);
            perFrame.Add(r.Count("FixedUpdate") - before);
        }

        Assert.Equal(scene.Clock.StepCount - stepsBefore, r.Count("FixedUpdate"));
        Assert.Contains(0, perFrame); // 1/60 s frames against 0.02 s steps: every sixth frame has none
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        // One Update comes from the frame before the loop and twelve from the loop. Unlike
        // FixedUpdate, Update does not depend on whether a step was due.
        Assert.Equal(1 + 12, r.Count("Update"));
    }

    [Fact]
    public void Instantiate_runs_Awake_after_the_whole_builder_in_creation_order_parents_first()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var seenAtAwake = new List<int>();
        var template = new Template("enemy", root =>
        {
            // Labels a, c and b follow the order in which the builder adds them. The expected log
            // has b before c, because the components of the root wake before those of its child.
            var a = root.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "a"; });
            var child = root.Scene.CreateObject("child", root);
            child.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "c"; });
            root.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "b"; });
            // A value the builder sets after adding the component is in place at Awake.
            var marker = root.AddComponent<Marker>();
            // Set after AddComponent has returned, this hook can only see Awake because waking is
            // held back until the builder is done. It reads 7 instead of the default for the same
            // reason.
            a.OnHook = (_, hook) => { if (hook == "Awake") seenAtAwake.Add(marker.Value); };
            marker.Value = 7;
            log.Add("built");
        });

        var o = scene.Instantiate(template);

        Assert.Equal(["built", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], log);
        Assert.Equal([7], seenAtAwake);
        Assert.Equal("enemy", o.Name);
    }

    [Fact]
    public void Deactivate_and_reactivate_call_OnDisable_and_OnEnable_without_a_second_Awake_or_Start()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        scene.Tick(Frame);
        r.Trace.Clear();

        o.SetActive(false);
        scene.Tick(Frame);
        o.SetActive(true);
        scene.Tick(Frame);

        // FixedUpdate is filtered out because it depends on how much time has built up for
        // physics, not on activation. The frame spent inactive adds no Update.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], r.Trace.Where(e => e != "r.FixedUpdate"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_components_below_it_and_reactivating_enables_them()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent);
        parent.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "p"; });
        child.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "c"; });
        log.Clear();

        parent.SetActive(false);
        // Hiding the parent changes what the child inherits, but not its own flag. That flag is
        // what lets the child come back when the parent is shown again.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable"], log);
    }

    [Fact]
    public void An_object_created_inactive_wakes_and_registers_only_at_its_first_activation()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var template = new Template("pooled", root => root.AddComponent<Recorder>(r => r.Trace = log)) { Active = false };
        var o = scene.Instantiate(template);
        // GetComponent on the object finds the component although it has not woken. The scene-wide
        // lists below do not know it yet.
        var r = o.GetComponent<Recorder>()!;

        scene.Tick(Frame);
        Assert.Empty(log);
        Assert.DoesNotContain(r, scene.AllComponents);
        Assert.Null(scene.FindFirstActive<Recorder>());

        o.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], log);
        Assert.Contains(r, scene.AllComponents);
        Assert.Same(r, scene.FindFirstActive<Recorder>());

        // Start was not lost by the idle frame before. It runs in the first frame after
        // activation, and Awake is not repeated.
        scene.Tick(Frame);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void A_component_added_under_an_inactive_parent_wakes_when_the_parent_activates()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.SetActive(false);
        // The child's own flag is on, so only its parent keeps the component asleep. AddComponent
        // returns without running a hook, and waking the parent has to reach down to it.
        var child = scene.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Trace);
        Assert.DoesNotContain(r, scene.AllComponents);

        parent.SetActive(true);

        Assert.Equal(["r.Awake", "r.OnEnable"], r.Trace);
        Assert.Contains(r, scene.AllComponents);
    }

    [Fact]
    public void A_disabled_component_wakes_but_gets_no_OnEnable_Start_or_Update_until_enabled()
    {
        using var scene = new Scene();
        // Enabled is turned off in the callback, before OnEnable would run. Awake still comes,
        // since it depends on the object being active and not on the component being enabled.
        var r = scene.CreateObject("a").AddComponent<Recorder>(c => c.Enabled = false);
        scene.Tick(Frame);
        scene.Tick(Frame);
        Assert.Equal(["r.Awake"], r.Trace);

        // OnEnable is due here. By the third frame 0.03 s has built up for physics, after one step
        // of 0.02 s was taken in the second, so a step does run in that frame and passes over the
        // component.
        r.Enabled = true;
        scene.Tick(Frame);
        // Not started yet in this frame's physics phase, so no FixedUpdate before its Start.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], r.Trace);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_re_enabled()
    {
        using var scene = new Scene();
        var r = scene.CreateObject("a").AddComponent<Recorder>();
        r.Enabled = false;
        scene.Tick(Frame);
        Assert.Equal(0, r.Count("Start"));

        // Switching on, off and on again between two frames must not queue a second Start. The
        // frame after next then confirms that Start does not come back.
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        scene.Tick(Frame);
        Assert.Equal(1, r.Count("Start"));
        scene.Tick(Frame);
        Assert.Equal(1, r.Count("Start"));
    }

    [Fact]
    public void A_component_added_during_Update_starts_in_the_next_frame_before_its_first_Update()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var o = scene.CreateObject("a");
        var spawned = false;
        o.AddComponent<Recorder>(r =>
        {
            r.Trace = log;
            r.Label = "spawner";
            r.OnHook = (self, hook) =>
            {
                // The assignment inside the condition sets the flag in the same test that reads
                // it, so the spawner adds one component and not another in each later Update.
                if (hook == "Update" && !spawned && (spawned = true))
                    self.SceneObject.AddComponent<Recorder>(n => { n.Trace = log; n.Label = "new"; });
            };
        });
        // The new component wakes inside the spawner's Update, but gets no Update or LateUpdate in
        // this frame because it has not started.
        scene.Tick(Frame);
        Assert.Equal(
            ["spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "new.Awake", "new.OnEnable", "spawner.LateUpdate"],
            log);

        log.Clear();
        // A physics step is due in this second frame. Only the spawner receives FixedUpdate, as
        // the new component starts after the physics phase.
        scene.Tick(Frame);
        Assert.Equal(["spawner.FixedUpdate", "new.Start", "spawner.Update", "new.Update", "spawner.LateUpdate", "new.LateUpdate"], log);
    }

    [Fact]
    public void Components_created_during_Start_start_in_the_same_phase_before_their_first_Update()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var template = new Template("spawned", root => root.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "instantiated"; }));
        scene.CreateObject("a").AddComponent<Recorder>(r =>
        {
            r.Trace = log;
            r.Label = "spawner";
            // Spawning from Start extends the list of waiting starts while it is being worked off.
            // Newcomers go to the end: added and instantiated wait first, then the Start of added
            // appends chained, which therefore starts after instantiated.
            r.OnHook = (self, hook) =>
            {
                if (hook != "Start")
                    return;
                self.SceneObject.AddComponent<Recorder>(n =>
                {
                    n.Trace = log;
                    n.Label = "added";
                    // A chain: what a Start adds may itself add more in its own Start.
                    n.OnHook = (added, h) =>
                    {
                        if (h == "Start")
                            added.Scene.CreateObject("grandchild").AddComponent<Recorder>(g => { g.Trace = log; g.Label = "chained"; });
                    };
                });
                self.Scene.Instantiate(template);
            };
        });
        // Drops the spawner's Awake and OnEnable, which ran when it was added. The log then begins
        // with its Start.
        log.Clear();

        scene.Tick(Frame);

        Assert.Equal(
        [
            "spawner.Start",
            "added.Awake", "added.OnEnable", "instantiated.Awake", "instantiated.OnEnable",
            "added.Start", "chained.Awake", "chained.OnEnable",
            "instantiated.Start",
            "chained.Start",
            "spawner.Update", "added.Update", "instantiated.Update", "chained.Update",
            "spawner.LateUpdate", "added.LateUpdate", "instantiated.LateUpdate", "chained.LateUpdate",
        ], log);
    }

    [Fact]
    public void A_component_disabled_by_an_earlier_Start_does_not_start_that_frame()
    {
        using var scene = new Scene();
        // The hook captures this variable before it has a value. That works because the hook acts
        // only on Start, which comes in the Tick below, after b has been assigned.
        Recorder? b = null;
        scene.CreateObject("a").AddComponent<Recorder>(r => r.OnHook = (_, hook) =>
        {
            if (hook == "Start")
                b!.Enabled = false;
        });
        b = scene.CreateObject("b").AddComponent<Recorder>();

        // Both components are waiting to start when the frame begins, and a goes first. Whether b
        // is enabled must be checked right before its own Start, since it was still enabled when
        // the frame began.
        scene.Tick(Frame);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], b.Trace);

        // The skipped Start is only postponed: it comes in the next frame, after a new OnEnable.
        b.Enabled = true;
        scene.Tick(Frame);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], b.Trace);
    }

    [Fact]
    public void Destroying_runs_OnDisable_then_OnDestroy_once_and_an_inactive_object_gets_only_OnDestroy()
    {
        using var scene = new Scene();
        var active = scene.CreateObject("active").AddComponent<Recorder>();
        var inactiveObject = scene.CreateObject("inactive");
        var inactive = inactiveObject.AddComponent<Recorder>();
        // The component is already awake, so this runs its OnDisable now. Clearing the trace
        // afterwards leaves the destruction with only OnDestroy to add.
        inactiveObject.SetActive(false);
        active.Trace.Clear();
        inactive.Trace.Clear();

        // Repeated requests come in three forms: two in the queue for the same frame, two
        // immediate ones, and an immediate one after the queue has done its work. None may add a
        // second OnDestroy.
        scene.Destroy(active.SceneObject);
        scene.Destroy(active.SceneObject);
        scene.DestroyImmediate(inactiveObject);
        scene.DestroyImmediate(inactiveObject);
        scene.Tick(Frame);
        scene.DestroyImmediate(active.SceneObject);
        scene.Tick(Frame);

        Assert.Equal(["r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], active.Trace);
        Assert.Equal(["r.OnDestroy"], inactive.Trace);
    }

    [Fact]
    public void A_component_that_never_woke_gets_no_OnDestroy()
    {
        using var scene = new Scene();
        var o = scene.CreateObject("a");
        o.SetActive(false);
        // Added to an inactive object, so Awake does not run. OnDestroy is the counterpart of
        // Awake and is left out with it, though the component still counts as destroyed.
        var r = o.AddComponent<Recorder>();

        scene.DestroyImmediate(o);

        Assert.Empty(r.Trace);
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void Hooks_that_deactivate_their_own_object_leave_it_inactive()
    {
        using var scene = new Scene();
        var log = new List<string>();
        // Keeps the hook quiet while the components are added and first enabled. The object hides
        // itself only once the flag is set.
        var armed = false;
        var o = scene.CreateObject("a");
        o.AddComponent<Recorder>(r =>
        {
            r.Trace = log;
            r.Label = "first";
            r.OnHook = (self, hook) => { if (hook == "OnEnable" && armed) self.SceneObject.SetActive(false); };
        });
        o.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "second"; });
        o.SetActive(false);
        log.Clear();
        armed = true;

        // The first component's OnEnable hides the object, which brings its OnDisable at once,
        // nested in the activation still under way. The activation must notice this and stop
        // before it reaches the second component.
        o.SetActive(true);

        // The second component never got its OnEnable, so it gets no OnDisable either.
        Assert.False(o.ActiveInHierarchy);
        Assert.False(o.ActiveSelf);
        Assert.Equal(["first.OnEnable", "first.OnDisable"], log);

        // With the hook quiet, the same call enables both components, which shows that the
        // interrupted activation left no lasting mark on either.
        armed = false;
        o.SetActive(true);
        Assert.Equal(["first.OnEnable", "first.OnDisable", "first.OnEnable", "second.OnEnable"], log);
    }

    [Fact]
    public void An_Awake_that_hides_its_own_object_defers_the_other_components_until_activation()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var template = new Template("hidden", root =>
        {
            root.AddComponent<Recorder>(r =>
            {
                r.Trace = log;
                r.Label = "first";
                // Hiding happens during Awake, before this component's OnEnable, so it gets
                // neither OnEnable nor OnDisable for now. Awake runs once, so the later activation
                // is not undone by the same hook.
                r.OnHook = (self, hook) => { if (hook == "Awake") self.SceneObject.SetActive(false); };
            });
            root.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "second"; });
        });

        var o = scene.Instantiate(template);
        Assert.Equal(["first.Awake"], log);

        // The two components resume at different points: the first has woken and needs only
        // OnEnable, the second still needs both hooks.
        o.SetActive(true);
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], log);
    }

    /// <summary>
    /// The two cases differ in when Awake runs. Instantiate wakes the components after the builder,
    /// while building directly on a live object wakes the first one inside its own AddComponent.
    /// Both must leave the same log.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_Awake_that_destroys_its_own_object_at_once_leaves_the_rest_unwoken(bool instantiate)
    {
        using var scene = new Scene();
        var log = new List<string>();
        void Build(SceneObject root)
        {
            root.AddComponent<Recorder>(r =>
            {
                r.Trace = log;
                r.Label = "first";
                r.OnHook = (self, hook) => { if (hook == "Awake") self.Scene.DestroyImmediate(self.SceneObject); };
            });
            // On the direct path the root is already destroyed here, and AddComponent on a
            // destroyed object throws. Under Instantiate it is still alive, so the second
            // component and the child are built but never wake.
            if (root.IsAlive())
                root.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "second"; });
            if (root.IsAlive())
                root.Scene.CreateObject("child", root).AddComponent<Recorder>(r => { r.Trace = log; r.Label = "child"; });
        }

        var o = instantiate ? scene.Instantiate(new Template("doomed", Build)) : scene.CreateObject("doomed");
        if (!instantiate)
            Build(o);
        // A frame after the destruction must not wake or start what was left behind.
        scene.Tick(Frame);

        Assert.False(o.IsAlive());
        Assert.Empty(scene.Roots);
        Assert.Null(scene.FindFirstActive<Recorder>());
        // Only the component that woke gets OnDestroy; it never got OnEnable, so no OnDisable either.
        Assert.Equal(["first.Awake", "first.OnDestroy"], log);
    }

    [Fact]
    public void An_Awake_that_destroys_its_own_object_at_the_end_of_the_frame_lets_the_others_run_until_then()
    {
        using var scene = new Scene();
        var log = new List<string>();
        var template = new Template("short-lived", root =>
        {
            root.AddComponent<Recorder>(r =>
            {
                r.Trace = log;
                r.Label = "first";
                // Destroy only queues the object, unlike DestroyImmediate in the test above. The
                // object stays active, so both components go on to wake, start and run through one
                // full frame.
                r.OnHook = (self, hook) => { if (hook == "Awake") self.Scene.Destroy(self.SceneObject); };
            });
            root.AddComponent<Recorder>(r => { r.Trace = log; r.Label = "second"; });
        });

        var o = scene.Instantiate(template);
        scene.Tick(Frame);

        Assert.False(o.IsAlive());
        // Teardown finishes one component before it turns to the next: the first gets OnDisable
        // and OnDestroy before the second gets its OnDisable.
        Assert.Equal(
        [
            "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable",
            "first.Start", "second.Start", "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate",
            "first.OnDisable", "first.OnDestroy", "second.OnDisable", "second.OnDestroy",
        ], log);
    }
}
