/*
 * Plays the humanoid pose sets on a bare rig without meshes or agents, stepping a headless host
 * and reading the limbs' local rotations back as angles. States are chosen by pulsing a bool
 * parameter for one frame: a looping state stays until another is chosen, while a one-shot runs
 * out and falls back to the looping state chosen last. The final test measures allocation on the
 * current thread, so it depends on warm code and on steps that run on that thread.
 */
using System.Numerics;
using Content;
using Content.Building;
using Objects;
using Spellwalk.Engine.Animation;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Agents;

/// <summary>The mage's and the enemies' pose sets, played by the engine's animator on a primitive rig.</summary>
[Collection(nameof(Performance.AllocationCollection))]
public sealed class PoseTests
{
    /// <summary>
    /// Every name here must hash to its own id; a new agent parameter is only checked for
    /// collisions once it is added to this list.
    /// </summary>
    private static readonly string[] ParameterNames =
    [
        AnimationParameters.CastAoe, AnimationParameters.Casting, AnimationParameters.CastProjectile, AnimationParameters.Run,
        AnimationParameters.MageIdle, AnimationParameters.GetHit, AnimationParameters.Idle, AnimationParameters.Hit,
        AnimationParameters.EnemyRun,
    ];

    /// <summary>A primitive humanoid: limbs under a body under the root, the head one level deeper.</summary>
    private static (HeadlessHost Host, Animator Animator, SceneObject Root) Rig(AnimatorController controller)
    {
        var scene = new Scene();
        var root = scene.CreateObject("Enemy");
        var body = scene.CreateObject(HumanoidRig.Body, root);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        scene.CreateObject(HumanoidRig.Head, body).Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        // Each limb gets its own rest position, so a pose that overwrote positions instead of
        // adding to them would show. The arm at (-0.4, 1.4) is checked for this later.
        foreach (var (name, x, y) in new[] { (HumanoidRig.ArmL, 0.4f, 1.4f), (HumanoidRig.ArmR, -0.4f, 1.4f), (HumanoidRig.LegL, 0.15f, 0.8f), (HumanoidRig.LegR, -0.15f, 0.8f), (HumanoidRig.Staff, -0.5f, 1f) })
            scene.CreateObject(name, root).Transform.LocalPosition = new Vector3(x, y, 0f);
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        return (new HeadlessHost(scene), animator, root);
    }

    /// <summary>Raises a parameter for one frame the way agents do: set during the frame, cleared after it.</summary>
    private static void Pulse(HeadlessHost host, Animator animator, string name)
    {
        // The flag has to be up while the host steps, since that is when the animator reads it,
        // and down afterwards so that the next pulse counts as a new request.
        animator.SetBool(Animator.StringToHash(name), true);
        host.Step();
        animator.SetBool(Animator.StringToHash(name), false);
    }

    /// <summary>Turn of a limb away from its rest rotation, in degrees.</summary>
    private static float Turned(SceneObject root, string limb, Quaternion rest)
    {
        var q = Limb(root, limb).Transform.LocalRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. Rounding
        // can push the dot just over 1, where Acos would give NaN, hence the cap. A dot of 0.5
        // gives 120 degrees.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(q, rest)), 1f);
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>Signed swing of a limb about +x, in degrees.</summary>
    private static float Pitch(SceneObject root, string limb)
    {
        // Holds for a rotation about x alone, where X is the sine and W the cosine of half the
        // angle. X = -0.5 with W = 0.866 gives -60; unlike Turned, the sign survives.
        var q = Limb(root, limb).Transform.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// Most limbs hang from the root, but the head is under the body, so the body is searched
    /// second.
    /// </summary>
    private static SceneObject Limb(SceneObject root, string name) =>
        root.FindChild(name) ?? root.FindChild(HumanoidRig.Body)!.FindChild(name)!;

    [Fact]
    public void The_agent_parameters_hash_to_distinct_non_zero_ids()
    {
        var ids = new HashSet<int>();
        foreach (var name in ParameterNames)
        {
            var id = Animator.StringToHash(name);
            Assert.NotEqual(0, id);
            // The copy is a different string object with the same text, so the id must come from
            // the characters and not from the reference.
            Assert.Equal(id, Animator.StringToHash(new string(name.AsSpan())));
            ids.Add(id);
        }
        Assert.Equal(ParameterNames.Length, ids.Count);
    }

    [Fact]
    public void A_one_shot_plays_once_and_returns_to_idle()
    {
        var (host, animator, root) = Rig(HumanoidPoses.Enemy());
        host.Step(30);
        Assert.Equal("Idle", animator.CurrentState!.Name);

        Pulse(host, animator, "Hit");
        Assert.Equal("Hit", animator.CurrentState!.Name);
        // About 0.2 seconds in, the one-shot is still running with the arm well back; 0.35 seconds
        // later it is over. The state changes before the blend ends, so a further 0.2 seconds pass
        // before the arm is expected at rest.
        host.StepSeconds(0.2f);
        Assert.Equal("Hit", animator.CurrentState!.Name);
        Assert.True(Pitch(root, HumanoidRig.ArmR) < -60f, "the arm winds up");

        host.StepSeconds(0.35f);
        Assert.Equal("Idle", animator.CurrentState!.Name);
        host.StepSeconds(0.2f);
        Assert.False(animator.IsBlending);
        Assert.InRange(Pitch(root, HumanoidRig.ArmR), -1f, 1f);
    }

    [Fact]
    public void A_one_shot_returns_to_the_looping_state_chosen_last()
    {
        var (host, animator, _) = Rig(HumanoidPoses.Mage());
        // Run is the looping choice the later one-shot must return to; without it the fallback
        // would be Idle and prove nothing.
        Pulse(host, animator, "Run");
        host.StepSeconds(0.5f);

        Pulse(host, animator, "CastProjectile");
        Assert.Equal("CastProjectile", animator.CurrentState!.Name);
        host.StepSeconds(0.5f);
        Assert.Equal("Run", animator.CurrentState!.Name);

        // A looping choice during a one-shot waits for it to finish.
        Pulse(host, animator, "GetHit");
        Pulse(host, animator, "MageIdle");
        Assert.Equal("GetHit", animator.CurrentState!.Name);
        host.StepSeconds(0.4f);
        Assert.Equal("Idle", animator.CurrentState!.Name);

        // A one-shot raised again restarts.
        Pulse(host, animator, "Casting");
        // The first cast is well under way by now, so a state time below 0.05 after the second
        // pulse can only come from a restart.
        host.StepSeconds(0.4f);
        Pulse(host, animator, "Casting");
        Assert.Equal("Casting", animator.CurrentState!.Name);
        Assert.True(animator.CurrentStateTime < 0.05f);
    }

    [Fact]
    public void Run_swings_the_legs_in_opposition_and_blends_in()
    {
        var (host, animator, root) = Rig(HumanoidPoses.Enemy());
        host.Step(10);
        Pulse(host, animator, "EnemyRun");
        Assert.True(animator.IsBlending);
        Assert.True(MathF.Abs(Pitch(root, HumanoidRig.LegL)) < 10f, "no snap on the first frame of the blend");

        // Opposed legs have pitches that cancel, such as 30 and -30, so the sum of both stays near
        // 0. Its average over the 60 frames may reach 3 degrees, which leaves room for the blend.
        float minL = 0f, maxL = 0f, sumOpposed = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var l = Pitch(root, HumanoidRig.LegL);
            var r = Pitch(root, HumanoidRig.LegR);
            minL = MathF.Min(minL, l);
            maxL = MathF.Max(maxL, l);
            sumOpposed += MathF.Abs(l + r);
        }
        Assert.Equal("Run", animator.CurrentState!.Name);
        Assert.True(maxL - minL > 60f, $"legs swing ({minL}..{maxL})");
        Assert.True(sumOpposed / 60f < 3f, "the legs swing against each other");
    }

    [Fact]
    public void Limbs_keep_their_rest_pose_under_the_motion()
    {
        var (host, animator, root) = Rig(HumanoidPoses.Enemy());
        var arm = Limb(root, HumanoidRig.ArmR).Transform;
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(-0.4f, 1.4f, 0f), arm.LocalPosition);
        var body = Limb(root, HumanoidRig.Body).Transform;
        Assert.InRange(body.LocalPosition.Y, 1f - 0.021f, 1f + 0.021f); // the idle bob
        // Turned is used because only the size of the idle sway matters, not its direction.
        Assert.True(Turned(root, HumanoidRig.Head, Quaternion.Identity) < 4f);
        // The six are the body, the head, two arms and two legs.
        Assert.Equal(6, animator.BoundLimbCount); // the enemy's pose set moves no staff
    }

    [Fact]
    public void Stepping_animators_allocates_nothing()
    {
        var (host, animator, _) = Rig(HumanoidPoses.Mage());
        string[] cycle = ["Run", "CastProjectile", "Casting", "GetHit", "MageIdle", "CastAoe"];
        // Hashed up front, so that the measured frames contain only setting flags and stepping.
        var ids = new int[cycle.Length];
        for (var i = 0; i < cycle.Length; i++)
            ids[i] = Animator.StringToHash(cycle[i]);
        void Frames()
        {
            // A new parameter is raised every 20 frames, which makes 12 in 240 frames: frame 100
            // raises the sixth, frame 120 starts over with the first. Each of the six is thus
            // raised twice a round, and both one-shots and loops get interrupted.
            for (var f = 0; f < 240; f++)
            {
                if (f % 20 == 0)
                    animator.SetBool(ids[f / 20 % ids.Length], true);
                host.Step();
                for (var i = 0; i < ids.Length; i++)
                    animator.SetBool(ids[i], false);
            }
        }
        // An unmeasured round first, so that one-time costs such as compiling methods and growing
        // buffers are paid before counting starts.
        Frames();
        // The least of three rounds: a frame that allocates shows in every round, a stray one-off of the runtime in
        // one at most (the suite runs in parallel, and this thread is not alone in the process).
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
