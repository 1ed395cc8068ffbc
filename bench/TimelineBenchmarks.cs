using System.Numerics;
using BenchmarkDotNet.Attributes;
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Cinematics.CharacterPosition;
using MorvathStudio.Corvane.Cinematics.Parent;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Bench;

/// <summary>
/// A 20-track cinematic on testCinematic, every track bound and busy: six character-position tracks riding smooth
/// paths with ease-in (distance-table lookups every frame), three camera tracks of overlapping clips on the brain (a
/// blend each frame) with a dolly ride, four activation tracks switching objects, three animation tracks entering
/// clips, two parent tracks attaching Dador, and two signal tracks firing markers. Each call steps the time one frame
/// on and evaluates, wrapping round so clips are entered and left again. Goal: under 50 µs and 0 B per frame.
/// With <see cref="EdgesEveryFrame"/> every clip lasts half a frame with a frame between clips, and the markers sit a
/// frame apart, so each of the 20 tracks crosses an edge on every frame: the worst case for the engine calls at edges.
/// </summary>
[MemoryDiagnoser]
public class TimelineBenchmarks
{
    private const float Frame = 1f / 60f;
    private HeadlessHost host = null!;
    private TimelineDirector director = null!;
    private int frame;

    [Params(false, true)]
    public bool EdgesEveryFrame { get; set; }

    internal TimelineDirector Director => director;

    private float Duration => EdgesEveryFrame ? 2f : 12f;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        GameBootstrap.RegisterContent();
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        host = new HeadlessHost(new WorldOptions { ContentRoot = root });
        ContentRuntime.Install(host.World, root);
        if (!host.World.Scenes.LoadScene("testCinematic"))
        {
            throw new InvalidOperationException("testCinematic did not load");
        }

        GameObject.Find("Level Start Cinematic")!.GetComponent<CinematicPlayer>()!.Stop();
        host.RunFrame();
        var tracks = new List<TimelineTrack>();
        for (var i = 0; i < 6; i++)
        {
            var path = new GameObject($"Bench Path {i}").AddComponent<CustomPath>();
            path.wayPoints = [new Vector3(i, 0, -6), new Vector3(i + 2, 0, -2), new Vector3(i, 0, 2), new Vector3(i - 1, 0, 5), new Vector3(i, 0, 8)];
            tracks.Add(new TimelineTrack("Dador", Spans(3, 4, (start, length) => new CharacterPositionBehaviour { path = path.Name, easyInDuration = 1 }), new CharacterPositionTrack()));
        }

        for (var i = 0; i < 3; i++)
        {
            tracks.Add(new TimelineTrack(CinematicUtils.CAMERA_TRACK,
                Spans(4, 3.5f, (start, length) => new CameraClipBehaviour { camera = start % 2 == 0 ? "Cine Cam Fly" : "Cine Cam Close", pathFrom = 0, pathTo = 1 }),
                new CameraTrackType()));
        }

        for (var i = 0; i < 4; i++)
        {
            new GameObject($"Bench Prop {i}");
            tracks.Add(new TimelineTrack($"Prop {i}", Spans(6, 1, (_, _) => new PlainClip()), new ActivationTrackType()));
        }

        for (var i = 0; i < 3; i++)
        {
            tracks.Add(new TimelineTrack("Dador", Spans(6, 2, (start, _) => new AnimationClipBehaviour { state = start % 4 == 0 ? "Walk" : "EmptyHands" }), new AnimationTrackType()));
        }

        for (var i = 0; i < 2; i++)
        {
            new GameObject($"Bench Seat {i}");
            tracks.Add(new TimelineTrack($"Seat {i}", Spans(3, 2, (_, _) => new ParentBehaviour()), new ParentTrack())
            {
                Options = new Dictionary<string, string> { ["characterId"] = "Dador" },
            });
        }

        for (var i = 0; i < 2; i++)
        {
            new GameObject($"Bench Signals {i}").AddComponent<BenchSignalReceiver>();
            tracks.Add(new TimelineTrack($"Signals {i}", [], new SignalTrackType(),
                Markers().Select(m => new TimelineMarker(m.Time, m.Index % 2 == 0 ? nameof(BenchSignalReceiver.Tick) : nameof(BenchSignalReceiver.Add), m.Index % 2 == 0 ? null : 1.0))));
        }

        var holder = new GameObject("Bench Cinematic");
        director = holder.AddComponent<TimelineDirector>();
        director.asset = new TimelineAsset("bench", tracks, Duration);
        if (director.Tracks.Count != 20)
        {
            throw new InvalidOperationException($"{director.Tracks.Count} tracks; the figure is for 20.");
        }

        CinematicUtils.BindTimelineVistacamBrain(director, GameObject.Find("Main Camera")!.GetComponent<MorvathStudio.Engine.Graphics.Camera>(), CinematicUtils.CAMERA_TRACK);
        foreach (var track in director.Tracks)
        {
            if (track.Name.StartsWith("Prop ", StringComparison.Ordinal))
            {
                director.SetBinding(track, GameObject.Find("Bench " + track.Name));
            }
            else if (track.Name.StartsWith("Seat ", StringComparison.Ordinal))
            {
                director.SetBinding(track, GameObject.Find("Bench " + track.Name));
            }
            else if (track.Name.StartsWith("Signals ", StringComparison.Ordinal))
            {
                director.SetBinding(track, GameObject.Find("Bench " + track.Name));
            }
            else if (track.Type is CameraTrackType)
            {
                director.SetBinding(track, GameObject.Find("Main Camera")!.GetComponent<CameraBrain>());
            }
        }

        CinematicUtils.BindCharacters(director);
        director.Play();
        director.Pause();
        foreach (var mixer in director.Playback!.Mixers)
        {
            if (mixer.Binding is null)
            {
                throw new InvalidOperationException($"track '{mixer.Track.Name}' is unbound");
            }
        }

        // Warm: every clip entered and left once, every table built.
        for (var i = 0; i < 2 * 60 * Duration; i++)
        {
            EvaluateFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void EvaluateFrame()
    {
        StepTime();
        director.Evaluate();
    }

    /// <summary>Moves the director's time one frame on, without evaluating.</summary>
    internal void StepTime()
    {
        // Counted in whole frames so that the time never drifts off the clip edges however long the run.
        frame = (frame + 1) % (int)Math.Round(Duration / Frame);
        director.Time = frame * Frame;
    }

    private IEnumerable<(int Index, double Time)> Markers() => EdgesEveryFrame
        ? Enumerable.Range(0, (int)Math.Round(Duration / Frame)).Select(m => (m, (m + 0.5) * Frame))
        : Enumerable.Range(0, 24).Select(m => (m, m * 0.5));

    private List<TimelineClip> Spans(int count, float length, Func<int, float, ClipBehaviour> make)
    {
        if (EdgesEveryFrame)
        {
            // Half-frame clips centred on every second frame: each frame enters one clip or leaves one.
            var every = (int)Math.Round(Duration / (2 * Frame));
            var edges = new List<TimelineClip>(every);
            for (var i = 0; i < every; i++)
            {
                var start = Math.Max(0d, ((2 * i) - 0.25) * Frame);
                edges.Add(new TimelineClip($"clip {i}", start, (((2 * i) + 0.25) * Frame) - start, make(i, Frame / 2)));
            }

            return edges;
        }

        var clips = new List<TimelineClip>(count);
        var step = Duration / count;
        for (var i = 0; i < count; i++)
        {
            clips.Add(new TimelineClip($"clip {i}", i * step, Math.Min(length, Duration - (i * step)), make(i, length)));
        }

        return clips;
    }

    public sealed class BenchSignalReceiver : Component
    {
        public int Ticks { get; private set; }

        public float Sum { get; private set; }

        public void Tick() => Ticks++;

        public void Add(float amount) => Sum += amount;
    }
}
