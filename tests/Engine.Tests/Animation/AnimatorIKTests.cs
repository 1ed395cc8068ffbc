/*
 * Sets limb goals on an Animator in a headless host and checks where the hand bone ends up. Arm
 * builds a body with an animator and a shoulder, elbow and hand chain, then runs one frame. The
 * tests set goals in world space and run another frame before they read the bones, since the solve
 * is part of the frame and not of the setters. Reacher supplies the goals from the animator's own
 * callback instead.
 */
using System.Numerics;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Tests.Animation;

/// <summary>Limb goals on an animator, solved after its pose by a two-bone chain.</summary>
public sealed class AnimatorIKTests
{
    /// <summary>
    /// The clip has a length and flags but no bone motion, so the pose leaves the bones where Arm
    /// puts them and a hand that moves was moved by the solve.
    /// </summary>
    private const string Idle = """
        clips:
          Stand: { length: 1.0, loop: true, kind: idle }
        layers:
          - name: Base
            states:
              - name: Stand
                clip: Stand
        """;

    private sealed class Arm
    {
        /// <summary>
        /// Leaves the arm hanging straight down from the shoulder: at the origin with no yaw the
        /// hand is at (-0.3, 0.7, 0), as 1.25 - 0.3 - 0.25 = 0.7.
        /// </summary>
        public Arm(HeadlessHost host, Vector3 at, float yaw)
        {
            Host = host;
            var body = new GameObject("Body");
            body.Transform.Position = at;
            body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            Animator = body.AddComponent<Animator>();
            Animator.Controller = AnimatorControllerLoader.Parse(Idle, "animation/Idle.yaml");
            Shoulder = Bone("Shoulder", body.Transform, new Vector3(-0.3f, 1.25f, 0f));
            Elbow = Bone("Elbow", Shoulder, new Vector3(0f, -0.3f, 0f));
            Hand = Bone("Hand", Elbow, new Vector3(0f, -0.25f, 0f));
            Chain = body.AddComponent<IKChain>();
            (Chain.upper, Chain.middle, Chain.end) = (Shoulder, Elbow, Hand);
            // Read before the first frame, so it holds the world position of the hand as placed,
            // before any solve could touch it.
            Rest = Hand.Position;
            host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public Animator Animator { get; }

        public IKChain Chain { get; }

        public Transform Shoulder { get; }

        public Transform Elbow { get; }

        public Transform Hand { get; }

        public Vector3 Rest { get; }

        /// <summary>
        /// Runs the frame itself, so hints must be set before the call and the bones can be read
        /// straight after it. The goal stays on the animator for later frames until it is set
        /// again.
        /// </summary>
        public void Goal(Vector3 position, float weight)
        {
            Animator.SetIKPosition(IKGoal.LeftHand, position);
            Animator.SetIKPositionWeight(IKGoal.LeftHand, weight);
            Host.RunFrame();
        }

        /// <summary>
        /// Parents the bone first and places it second, so the offset counts from the parent joint
        /// and turns with the body's yaw.
        /// </summary>
        private static Transform Bone(string name, Transform parent, Vector3 local)
        {
            var bone = new GameObject(name).Transform;
            bone.SetParent(parent, worldPositionStays: false);
            bone.LocalPosition = local;
            return bone;
        }
    }

    // Goals in the body's frame, within the arm's reach of 0.55 m from the shoulder at (-0.3, 1.25, 0).
    public static TheoryData<float, float, float, float> InReach => new()
    {
        { 0f, -0.2f, 0.85f, 0.3f },
        { 30f, -0.5f, 1.5f, 0.25f },
        { -75f, 0f, 1.0f, -0.3f },
        { 160f, -0.3f, 1.05f, 0.05f },
    };

    /// <summary>
    /// Each row is a yaw and a goal in the body's frame. The first goal is (0.1, -0.4, 0.3) from
    /// the shoulder, about 0.51 away: under the full 0.55, and over the 0.05 by which the two bones
    /// differ, so an exact solution exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(InReach))]
    public void The_hand_ends_at_a_goal_in_reach_with_the_bone_lengths_kept(float yaw, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var arm = new Arm(host, new Vector3(3f, 0f, -2f), yaw);
        var goal = arm.Animator.Transform.TransformPoint(new Vector3(x, y, z));

        arm.Goal(goal, 1f);

        Assert.True(Vector3.Distance(goal, arm.Hand.Position) < 1e-3f, $"hand at {arm.Hand.Position}, goal {goal}");
        // A hand on the goal is not enough, since a stretched bone could get there too; the joint
        // distances must still match the offsets given in Arm.
        Assert.Equal(0.3f, Vector3.Distance(arm.Shoulder.Position, arm.Elbow.Position), 3);
        Assert.Equal(0.25f, Vector3.Distance(arm.Elbow.Position, arm.Hand.Position), 3);

        // Solved again from rest each frame: it stays put rather than drifting.
        host.RunFrames(3);
        Assert.True(Vector3.Distance(goal, arm.Hand.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f)]
    public void The_elbow_bends_to_the_side_of_the_hint(float hx, float hy, float hz)
    {
        using var host = new HeadlessHost();
        var arm = new Arm(host, Vector3.Zero, 0f);
        var shoulder = arm.Shoulder.Position;
        // At 0.4 from the shoulder the arm has to fold. With bones of 0.3 and 0.25 the elbow
        // stands about 0.19 off the straight line, which is why 0.1 is a fair lower limit below.
        var goal = shoulder + new Vector3(0f, -0.4f, 0f);
        var side = new Vector3(hx, hy, hz);
        arm.Animator.SetIKHintPosition(IKHint.LeftElbow, shoulder + new Vector3(0f, -0.2f, 0f) + side);
        arm.Animator.SetIKHintPositionWeight(IKHint.LeftElbow, 1f);

        arm.Goal(goal, 1f);

        Assert.True(Vector3.Distance(goal, arm.Hand.Position) < 1e-3f);
        // The side vector has length one, so the dot product is the elbow's distance towards the
        // hint; a bend the other way comes out negative.
        var bend = Vector3.Dot(arm.Elbow.Position - shoulder, side);
        Assert.True(bend > 0.1f, $"the elbow at {arm.Elbow.Position} bends {bend} towards {side}");
    }

    [Fact]
    public void Out_of_reach_the_arm_straightens_towards_the_goal_and_with_no_weight_it_rests()
    {
        using var host = new HeadlessHost();
        var arm = new Arm(host, Vector3.Zero, 0f);
        var shoulder = arm.Shoulder.Position;
        // About 1.63 from the shoulder, far beyond the arm's 0.55.
        var goal = shoulder + new Vector3(0.6f, 0.2f, 1.5f);

        arm.Goal(goal, 1f);

        var toGoal = Vector3.Normalize(goal - shoulder);
        Assert.True(Vector3.Distance(shoulder + (toGoal * 0.55f), arm.Hand.Position) < 1e-2f, $"hand at {arm.Hand.Position}");
        Assert.True(Vector3.Dot(Vector3.Normalize(arm.Elbow.Position - shoulder), toGoal) > 0.99f, "the arm is not straight");

        // Half the weight aims halfway between the rest hand and the goal.
        var near = shoulder + new Vector3(0.2f, -0.3f, 0.2f);
        // The aim point is about 0.45 from the shoulder, so it can be met exactly. The blend
        // starts from the rest hand, not from the stretched arm of the frame before.
        arm.Goal(near, 0.5f);
        Assert.True(Vector3.Distance(Vector3.Lerp(arm.Rest, near, 0.5f), arm.Hand.Position) < 1e-3f);

        // The far goal is still set here, so it is the zero weight alone that lets the arm hang
        // again.
        arm.Goal(goal, 0f);
        Assert.True(Vector3.Distance(arm.Rest, arm.Hand.Position) < 1e-4f, "the arm does not return to rest");
    }

    /// <summary>
    /// Has to sit on the animator's own object, where it looks the animator up, and needs its
    /// target before the first frame runs.
    /// </summary>
    private sealed class Reacher : Component, IAnimatorIKHandler
    {
        public Transform? target;
        public int calls;

        public void OnAnimatorIK(int layerIndex)
        {
            calls++;
            var animator = GetComponent<Animator>()!;
            animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            animator.SetIKRotationWeight(IKGoal.LeftHand, 1f);
            animator.SetIKPosition(IKGoal.LeftHand, target!.Position);
            animator.SetIKRotation(IKGoal.LeftHand, target.Rotation);
        }
    }

    [Fact]
    public void A_handler_on_the_animator_sets_the_goal_each_frame_after_the_pose()
    {
        using var host = new HeadlessHost();
        var arm = new Arm(host, Vector3.Zero, 0f);
        var target = new GameObject("Grip").Transform;
        target.Position = arm.Shoulder.Position + new Vector3(0.1f, -0.3f, 0.25f);
        target.EulerAngles = new Vector3(0f, 40f, 10f);
        var reacher = arm.Animator.GameObject.AddComponent<Reacher>();
        reacher.target = target;
        host.RunFrame();

        // The target moves; the hand follows it in the same frame, turned as the target is.
        target.Position += new Vector3(0f, 0.05f, 0.05f);
        host.RunFrame();
        Assert.True(reacher.calls >= 2);
        Assert.True(Vector3.Distance(target.Position, arm.Hand.Position) < 1e-3f, $"hand at {arm.Hand.Position}, target {target.Position}");
        // A quaternion and its negative are the same turn, so a dot product near either 1 or -1
        // passes.
        Assert.True(Quaternion.Dot(target.Rotation, arm.Hand.Rotation) is > 0.9999f or < -0.9999f);
    }
}
