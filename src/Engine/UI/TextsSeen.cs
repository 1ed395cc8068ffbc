using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// The last text seen for each text component (or other owner), so that a text that has not changed is not scanned
/// again. A destroyed component is forgotten when the next scene has loaded: holding it would keep its whole scene
/// alive. Past <see cref="Cap"/> owners it starts again empty, for texts made and destroyed within one scene.
/// </summary>
public sealed class TextsSeen
{
    public const int Cap = 4096;

    private readonly Dictionary<object, string> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = [];
    private World? watched;

    public int Count => seen.Count;

    /// <summary>True when the owner's text differs from the one last seen for it (by reference), and remembers it.</summary>
    public bool Changed(object owner, string text)
    {
        if (seen.TryGetValue(owner, out var last) && ReferenceEquals(last, text))
        {
            return false;
        }

        if (seen.Count >= Cap && !seen.ContainsKey(owner))
        {
            seen.Clear();
        }

        seen[owner] = text;
        return true;
    }

    /// <summary>Forgets every component that has been destroyed.</summary>
    public void ForgetDestroyed()
    {
        gone.Clear();
        foreach (var owner in seen.Keys)
        {
            if (owner is Component { IsDestroyed: true } or Component { GameObject.IsDestroyed: true })
            {
                gone.Add(owner);
            }
        }

        foreach (var owner in gone)
        {
            seen.Remove(owner);
        }

        gone.Clear();
    }

    /// <summary>Forgets destroyed components after each scene load of the world, until <see cref="Unwatch"/>.</summary>
    public void Watch(World world)
    {
        Unwatch();
        watched = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public void Unwatch()
    {
        if (watched is not null)
        {
            watched.Scenes.SceneLoaded -= OnSceneLoaded;
            watched = null;
        }
    }

    private void OnSceneLoaded(Scene scene) => ForgetDestroyed();
}
