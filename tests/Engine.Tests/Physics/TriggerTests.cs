/*
 * Checks that overlaps with a trigger are reported as matching enter and exit calls, and that
 * PhysicsWorld.Overlaps judges pairs of shapes correctly. Fixture builds a trigger zone and a
 * player, each with a Recorder, and has to be created after the host so that its objects live in
 * that host's world. The event tests move the player or switch something off, run a few frames and
 * compare the whole call list; the extra frames would expose repeated calls. The shape test runs
 * no frames and asks Overlaps directly.
 */
using System.Numerics;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;

namespace MorvathStudio.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Notes the name of the other collider, so the zone's log speaks of "Player" and the player's
    /// of "Zone". Calls pile up over a test, so an expected list includes all earlier steps unless
    /// the log was cleared.
    /// </summary>
    private sealed class Recorder : Component, ITriggerListener
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");

        public void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");
    }

    private sealed class EnterOnly : Component, ITriggerListener
    {
        public int Entered;

        public void OnTriggerEnter(Collider other)
        {
            // Counts before throwing, so the failed call is still counted.
            Entered++;
            throw new InvalidOperationException("listener fault");
        }
    }

    private sealed class Fixture
    {
        public Fixture()
        {
            var zone = new GameObject("Zone");
            ZoneCollider = zone.AddComponent<BoxCollider>();
            // The zone sits at the origin and spans x from -2 to 2, so the player, starting at 10,
            // is well outside.
            ZoneCollider.size = new Vector3(4f, 2f, 4f);
            ZoneCollider.isTrigger = true;
            ZoneLog = zone.AddComponent<Recorder>();

            var player = new GameObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(10f, 0f, 0f);
            PlayerCollider = player.AddComponent<CapsuleCollider>();
            PlayerLog = player.AddComponent<Recorder>();
        }

        public BoxCollider ZoneCollider { get; }

        public CapsuleCollider PlayerCollider { get; }

        public Recorder ZoneLog { get; }

        public Recorder PlayerLog { get; }

        /// <summary>
        /// Sets the transform directly, as no rigidbody is involved, and puts y and z back to 0, so
        /// x alone decides whether the player is in the zone.
        /// </summary>
        public void MovePlayer(float x) => PlayerCollider.Transform.Position = new Vector3(x, 0f, 0f);
    }

    [Fact]
    public void EnterAndExitComeOnceEachToBothObjects()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        host.RunFrames(3);
        Assert.Empty(f.ZoneLog.Calls);

        // Going from 1 to -1 stays within the zone, so ten frames and a move give one enter and no
        // exit.
        f.MovePlayer(1f);
        host.RunFrames(5);
        f.MovePlayer(-1f);
        host.RunFrames(5);
        Assert.Equal(["enter Player"], f.ZoneLog.Calls);
        Assert.Equal(["enter Zone"], f.PlayerLog.Calls);

        f.MovePlayer(2.4f); // the capsule's side still reaches past the box face at 2
        host.RunFrames(2);
        Assert.Equal(["enter Player"], f.ZoneLog.Calls);
        // The capsule's side is now at 3.1 - 0.5 = 2.6, clear of the face at 2.
        f.MovePlayer(3.1f);
        host.RunFrames(5);
        Assert.Equal(["enter Player", "exit Player"], f.ZoneLog.Calls);
        Assert.Equal(["enter Zone", "exit Zone"], f.PlayerLog.Calls);
    }

    [Fact]
    public void DisablingDeactivatingOrDestroyingAColliderEndsTheOverlap()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        f.MovePlayer(0f);
        host.RunFrames(3);

        // Only the collider is switched off. The player's object and its Recorder stay active, so
        // both sides hear the exit.
        f.PlayerCollider.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(["enter Player", "exit Player"], f.ZoneLog.Calls);
        Assert.Equal(["enter Zone", "exit Zone"], f.PlayerLog.Calls);

        f.PlayerCollider.Enabled = true;
        host.RunFrames(3);
        f.ZoneCollider.GameObject.SetActive(false);
        host.RunFrames(3);
        f.ZoneCollider.GameObject.SetActive(true);
        host.RunFrames(3);
        // The switched-off zone hears nothing of the player leaving it; the player does.
        Assert.Equal(["enter Player", "exit Player", "enter Player", "enter Player"], f.ZoneLog.Calls);
        Assert.Equal(["enter Zone", "exit Zone", "enter Zone", "exit Zone", "enter Zone"], f.PlayerLog.Calls);

        // Starts the log afresh so that what follows can come only from the destruction. The
        // surviving side must still be told that the overlap ended.
        f.PlayerLog.Calls.Clear();
        EngineObject.Destroy(f.ZoneCollider.GameObject);
        host.RunFrames(3);
        Assert.Equal(["exit Zone"], f.PlayerLog.Calls);
    }

    [Fact]
    public void ATriggerThatStopsBeingATriggerEndsTheOverlapAndTwoSolidsNeverTrigger()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        f.MovePlayer(0f);
        host.RunFrames(3);
        // The shapes still overlap at x = 0, so the exit comes from the changed flag alone. The
        // further frames show that two solid colliders do not start a new overlap.
        f.ZoneCollider.isTrigger = false;
        host.RunFrames(3);
        Assert.Equal(["enter Player", "exit Player"], f.ZoneLog.Calls);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHear()
    {
        using var host = new HeadlessHost();
        using var log = new MemoryLogSink();
        var f = new Fixture();
        // Placed on the zone beside its Recorder, so the exception is thrown while the same
        // overlap is being reported to others.
        var failing = f.ZoneCollider.GameObject.AddComponent<EnterOnly>();
        failing.Enabled = false; // disabled listeners are still told
        f.MovePlayer(0f);
        host.RunFrames(3);
        f.MovePlayer(10f);
        host.RunFrames(3);

        // One call means the failed enter is not tried again in later frames. The exit below shows
        // that the overlap is still tracked after the exception.
        Assert.Equal(1, failing.Entered);
        Assert.Equal(["enter Player", "exit Player"], f.ZoneLog.Calls);
        Assert.Equal(["enter Zone", "exit Zone"], f.PlayerLog.Calls);
        Assert.True(log.Contains("listener fault"));
    }

    /// <summary>
    /// The names select the shapes in the switch below, so a name must be changed in both places.
    /// Cases come in pairs that differ by a small shift, one just apart and one just meeting.
    /// </summary>
    public static TheoryData<string, bool> OverlapCases => new()
    {
        // A box turned 45° whose bounds touch another box that it does not reach.
        { "turned box near a box corner", false },
        { "turned box into a box face", true },
        { "capsule just above a box", false },
        { "capsule resting into a box", true },
        { "sphere near a box edge", false },
        { "sphere on a box edge", true },
        { "crossed capsules", true },
        { "parallel capsules apart", false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void ShapesOverlapOnlyWhereTheyReallyMeet(string name, bool expected)
    {
        using var host = new HeadlessHost();
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        // Turned box at (0.9, 0.9): along the diagonal the centres are 1.27 apart and the boxes
        // reach 0.71 + 0.5 = 1.21, so they miss although their bounds overlap. At 1.1 its corner
        // reaches 1.1 - 0.71 = 0.39, inside the face at 0.5. The spheres are 0.57 and 0.42 from
        // the box's edge, on either side of the default radius. The last case is the fallback, so
        // a misspelt name would also land there.
        Collider other = name switch
        {
            "turned box near a box corner" => Turned(new Vector3(0.9f, 0f, 0.9f)),
            "turned box into a box face" => Turned(new Vector3(1.1f, 0f, 0f)),
            "capsule just above a box" => Lying(new Vector3(0f, 1.2f, 0f), CapsuleDirection.X),
            "capsule resting into a box" => Lying(new Vector3(0f, 0.9f, 0f), CapsuleDirection.X),
            "sphere near a box edge" => Ball(new Vector3(0.9f, 0.9f, 0f)),
            "sphere on a box edge" => Ball(new Vector3(0.8f, 0.8f, 0f)),
            "crossed capsules" => Lying(new Vector3(0f, 3f, 0f), CapsuleDirection.Z),
            _ => Lying(new Vector3(0f, 4.6f, 0f), CapsuleDirection.X),
        };

        // The plural "capsules" marks the two capsule pairs; names with "capsule" keep the box as
        // target. With radii of 0.5 two capsules meet when their axes are less than 1 apart: 3.5 -
        // 3 = 0.5 meets, 4.6 - 3.5 = 1.1 does not.
        var target = name.Contains("capsules", StringComparison.Ordinal) ? Lying(new Vector3(0f, 3.5f, 0f), CapsuleDirection.X) : (Collider)box;
        Assert.Equal(expected, PhysicsWorld.Overlaps(target, other));
        // Asked again with the arguments swapped, because the answer must not depend on which
        // shape comes first.
        Assert.Equal(expected, PhysicsWorld.Overlaps(other, target));

        static BoxCollider Turned(Vector3 position)
        {
            var go = new GameObject("Turned");
            go.Transform.Position = position;
            go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
            return go.AddComponent<BoxCollider>();
        }

        // The height of 3 includes the round ends, so a capsule reaches 1.5 either way along its
        // direction and 0.5 across it. That is why a centre at 1.2 clears the box's top at 0.5 and
        // one at 0.9 does not.
        static CapsuleCollider Lying(Vector3 position, CapsuleDirection direction)
        {
            var go = new GameObject("Capsule");
            go.Transform.Position = position;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.height = 3f;
            capsule.direction = direction;
            return capsule;
        }

        static SphereCollider Ball(Vector3 position)
        {
            var go = new GameObject("Ball");
            go.Transform.Position = position;
            return go.AddComponent<SphereCollider>();
        }
    }
}
