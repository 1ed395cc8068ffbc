/*
 * Builds and drives one play of a timeline. The constructor makes a mixer for each track that has
 * a type, Evaluate then runs those mixers in track order at a given time, and TearDown stops them
 * once. Bindings are read from the director only while the mixers are built, so a later rebinding
 * does not reach a mixer's Binding here. The torn-down flag is shared by both calls: once it is
 * set, Evaluate does nothing.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Director;

/// <summary>
/// The graph of one play of a timeline on a director: a mixer per typed track with fresh clones of its clips, each
/// mixer given the track's binding as it stood when the play began. Built on play, torn down on stop.
/// </summary>
public sealed class TimelinePlayback
{
    private readonly TrackMixer[] mixers;
    /// <summary>
    /// Negative infinity keeps the first Evaluate from counting as a rewind, since no time is less
    /// than it.
    /// </summary>
    private float lastTime = float.NegativeInfinity;

    internal TimelinePlayback(TimelineDirector director, TimelineAsset asset)
    {
        Director = director;
        Asset = asset;
        var list = new List<TrackMixer>(asset.Tracks.Count);
        foreach (var track in asset.Tracks)
        {
            // An untyped track gets no mixer, so Mixers can be shorter than asset.Tracks and the
            // two must not be matched by index.
            if (track.Type is null)
            {
                continue;
            }

            var inputs = new ClipBehaviour[track.Clips.Count];
            for (var i = 0; i < inputs.Length; i++)
            {
                inputs[i] = track.Clips[i].Template.Clone();
                // The link back to the clip must be set before a mixer uses the input:
                // TrackMixer.IsActive takes an input without a clip as inactive.
                inputs[i].clip = track.Clips[i];
            }

            var mixer = track.Type.CreateMixer();
            mixer.Setup(this, track, inputs, BindingAs(track.Type.BindingType, director.GetBinding(track)));
            foreach (var input in inputs)
            {
                // Runs inside the constructor, after Setup. Director and Asset are set by now, so
                // Resolve can be called, but Mixers is assigned only after the loop.
                input.OnGraphBuilt(this);
            }

            list.Add(mixer);
        }

        mixers = [.. list];
    }

    public TimelineDirector Director { get; }

    public TimelineAsset Asset { get; }

    public IReadOnlyList<TrackMixer> Mixers => mixers;

    public bool IsTornDown { get; private set; }

    /// <summary>
    /// A scene object by path from a root ("Rig/Arm/Tip"), searched in the director's world; a bare name finds the first
    /// object of that name. Missing objects are logged and come back as none.
    /// </summary>
    public GameObject? Resolve(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        // "Rig/Arm/Tip" splits into the root name "Rig" and the path "Arm/Tip" below it. If
        // several roots are called "Rig", the next is tried when one lacks the path.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Director.World.Scenes.AllRootObjects())
        {
            if (slash < 0)
            {
                var found = FindByName(root.Transform, path);
                if (found is not null)
                {
                    return found.GameObject;
                }
            }
            else if (string.Equals(root.Name, rootName, StringComparison.Ordinal) && root.Transform.Find(path[(slash + 1)..]) is { } leaf)
            {
                return leaf.GameObject;
            }
        }

        Log.Warning($"Timeline '{Asset.Name}' names '{path}', which is not in the scene.");
        return null;
    }

    /// <summary>Runs every mixer at this time (seconds into the timeline).</summary>
    internal void Evaluate(float time)
    {
        if (IsTornDown)
        {
            return;
        }

        // A step from 4.5 to 0.2 is a rewind; the same time twice is not. Each mixer hears of it
        // before its frame at the new time.
        var rewound = time < lastTime;
        lastTime = time;
        for (var i = 0; i < mixers.Length; i++)
        {
            if (rewound)
            {
                mixers[i].OnTimeRewound(time);
            }

            // A frame that throws is logged and the loop goes on, so one broken track does not
            // stop those after it.
            try
            {
                mixers[i].ProcessFrame(time);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error($"Track '{mixers[i].Track.Name}' of timeline '{Asset.Name}' failed: {exception.Message}");
            }
        }
    }

    internal void TearDown()
    {
        if (IsTornDown)
        {
            return;
        }

        // Set before the mixers are told, so a mixer that calls back into TearDown or Evaluate
        // returns at once.
        IsTornDown = true;
        foreach (var mixer in mixers)
        {
            try
            {
                mixer.OnGraphStopped();
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error($"Track '{mixer.Track.Name}' of timeline '{Asset.Name}' failed at its end: {exception.Message}");
            }
        }
    }

    /// <summary>
    /// Fits the bound object to the kind the track type wants. The order matters: an object that
    /// already fits is kept, and only then is its game object, transform or a component beside it
    /// tried. Null when nothing fits.
    /// </summary>
    private static object? BindingAs(Type wanted, EngineObject? bound) => bound switch
    {
        null => null,
        _ when wanted.IsInstanceOfType(bound) => bound,
        GameObject go when typeof(Transform) == wanted => go.Transform,
        GameObject go => FirstComponent(go, wanted),
        Component c when wanted == typeof(GameObject) => c.GameObject,
        Component c when wanted == typeof(Transform) => c.Transform,
        Component c => FirstComponent(c.GameObject, wanted),
        _ => null,
    };

    private static object? FirstComponent(GameObject go, Type wanted)
    {
        // The first match in GetComponents order wins; a component of a derived type matches too.
        foreach (var component in go.GetComponents<Component>())
        {
            if (wanted.IsInstanceOfType(component))
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first: an object is tested before its children, and a child's whole subtree before the
    /// next child.
    /// </summary>
    private static Transform? FindByName(Transform transform, string name)
    {
        if (string.Equals(transform.GameObject.Name, name, StringComparison.Ordinal))
        {
            return transform;
        }

        foreach (var child in transform.Children)
        {
            var found = FindByName(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
