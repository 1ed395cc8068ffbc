/*
 * Exercises the small cinematic components against a headless host. Each test creates its host
 * before the first GameObject. Most then build a one-clip timeline with Director, attach the
 * component under test, advance simulated time and read the director's state back. Trigger tests
 * call OnTriggerEnter by hand with a collider from FarCollider, while the title test moves the
 * party and lets the physics step report the entry. Run times are chosen against clip lengths, so
 * changing one usually means changing the other.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using Xunit;

namespace MorvathStudio.Game.Tests.Cinematics;

/// <summary>The small cinematic components on real directors and players.</summary>
public sealed class CinematicHelpersTests
{
    /// <summary>
    /// Builds a director whose single clip runs from 0 to the given seconds, so the clip alone sets
    /// how long it plays. The optional CinematicPlayer goes on the same object after the asset is
    /// set. Callers add the component under test to that object through director.GameObject.
    /// </summary>
    private static TimelineDirector Director(string name, double seconds, bool withPlayer)
    {
        var go = new GameObject(name);
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset(name, [new TimelineTrack("Marker", [new TimelineClip("all", 0, seconds)])]);
        if (withPlayer)
        {
            go.AddComponent<CinematicPlayer>();
        }

        return director;
    }

    /// <summary>
    /// Runs once with a CinematicPlayer beside the director and once with the bare director,
    /// because the component has to play, and report the end, through either.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_conditional_cinematic_plays_and_calls_back_only_while_its_condition_holds(bool withPlayer)
    {
        using var host = GameContent.InstalledHost();
        var director = Director("Gate Opens", 1, withPlayer);
        var conditional = director.GameObject.AddComponent<ConditionalCinematic>();
        conditional.condition = "Variable[\"gateOpen\"] == true";
        // Both callbacks raise this one counter, so a final count of 1 also proves that the
        // callback of the refused play was dropped and not kept for the next one.
        var calls = 0;

        // The story variable has not been set yet, so the condition does not hold: the refusal
        // shows as a false result, and the plain Play just below is refused without one.
        Assert.False(conditional.PlayWithCallback(() => calls++));
        conditional.Play();
        Assert.False(director.IsPlaying);

        host.World.Services.Get<StoryVariables>().SetBool("gateOpen", true);
        Assert.True(conditional.PlayWithCallback(() => calls++));
        Assert.True(director.IsPlaying);
        // 1.5 seconds outlast the 1 second clip, so the director stops by itself and that stop
        // fires the callback.
        host.RunSeconds(1.5);
        Assert.False(director.IsPlaying);
        Assert.Equal(1, calls);

        // The callback went with that play: a later play and stop call nobody.
        director.Play();
        director.Stop();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The tag of the entering collider decides who counts: "Player" starts the cinematic and
    /// "Untagged" does not.
    /// </summary>
    [Fact]
    public void A_trigger_plays_for_the_party_only_and_a_one_time_one_only_once()
    {
        using var host = GameContent.InstalledHost();
        var director = Director("Cutscene", 0.5, withPlayer: true);
        var player = director.GetComponent<CinematicPlayer>()!;
        var zone = new GameObject("Zone");
        var collider = zone.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        var trigger = zone.AddComponent<CinematicTrigger>();
        trigger.player = player;
        var stranger = FarCollider("Gull", "Untagged");
        var party = FarCollider("Dador", "Player");
        var finishes = 0;
        player.OnCinematicFinished += () => finishes++;

        trigger.OnTriggerEnter(stranger);
        Assert.False(director.IsPlaying);
        // Each entry is followed by 1 second, longer than the 0.5 second clip, so the second entry
        // finds the director stopped and starts it afresh. Two entries therefore give two
        // finishes.
        for (var entry = 0; entry < 2; entry++)
        {
            trigger.OnTriggerEnter(party);
            Assert.True(director.IsPlaying);
            host.RunSeconds(1);
        }

        Assert.Equal(2, finishes);
        Assert.True(collider.Enabled);

        // Only now does an entry use the trigger up. The disabled collider is the sign of it; the
        // assertion just before shows that repeatable entries leave it enabled.
        trigger.oneTime = true;
        trigger.OnTriggerEnter(party);
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void The_state_preserver_keeps_its_first_snapshot_across_a_pause_and_puts_everything_back_on_stop()
    {
        using var host = GameContent.InstalledHost();
        var director = Director("Crane", 5, withPlayer: false);
        var crate = new GameObject("Crate");
        crate.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotation.Euler(0, 45, 0));
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        var hook = new GameObject("Hook");
        var constraint = crate.AddComponent<ParentConstraint>();
        constraint.source = hook.Transform;
        constraint.constraintActive = false;
        // Stopped before the preserver is attached, so that the Play below is the start at which
        // it takes its snapshot.
        director.Stop();
        var preserver = director.GameObject.AddComponent<StatePreserver>();
        preserver.preserveLocations = [crate.Transform];
        preserver.preserverParentConstraints = [constraint];

        // The snapshot taken here holds position (1, 2, 3), heading 45, scale 2 and an inactive
        // constraint. Everything changed from here on has to be undone by Stop.
        director.Play();
        crate.Transform.Position = new Vector3(9, 9, 9);
        constraint.constraintActive = true;
        director.Pause();
        crate.Transform.LocalScale = Vector3.One;
        // Resuming must not take a second snapshot. If it did, Stop would bring back position (9,
        // 9, 9), scale 1 and an active constraint.
        director.Play();
        host.RunFrames(3);
        director.Stop();

        Assert.False(constraint.constraintActive);
        Assert.Equal(new Vector3(1, 2, 3), crate.Transform.Position);
        Assert.Equal(45f, Rotation.ToEuler(crate.Transform.Rotation).Y, 2);
        Assert.Equal(new Vector3(2, 2, 2), crate.Transform.LocalScale);
    }

    [Fact]
    public void The_path_runs_through_its_waypoints_smoothly_in_world_and_local_space()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Path");
        // The object is moved and turned so that local and world results differ; with an identity
        // transform a mix-up of the two spaces would go unnoticed.
        go.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Euler(0, 90, 0));
        var path = go.AddComponent<CustomPath>();
        path.wayPoints = [new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(5, 0, 15), new Vector3(10, 2, 15)];

        // Path positions count in waypoints: position 2 is exactly wayPoints[2], and fractions lie
        // between neighbours. The world check gets a wider tolerance, as the transform adds
        // rounding of its own.
        for (var i = 0; i < path.wayPoints.Length; i++)
        {
            Assert.True(Vector3.Distance(path.wayPoints[i], path.EvaluateLocalPosition(i)) < 1e-4f);
            Assert.True(Vector3.Distance(go.Transform.TransformPoint(path.wayPoints[i]), path.EvaluatePosition(i)) < 1e-3f);
        }

        // Smooth: the tangent is the same on both sides of an inner waypoint.
        var before = Vector3.Normalize(path.EvaluateLocalTangent(0.9999f));
        // Both tangents are normalized, so their dot product is the cosine of the angle between
        // them; 0.999 allows a bend of about 2.6 degrees across waypoint 1.
        var after = Vector3.Normalize(path.EvaluateLocalTangent(1.0001f));
        Assert.True(Vector3.Dot(before, after) > 0.999f);
        // Four waypoints give positions 0 to 3. Positions outside are clamped to the nearer end
        // and do not wrap or extrapolate: 7 gives the point at 3, and -2 the point at 0.
        Assert.Equal(path.EvaluatePosition(3), path.EvaluatePosition(7));
        Assert.Equal(path.EvaluatePosition(0), path.EvaluatePosition(-2));

        // Distances: half the length lies between the ends, and going there and back gives the same place.
        var half = path.ToNativePathUnits(path.PathLength / 2, MorvathStudio.Engine.Cameras.PathUnits.Distance);
        // The straight lines between the waypoints measure 10, about 7.07 and about 5.39, together
        // about 22.5. Half of that lies a little beyond waypoint 1, well inside this range even
        // though the curve is somewhat longer.
        Assert.InRange(half, 0.5f, 2.5f);
        Assert.Equal(path.PathLength / 2, path.FromPathNativeUnits(half), 1);
        Assert.True(path.PathLength > 10 + 5 + 5);

        path.wayPoints = [new Vector3(1, 2, 3)];
        // Called after each later replacement of the array, once the path has already been
        // evaluated, so that nothing worked out from the former waypoints is used again.
        path.InvalidatePath();
        // With a single waypoint there is no curve: each position gives that point, and the
        // tangent falls back to the object's forward direction.
        Assert.Equal(go.Transform.TransformPoint(new Vector3(1, 2, 3)), path.EvaluatePosition(0.7f));
        Assert.Equal(go.Transform.Forward, path.EvaluateTangent(0.7f));
        path.wayPoints = [];
        path.InvalidatePath();
        // Without waypoints the path collapses to the object's own position with length 0, and
        // does not throw.
        Assert.Equal(go.Transform.Position, path.EvaluatePosition(1));
        Assert.Equal(0f, path.PathLength);
    }

    /// <summary>
    /// Covers a record for each answer, an empty one and one that cannot be read. Only the first
    /// may start the director.
    /// </summary>
    [Theory]
    [InlineData("{\"isPlaying\":true}", true)]
    [InlineData("{\"isPlaying\":false}", false)]
    [InlineData("", false)]
    [InlineData("not a record", false)]
    public void The_loop_saver_starts_the_cinematic_again_only_from_a_record_that_says_it_was_playing(string record, bool plays)
    {
        using var log = new MemoryLogSink();
        using var host = GameContent.InstalledHost();
        var director = Director("Fountain", 2, withPlayer: true);
        var saver = director.GameObject.AddComponent<CinematicLoopSaver>();
        saver.key = "Fountain";
        saver.cinematicPlayer = director.GetComponent<CinematicPlayer>();

        saver.ApplyData(record);
        Assert.Equal(plays, director.IsPlaying);
        // Compares two booleans, so it checks both directions: the unreadable record must warn,
        // and the other three, the empty one included, must not.
        Assert.Equal(record == "not a record", log.Warnings.Any(w => w.Contains("Cinematic loop record", StringComparison.Ordinal)));

        // The two notifications are called by hand, and the saved flag follows them: in the cases
        // where ApplyData started nothing, the record still turns to true here.
        saver.CinematicStarted();
        Assert.Equal("{\"isPlaying\":true}", Compact(saver.RecordData()));
        saver.CinematicFinished();
        Assert.Equal("{\"isPlaying\":false}", Compact(saver.RecordData()));
    }

    /// <summary>
    /// The timer counts down from HoldSeconds while Space is held, and a release fills it up again.
    /// </summary>
    [Fact]
    public void Holding_space_cancels_after_two_seconds_and_letting_go_starts_the_hold_over()
    {
        using var host = new HeadlessHost();
        var cinematic = new GameObject("Intro").AddComponent<HeldCinematic>();
        var keyboard = InputSystem.Current.Keyboard;

        keyboard.SetKey(Key.Space, true);
        host.RunSeconds(1.5);
        Assert.True(cinematic.skipMessageShown);
        keyboard.SetKey(Key.Space, false);
        // Input is read once per frame, so the release takes effect only after a frame has run.
        host.RunFrame();
        Assert.False(cinematic.skipMessageShown);
        Assert.Equal(BaseCinematic.HoldSeconds, cinematic.cancelTimer);

        keyboard.SetKey(Key.Space, true);
        // Both holds together make 3 seconds, yet nothing is cancelled, because the first 1.5 were
        // discarded at the release. The next 0.6 bring this hold alone to 2.1 seconds, past the
        // limit.
        host.RunSeconds(1.5);
        Assert.Equal(0, cinematic.Canceled);
        host.RunSeconds(0.6);
        Assert.Equal(1, cinematic.Canceled);
        Assert.False(cinematic.skipMessageShown);
    }

    [Fact]
    public void Cinematic_events_hand_the_stopped_director_to_their_wired_calls()
    {
        using var host = GameContent.InstalledHost();
        var director = Director("Door", 0.5, withPlayer: false);
        var events = director.GameObject.AddComponent<CinematicEvents>();
        var heard = new List<TimelineDirector>();
        events.onCinematicFinished.AddListener(heard.Add);
        // A frame before Play gives the component its chance to start up. The test never assigns
        // events.director; the Same assertion below shows that the component finds the director on
        // its own object.
        host.RunFrame();
        director.Play();
        host.RunSeconds(1);
        Assert.Same(director, events.director);
        Assert.Equal([director], heard);
    }

    /// <summary>
    /// An arrival at 1 second comes before the hold at 4.5 and prevents it; an arrival at 6 seconds
    /// finds the title already paused and releases it.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(6.0, true)]
    public void The_title_holds_after_four_and_a_half_seconds_unless_the_party_came_first(double arrival, bool held)
    {
        using var host = GameContent.InstalledHost();
        var director = Director("Title", 10, withPlayer: false);
        var collider = director.GameObject.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        director.GameObject.AddComponent<TitleCinematic>();
        var party = new GameObject("Dador") { Tag = "Player" };
        // Starts far outside the trigger, so that no entry is reported before the party is moved
        // in.
        party.Transform.Position = new Vector3(50, 0, 0);
        party.AddComponent<BoxCollider>();
        host.RunFrame();
        director.Play();

        host.RunSeconds(arrival);
        Assert.Equal(held, director.State == DirectorState.Paused);

        // The party walks in: the physics step tells the trigger.
        party.Transform.Position = director.Transform.Position;
        host.RunFrames(3);
        Assert.False(collider.Enabled);
        // In the early case this carries the timeline to about 5 seconds, past the hold point,
        // which proves that the hold was cancelled. In the late case it resumes from 4.5 and
        // reaches about 8.5, still short of the 10 second end.
        host.RunSeconds(4);
        Assert.Equal(DirectorState.Playing, director.State);
    }

    [Fact]
    public void Hold_and_loop_shows_half_a_second_waits_for_the_party_then_plays_on_into_its_loop()
    {
        using var host = GameContent.InstalledHost();
        var loop = Director("Loop", 2, withPlayer: false);
        loop.wrapMode = DirectorWrapMode.Loop;
        var go = new GameObject("Gate Hold");
        // Kept inactive while it is put together, so that the trigger component wakes only at
        // SetActive(true), when the asset, the collider and loopAfter are all in place.
        go.SetActive(false);
        var director = go.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("hold", [new TimelineTrack("Marker", [new TimelineClip("all", 0, 2)])]);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var hold = go.AddComponent<HoldAndLoopCinematicTrigger>();
        hold.loopAfter = loop;
        go.SetActive(true);

        // Nothing here calls Play: activation starts the director, and the component pauses it
        // half a second in.
        host.RunSeconds(1);
        Assert.Equal(DirectorState.Paused, director.State);
        Assert.Equal(0.5, director.Time, 1);

        hold.OnTriggerEnter(FarCollider("Dador", "Player"));
        Assert.True(director.IsPlaying);
        Assert.False(go.GetComponent<BoxCollider>()!.Enabled);
        // 1.5 seconds of the held timeline remain, so 2 seconds run past its end and the loop
        // takes over. The loop wraps, so it is still playing whenever it is checked.
        host.RunSeconds(2);
        Assert.False(director.IsPlaying);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void A_conditional_trigger_without_one_time_replays_at_every_entry_while_the_condition_holds()
    {
        using var host = GameContent.InstalledHost();
        var director = Director("Lift", 0.5, withPlayer: true);
        director.GameObject.AddComponent<BoxCollider>().isTrigger = true;
        var trigger = director.GameObject.AddComponent<ConditionalCinematicTrigger>();
        trigger.condition = "Variable[\"liftPowered\"] == true";
        var party = FarCollider("Dador", "Player");
        var plays = 0;
        director.Played += _ => plays++;

        // The condition does not hold yet, so this entry must not count; the total of 3 comes from
        // the loop alone.
        trigger.OnTriggerEnter(party);
        host.World.Services.Get<StoryVariables>().SetBool("liftPowered", true);
        for (var i = 0; i < 3; i++)
        {
            trigger.OnTriggerEnter(party);
            // 1 second lets the 0.5 second clip finish, so each entry starts a new play and does
            // not meet one still running.
            host.RunSeconds(1);
        }

        Assert.Equal(3, plays);
        Assert.True(director.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>A collider well away from every trigger, handed to a trigger by hand.</summary>
    private static Collider FarCollider(string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        // At this distance the physics step has no overlap to report, so the calls made by the
        // test are the only entries.
        go.Transform.Position = new Vector3(-80, 0, 80);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Strips whitespace so that the comparison does not depend on how the JSON is indented. It
    /// would also strip spaces inside string values, which these records do not have.
    /// </summary>
    private static string Compact(string json) => string.Concat(json.Where(c => !char.IsWhiteSpace(c)));

    /// <summary>
    /// The least a BaseCinematic needs for the hold test: it always reports itself as playing, so
    /// the base class keeps watching the key, and it counts the cancellations.
    /// </summary>
    private sealed class HeldCinematic : BaseCinematic
    {
        public int Canceled { get; private set; }

        public override void CinematicCanceled()
        {
            Canceled++;
            // Switches the component off as a finished cinematic would be, so that a key still
            // held cannot run the timer down a second time.
            Enabled = false;
        }

        public override bool IsCinematicPlaying() => true;
    }
}
