namespace MorvathStudio.Engine.Animation;

/// <summary>
/// Plays another controller's state machine with some of its clips replaced. The slots are the base controller's
/// clips (placeholders named after what goes in them); each slot holds an override or none (the placeholder plays).
/// Changes take effect at once, also in states that are playing.
/// </summary>
public sealed class AnimatorOverrideController : AnimatorControllerAsset
{
    private readonly AnimatorController definition;
    private readonly Dictionary<AnimationClip, AnimationClip?> overrides = [];

    /// <summary>Overrides <paramref name="baseController"/>; over another override controller it starts from that one's overrides.</summary>
    public AnimatorOverrideController(AnimatorControllerAsset baseController)
    {
        ArgumentNullException.ThrowIfNull(baseController);
        definition = baseController.Definition;
        foreach (var clip in definition.Clips)
        {
            var resolved = baseController.ResolveClip(clip);
            overrides[clip] = ReferenceEquals(resolved, clip) ? null : resolved;
        }
    }

    public override string ContentPath => definition.ContentPath;

    public override AnimatorController Definition => definition;

    /// <summary>How many slots there are.</summary>
    public int OverridesCount => definition.Clips.Count;

    /// <summary>The override of the slot whose placeholder has this name; setting an unknown name changes nothing.</summary>
    public AnimationClip? this[string placeholderName]
    {
        get
        {
            var slot = FindSlot(placeholderName);
            return slot is null ? null : overrides[slot];
        }

        set
        {
            var slot = FindSlot(placeholderName);
            if (slot is not null)
            {
                overrides[slot] = value;
            }
        }
    }

    public AnimationClip? this[AnimationClip placeholder]
    {
        get => overrides.GetValueOrDefault(placeholder);
        set
        {
            if (overrides.ContainsKey(placeholder))
            {
                overrides[placeholder] = value;
            }
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every (placeholder, override or none) pair, in slot order.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var clip in definition.Clips)
        {
            into.Add(new KeyValuePair<AnimationClip, AnimationClip?>(clip, overrides[clip]));
        }
    }

    /// <summary>Sets every listed slot; pairs whose placeholder is not a slot of this controller are ignored.</summary>
    public void ApplyOverrides(IEnumerable<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        foreach (var (placeholder, clip) in pairs)
        {
            if (placeholder is not null && overrides.ContainsKey(placeholder))
            {
                overrides[placeholder] = clip;
            }
        }
    }

    public override AnimationClip ResolveClip(AnimationClip authored) =>
        overrides.TryGetValue(authored, out var clip) && clip is not null ? clip : authored;

    private AnimationClip? FindSlot(string name)
    {
        foreach (var clip in definition.Clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }
}
