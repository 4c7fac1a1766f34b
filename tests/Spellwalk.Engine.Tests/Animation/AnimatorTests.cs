/*
 * Checks the animator by stepping a headless scene and reading back the arm's local pose, the
 * current state and its running time. Rig builds a new scene, controller and host on each call, so
 * the tests share no animation state. The playback tests raise a parameter through Pulse, which
 * itself uses up one frame, then advance the host and compare. The hash, parameter and refusal
 * tests never step a frame.
 */
using System.Numerics;
using Spellwalk.Engine.Animation;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Animation;

/// <summary>The animator on a one-limb rig: a resting default, a looping wave and a one-shot jab.</summary>
public sealed class AnimatorTests
{
    /// <summary>
    /// Only Jab is given a duration, which makes it the one-shot. AddTransition takes the parameter
    /// first and the target state second; no transition leads out of Jab, so its return is the
    /// animator's own doing.
    /// </summary>
    private static AnimatorController Probe() =>
        new AnimatorController("probe", "Rest")
            .AddState(new AnimatorState("Rest", RigMotion.Rest))
            .AddState(new AnimatorState("Wave", new RigMotion([LimbMotion.Turn("Arm", Vector3.UnitX, MotionCurve.Sine(40f, 1f))])))
            .AddState(new AnimatorState("Jab", new RigMotion([LimbMotion.Turn("Arm", Vector3.UnitX, MotionCurve.Keys(0f, 0f, 0.5f, -90f, 1f, 0f))]), duration: 0.4f))
            .AddTransition("Rest", "Rest")
            .AddTransition("Wave", "Wave")
            .AddTransition("Jab", "Jab");

    private static (HeadlessHost Host, Animator Animator, Transform Arm) Rig(float timeScale = 1f)
    {
        var scene = new Scene();
        scene.Clock.TimeScale = timeScale;
        var root = scene.CreateObject("rig");
        // The name must match the limb named in Probe's motions, or the assertions on the arm
        // would have nothing to observe.
        var arm = scene.CreateObject("Arm", root);
        arm.Transform.LocalPosition = new Vector3(0.4f, 1.4f, 0f);
        var animator = root.AddComponent<Animator>(a => a.Controller = Probe());
        return (new HeadlessHost(scene), animator, arm.Transform);
    }

    // Raised for one frame, the way a game pulses its parameters.
    private static void Pulse(HeadlessHost host, Animator animator, string name)
    {
        animator.SetBool(name, true);
        host.Step();
        // No frame runs here, so the animator first meets the lowered value on the caller's next
        // step.
        animator.SetBool(name, false);
    }

    /// <summary>
    /// Valid only for a turn about X alone, where X is sin(a/2) and W is cos(a/2): at -90 degrees
    /// the arctangent gives -45, doubled to -90.
    /// </summary>
    private static float Pitch(Transform t) => 2f * MathF.Atan2(t.LocalRotation.X, t.LocalRotation.W) * 180f / MathF.PI;

    [Fact]
    public void String_to_hash_is_stable_and_non_zero()
    {
        // Fixed values: the ids must not change between runs or builds.
        Assert.Equal(unchecked((int)2166136261), Animator.StringToHash(""));
        Assert.Equal(1704228580, Animator.StringToHash("Run"));
        Assert.Equal(-955331831, Animator.StringToHash("Idle"));
        // The copy is a separate string object, so equal ids must come from the characters and not
        // from the reference.
        Assert.Equal(Animator.StringToHash("Wave"), Animator.StringToHash(new string("Wave".AsSpan())));
        Assert.NotEqual(Animator.StringToHash("Wave"), Animator.StringToHash("Jab"));
    }

    [Fact]
    public void Parameters_read_back_and_unknown_ones_are_false()
    {
        var (_, animator, _) = Rig();
        var jab = Animator.StringToHash("Jab");
        Assert.False(animator.GetBool(jab));
        animator.SetBool(jab, true);
        Assert.True(animator.GetBool(jab));
        Assert.False(animator.GetBool(Animator.StringToHash("Nope")));
        for (var i = 0; i < 40; i++)
            animator.SetBool(1000 + i, true); // more parameters than the first buffer holds
        Assert.True(animator.GetBool(1039));
        // Set before the forty others, so it also shows that growing the buffer keeps earlier
        // values.
        Assert.True(animator.GetBool(jab));
    }

    [Fact]
    public void A_one_shot_plays_once_and_returns_to_the_looping_state_chosen_last()
    {
        var (host, animator, arm) = Rig();
        host.Step(5);
        Assert.Equal("Rest", animator.CurrentState!.Name);

        Pulse(host, animator, "Jab");
        host.StepSeconds(0.15f);
        Assert.Equal("Jab", animator.CurrentState!.Name);
        Assert.True(Pitch(arm) < -30f, $"the arm should be jabbing, it is at {Pitch(arm)}");
        // 0.15 s and 0.4 s together exceed the jab's 0.4 s, so it has ended by now.
        host.StepSeconds(0.4f);
        Assert.Equal("Rest", animator.CurrentState!.Name);

        Pulse(host, animator, "Wave");
        host.StepSeconds(0.3f);
        Pulse(host, animator, "Jab");
        host.StepSeconds(0.6f);
        // Rest is the default state, so ending in Wave proves the return goes to the last looping
        // state.
        Assert.Equal("Wave", animator.CurrentState!.Name);
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_and_one_resumes_it()
    {
        var (host, animator, arm) = Rig();
        Pulse(host, animator, "Wave");
        host.StepSeconds(0.3f);

        animator.Speed = 0f;
        // One frame runs at speed zero before the pose is sampled, so the comparison covers frozen
        // frames only.
        host.Step();
        var held = arm.LocalRotation;
        Pulse(host, animator, "Jab");
        host.StepSeconds(1f);
        Assert.Equal(held, arm.LocalRotation);

        animator.Speed = 1f;
        host.StepSeconds(0.2f);
        Assert.NotEqual(held, arm.LocalRotation);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Speed = -1f);
    }

    [Fact]
    public void Disabled_animator_leaves_the_limbs_to_others()
    {
        var (host, animator, arm) = Rig();
        Pulse(host, animator, "Wave");
        host.StepSeconds(0.3f);

        animator.Enabled = false;
        // What a ragdoll joint would do to the limb.
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        arm.LocalPosition = new Vector3(3f, -2f, 1f);
        Pulse(host, animator, "Jab");
        host.StepSeconds(1f);

        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f), arm.LocalRotation);
        Assert.Equal(new Vector3(3f, -2f, 1f), arm.LocalPosition);
        // Disabling also takes the animator off the scene's list.
        Assert.Equal(0, host.Scene.Animators.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void State_time_follows_the_time_scale(float timeScale)
    {
        var (host, animator, _) = Rig(timeScale);
        Pulse(host, animator, "Wave");
        // Read after the pulse, so the frame that enters Wave is not counted.
        var start = animator.CurrentStateTime;
        host.Step(60);
        // Sixty frames make one second of unscaled time, so a scale of 0.5 should add 0.5 s.
        Assert.Equal(timeScale, animator.CurrentStateTime - start, 0.01f);
    }

    [Fact]
    public void Controllers_refuse_unknown_states_duplicate_states_and_unordered_keys()
    {
        // Building accepts the dangling target; the refusal comes only when an animator is given
        // the controller.
        var broken = new AnimatorController("broken", "Rest").AddState(new AnimatorState("Rest", RigMotion.Rest)).AddTransition("Go", "Missing");
        var (_, animator, _) = Rig();
        Assert.Throws<InvalidOperationException>(() => animator.Controller = broken);
        Assert.Throws<InvalidOperationException>(() => animator.Play("Missing"));
        Assert.Throws<ArgumentException>(() => broken.AddState(new AnimatorState("Rest", RigMotion.Rest)));
        // Arguments pair up as time and value, so both keys sit at time 0 and the times do not
        // increase.
        Assert.Throws<ArgumentException>(() => MotionCurve.Keys(0f, 1f, 0f, 2f));
    }
}
