namespace MorvathStudio.Engine.Animation;

/// <summary>An authored state machine: parameters and layers of states (see docs/content.md for the file format).</summary>
public sealed class AnimatorController : AnimatorControllerAsset
{
    private readonly Dictionary<int, int> parameterByHash = [];

    /// <param name="slotClips">Clips that are slots even where no state plays them yet (a file's own clips), listed first.</param>
    public AnimatorController(string contentPath, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers,
        IEnumerable<AnimationClip>? slotClips = null)
    {
        if (layers.Count == 0)
        {
            throw new ArgumentException("A controller needs at least one layer.", nameof(layers));
        }

        ContentPath = contentPath ?? string.Empty;
        Parameters = parameters;
        Layers = layers;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (!parameterByHash.TryAdd(parameters[i].NameHash, i))
            {
                throw new ArgumentException($"Parameter '{parameters[i].Name}' is declared twice.", nameof(parameters));
            }
        }

        var clips = new List<AnimationClip>();
        foreach (var clip in slotClips ?? [])
        {
            if (!clips.Contains(clip))
            {
                clips.Add(clip);
            }
        }

        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is not null && !clips.Contains(state.Clip))
                {
                    clips.Add(state.Clip);
                }
            }
        }

        Clips = clips;
    }

    public override string ContentPath { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>The slots an override controller fills: the file's own clips in written order, then the other clips states play.</summary>
    public IReadOnlyList<AnimationClip> Clips { get; }

    public override AnimatorController Definition => this;

    public override AnimationClip ResolveClip(AnimationClip authored) => authored;

    /// <summary>Index of the parameter with that name hash; -1 when none.</summary>
    public int FindParameter(int nameHash) => parameterByHash.TryGetValue(nameHash, out var index) ? index : -1;

    public override string ToString() => ContentPath;
}
