/*
 * Checks that bodies joined by ball joints and hinges fall, settle and hang without coming apart,
 * and that a Ragdoll makes and ends its joints as its limbs change. The dolls come from the nested
 * Rig or from a flat model built in place, while two tests join bodies by hand through
 * scene.Physics. Most tests build the scene, run a HeadlessHost for some seconds and then look at
 * where the bodies came to rest. A limb's origin is its joint and its collider hangs off it, so a
 * joint holds as long as the child's origin stays at the matching point of its parent. Rig records
 * those points at build time and AssertJointsHold compares them later.
 */
using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Physics;

public sealed class RagdollTests
{
    /// <summary>
    /// The tilt turns the whole doll about z before it drops, so it lands upright, leaning, almost
    /// flat or partly head down.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(80f)]
    [InlineData(120f)]
    public void A_ragdoll_dropped_on_the_ground_settles_in_one_piece(float tiltDegrees)
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var rig = Rig.Build(scene, new Vector3(0f, 2f, 0f), tiltDegrees);
        var host = new HeadlessHost(scene);

        host.StepSeconds(5f);

        // Nine limbs joined as a tree need one joint fewer than there are limbs.
        Assert.Equal(8, rig.Doll.Joints.Count);
        foreach (var limb in rig.Doll.Limbs)
        {
            var p = limb.Transform.Position;
            Assert.True(PhysicsBuild.IsFinite(p), $"{limb.Name} at {p}");
            // The position is the limb's joint, not its middle, so above zero means that the joint
            // has not gone through the floor.
            Assert.True(p.Y > 0f, $"{limb.Name} sank to {p.Y}");
            Assert.True(p.Y < 0.8f, $"{limb.Name} still up at {p.Y}");
            Assert.True(limb.Velocity.Length() < 0.1f, $"{limb.Name} moves at {limb.Velocity.Length()}");
            // Spin gets a looser limit than speed: a limb may still rock a little where it lies.
            Assert.True(limb.AngularVelocity.Length() < 1f, $"{limb.Name} spins at {limb.AngularVelocity.Length()}");
        }
        rig.AssertJointsHold();
    }

    [Fact]
    public void Limbs_side_by_side_under_one_root_are_joined_to_the_core_and_settle()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var model = scene.CreateObject("model");
        model.Transform.Position = new Vector3(0f, 1f, 0f);
        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        // The parts hang directly under the model, so the hierarchy does not say which limb
        // belongs to which; naming the body as Core does.
        var body = Part(model, "Body", new Vector3(0f, 1.1f, 0f), new Vector3(0f, 0.25f, 0f), 0.2f, 0.5f, 5f);
        Part(model, "Head", new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0.15f, 0f), 0.13f, 0.26f, 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var letter = side < 0f ? "R" : "L";
            Part(model, "Arm" + letter, new Vector3(0.28f * side, 1.55f, 0f), new Vector3(0f, -0.25f, 0f), 0.06f, 0.5f, 1f);
            Part(model, "Leg" + letter, new Vector3(0.1f * side, 1.1f, 0f), new Vector3(0f, -0.5f, 0f), 0.08f, 1f, 2.5f);
        }
        var doll = model.AddComponent<Ragdoll>(r => r.Core = body);
        var host = new HeadlessHost(scene);

        host.StepSeconds(5f);

        // The body is the core, and the head, two arms and two legs are joined to it, which makes
        // five.
        Assert.Equal(5, doll.Joints.Count);
        Assert.All(doll.Joints, j => Assert.Same(body, j.Body1));
        foreach (var limb in doll.Limbs)
        {
            // Measured at the centre of mass because the origin is at the joint, at one end of the
            // limb.
            Assert.True(limb.WorldCenterOfMass.Y is > 0f and < 0.5f, $"{limb.Name} at {limb.WorldCenterOfMass}");
            Assert.True(limb.Velocity.Length() < 0.1f, $"{limb.Name} moves at {limb.Velocity.Length()}");
        }
        foreach (var joint in doll.Joints)
        {
            var limb = joint.Body2;
            // The limb's name is the key into Offsets, so a part renamed above needs the same name
            // there.
            Assert.True(Vector3.Distance(limb.Transform.Position, body.Transform.TransformPoint(Offsets[limb.Name])) < 0.05f, $"{limb.Name} came off");
        }

        // Places the part's origin at its joint and shifts the capsule by centre. Parts get no
        // rotation of their own, so offsets between them in the core's space are plain
        // differences: the head at 1.6 less the body at 1.1 gives 0.5.
        static RigidBody Part(SceneObject model, string name, Vector3 joint, Vector3 centre, float radius, float height, float mass)
        {
            var o = model.Scene.CreateObject(name, model);
            o.Transform.LocalPosition = joint;
            o.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = centre; });
            return o.AddComponent<RigidBody>(r => r.Mass = mass);
        }
    }

    // Where each limb's joint sits in the core's local space (the core's pivot is at (0, 1.1, 0) of the model).
    private static readonly Dictionary<string, Vector3> Offsets = new()
    {
        ["Head"] = new Vector3(0f, 0.5f, 0f),
        ["ArmL"] = new Vector3(0.28f, 0.45f, 0f),
        ["ArmR"] = new Vector3(-0.28f, 0.45f, 0f),
        ["LegL"] = new Vector3(0.1f, 0f, 0f),
        ["LegR"] = new Vector3(-0.1f, 0f, 0f),
    };

    [Fact]
    public void A_hand_made_chain_with_a_hinge_hangs_and_keeps_its_joints_together()
    {
        using var scene = new Scene();
        var anchor = scene.CreateObject("anchor");
        anchor.Transform.Position = new Vector3(0f, 3f, 0f);
        // Kinematic, so the anchor stays at y = 3 while the links pull on it.
        var top = anchor.AddComponent<RigidBody>(r => r.IsKinematic = true);
        // The links start level along x, covering 0 to 1 and 1 to 2, so the shoulder at x = 0 and
        // the elbow at x = 1 sit at their ends.
        var upper = Link(scene, "upper", new Vector3(0.5f, 3f, 0f));
        var lower = Link(scene, "lower", new Vector3(1.5f, 3f, 0f));
        // Angles this wide leave room for the 90 degree swing from level to straight down.
        var shoulder = scene.Physics.CreateBallJoint(top, upper, new Vector3(0f, 3f, 0f), Vector3.UnitX, 179f, 180f);
        var elbow = scene.Physics.CreateHingeJoint(upper, lower, new Vector3(1f, 3f, 0f), Vector3.UnitZ, -90f, 90f);
        var host = new HeadlessHost(scene);

        host.StepSeconds(6f);

        // Hanging straight down from the anchor: two links of length 1.
        Assert.True(shoulder.IsActive && elbow.IsActive);
        // A link's origin is its middle here, so the upper one should rest at 3 - 0.5 = 2.5 and
        // the lower one at 3 - 1.5 = 1.5.
        Assert.InRange(upper.Transform.Position.Y, 2.4f, 2.6f);
        Assert.InRange(lower.Transform.Position.Y, 1.4f, 1.6f);
        // The hinge turns about z and the chain starts in the xy plane, so it should have no drift
        // along z.
        Assert.InRange(MathF.Abs(lower.Transform.Position.Z), 0f, 0.05f);
        Assert.True(lower.Velocity.Length() < 0.1f);

        static RigidBody Link(Scene scene, string name, Vector3 at)
        {
            var o = scene.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 1f; });
            // The drag takes the energy out of the swing; without it the chain could still be
            // moving after six seconds.
            return o.AddComponent<RigidBody>(r => { r.Drag = 1f; r.AngularDrag = 1f; });
        }
    }

    [Fact]
    public void A_limb_pivoted_at_its_joint_swings_down_under_its_own_weight()
    {
        using var scene = new Scene();
        var anchor = scene.CreateObject("shoulder");
        anchor.Transform.Position = new Vector3(0f, 3f, 0f);
        var fixedPoint = anchor.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var arm = scene.CreateObject("arm");
        arm.Transform.Position = new Vector3(0f, 3f, 0f);
        // Pointing along +x: the capsule hangs off the pivot, not around it.
        arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        arm.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 1f; c.Center = new Vector3(0f, -0.5f, 0f); });
        var body = arm.AddComponent<RigidBody>(r => { r.Drag = 1f; r.AngularDrag = 1f; });
        var host = new HeadlessHost(scene);
        host.Step();
        // The centre of mass has to follow the collider's offset. If it stayed at the origin,
        // which is the joint, gravity would have no lever and the arm would stay level.
        Assert.Equal(-0.5f, body.CenterOfMass.Y, 3);
        // A quarter turn about z takes local (0, -0.5, 0) to world (0.5, 0, 0).
        Assert.Equal(0.5f, body.WorldCenterOfMass.X, 2);
        scene.Physics.CreateBallJoint(fixedPoint, body, new Vector3(0f, 3f, 0f), Vector3.UnitX, 179f, 180f);

        host.StepSeconds(6f);

        Assert.Equal(3f, arm.Transform.Position.Y, 1);
        // The pivot is held at 3 and the centre of mass hangs 0.5 below it.
        Assert.InRange(body.WorldCenterOfMass.Y, 2.4f, 2.6f);
        Assert.InRange(MathF.Abs(body.WorldCenterOfMass.X), 0f, 0.1f);
    }

    [Fact]
    public void Kinematic_limbs_follow_their_rig_until_they_are_let_go()
    {
        using var scene = new Scene();
        PhysicsBuild.Ground(scene);
        var rig = Rig.Build(scene, Vector3.Zero, 0f);
        // Done before the first step, so the limbs have no chance to fall before the rig starts to
        // pose them.
        rig.Doll.SetKinematic(true);
        var host = new HeadlessHost(scene);

        // The rig walks along while its limbs are posed by it.
        for (var i = 0; i < 60; i++)
        {
            rig.Root.Transform.Position += new Vector3(0.02f, 0f, 0f);
            host.Step();
        }
        // Only the head can be picked out this way: the thighs, shins and arms share a name
        // between the two sides, and Single would throw.
        var head = rig.Doll.Limbs.Single(l => l.Name == "head");
        // 60 steps of 0.02 move the root by 1.2, and the head is a descendant of it that started
        // at x = 0.
        Assert.Equal(1.2f, head.Transform.Position.X, 3);
        // The body's own position is compared to one decimal only, so trailing the transform by
        // one step's 0.02 still passes.
        Assert.Equal(1.2f, head.Position.X, 1);
        Assert.True(rig.Doll.IsConnected);

        rig.Doll.SetKinematic(false);
        host.StepSeconds(4f);
        // The neck joint stood at 1.6, so ending below 0.6 shows that the limbs really became
        // dynamic again.
        Assert.True(head.Transform.Position.Y < 0.6f, $"the head should have fallen, it is at {head.Transform.Position.Y}");
        rig.AssertJointsHold();
    }

    [Fact]
    public void Destroying_a_limb_ends_its_joint_and_deactivating_the_doll_ends_all()
    {
        using var scene = new Scene();
        var rig = Rig.Build(scene, new Vector3(0f, 5f, 0f), 0f);
        var host = new HeadlessHost(scene);
        host.Step(2);
        var head = rig.Doll.Limbs.Single(l => l.Name == "head");
        // A copy, so that these same joint objects can be checked after the doll has changed its
        // own list.
        var joints = rig.Doll.Joints.ToList();
        var neck = joints.Single(j => j.Body2 == head);

        scene.Destroy(head.SceneObject);
        host.Step(3);
        Assert.False(neck.IsActive);
        // No ground is built here, so the nine limbs are the only bodies and losing the head
        // leaves eight.
        Assert.Equal(8, scene.Physics.BodyCount);
        Assert.All(joints.Where(j => j != neck), j => Assert.True(j.IsActive));

        rig.Root.SetActive(false);
        // Checked with no step in between: deactivating the root must end the joints at once.
        Assert.All(joints, j => Assert.False(j.IsActive));
        rig.Root.SetActive(true);
        host.Step(3);
        // The eight limbs that are left form a tree again, now with seven joints.
        Assert.Equal(7, rig.Doll.Joints.Count);
    }

    /// <summary>A nine-limb doll of primitives: each limb's origin is its joint, its collider hangs off it.</summary>
    private sealed class Rig
    {
        public required SceneObject Root { get; init; }

        public required Ragdoll Doll { get; init; }

        /// <summary>Each limb's joint point in its parent limb's local space, taken at build time.</summary>
        public Dictionary<RigidBody, Vector3> Anchors { get; } = [];

        /// <summary>
        /// Joint points are given in the doll's own space, not the parent limb's, so the root must
        /// have its position and tilt before the first call to Limb.
        /// </summary>
        public static Rig Build(Scene scene, Vector3 at, float tiltDegrees)
        {
            var root = scene.CreateObject("doll");
            root.Transform.Position = at;
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
            var rig = new Rig { Root = root, Doll = root.AddComponent<Ragdoll>() };

            var pelvis = rig.Limb(root, "pelvis", new Vector3(0f, 1f, 0f), Vector3.Zero, Box(0.35f, 0.2f, 0.2f), 3f);
            var torso = rig.Limb(pelvis, "torso", new Vector3(0f, 1.1f, 0f), new Vector3(0f, 0.25f, 0f), Box(0.4f, 0.5f, 0.25f), 5f);
            rig.Limb(torso, "head", new Vector3(0f, 1.6f, 0f), new Vector3(0f, 0.14f, 0f), Sphere(0.12f), 1f);
            foreach (var side in new[] { -1f, 1f })
            {
                // The thigh's joint is at 0.9 and its length is 0.45, which puts the shin's joint
                // at 0.45; the centre of -0.225 hangs the capsule half its length below the joint.
                var thigh = rig.Limb(pelvis, "thigh", new Vector3(0.1f * side, 0.9f, 0f), new Vector3(0f, -0.225f, 0f), Capsule(0.07f, 0.45f), 2f);
                rig.Limb(thigh, "shin", new Vector3(0.1f * side, 0.45f, 0f), new Vector3(0f, -0.225f, 0f), Capsule(0.06f, 0.45f), 1.5f);
                rig.Limb(torso, "arm", new Vector3(0.25f * side, 1.55f, 0f), new Vector3(0.03f * side, -0.15f, 0f), Capsule(0.05f, 0.3f), 1f);
            }
            return rig;
        }

        /// <summary>
        /// Body1 must be the parent and Body2 the child, since Anchors is keyed by the child's
        /// body. The pelvis has no entry, so a joint with it as Body2 would throw.
        /// </summary>
        public void AssertJointsHold()
        {
            foreach (var joint in Doll.Joints)
            {
                Assert.True(joint.IsActive);
                // Each limb's origin is its joint: the parent's copy of that point must still be there.
                var stretch = Vector3.Distance(joint.Body1.Transform.TransformPoint(Anchors[joint.Body2]), joint.Body2.Transform.Position);
                Assert.True(stretch < 0.05f, $"{joint.Body2.Name} came off by {stretch}");
            }
        }

        /// <summary>
        /// The sizes are fixed here, but the collider is added only when Limb calls the result with
        /// the new object and its centre.
        /// </summary>
        private static Action<SceneObject, Vector3> Box(float x, float y, float z) =>
            (o, centre) => o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(x, y, z); b.Center = centre; });

        private static Action<SceneObject, Vector3> Sphere(float radius) =>
            (o, centre) => o.AddComponent<SphereCollider>(s => { s.Radius = radius; s.Center = centre; });

        private static Action<SceneObject, Vector3> Capsule(float radius, float height) =>
            (o, centre) => o.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = centre; });

        private SceneObject Limb(SceneObject parent, string name, Vector3 joint, Vector3 centre, Action<SceneObject, Vector3> shape, float mass)
        {
            var o = parent.Scene.CreateObject(name, parent);
            // Set in world space through the root, so it does not matter how deep in the hierarchy
            // the parent is.
            o.Transform.Position = Root.Transform.TransformPoint(joint);
            o.Transform.Rotation = Root.Transform.Rotation;
            shape(o, centre);
            var body = o.AddComponent<RigidBody>(r => r.Mass = mass);
            // The pelvis hangs under the root, which has no body, so it has no joint to record.
            // For a shin under its thigh the anchor is (0, -0.45, 0), since both have the root's
            // rotation.
            if (parent != Root)
                Anchors[body] = parent.Transform.InverseTransformPoint(o.Transform.Position);
            return o;
        }
    }
}
