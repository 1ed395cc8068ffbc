using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// A prefab file loaded once into a dormant template tree. Each instance is a deep copy whose
/// references into the tree point into the copy.
/// </summary>
public sealed class Prefab : IContentAsset
{
    private readonly Dictionary<Component, ContentSource> sources;
    private readonly ContentLibrary? library;

    internal Prefab(string contentPath, GameObject template, Dictionary<Component, ContentSource> sources, ContentLibrary? library)
    {
        ContentPath = contentPath;
        Template = template;
        this.sources = sources;
        this.library = library;
    }

    public string ContentPath { get; }

    public string Name => Template.Name;

    /// <summary>The template: never live, never to be changed at run time.</summary>
    public GameObject Template { get; }

    /// <summary>A new copy under <paramref name="parent"/>, or at the root of the active scene; its load hooks run before it wakes.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var copy = CloneDormant(out var copySources);
        foreach (var (component, source) in copySources)
        {
            if (component is IContentLoaded hook)
            {
                var context = new ContentLoadContext(source, null, library, error => Log.Error(error.ToString()));
                try
                {
                    hook.OnContentLoaded(context);
                }
#pragma warning disable CA1031 // a copy whose hook fails is still placed; the error is logged
                catch (Exception exception)
#pragma warning restore CA1031
                {
                    Log.Exception(exception, $"{component.GetType().Name}.OnContentLoaded in '{ContentPath}'");
                }
            }
        }

        ObjectCloner.Place(copy, Template, parent, worldPositionStays: false);
        return copy;
    }

    /// <summary>A dormant copy in no scene, with the file and entry each copied component was written at.</summary>
    internal GameObject CloneDormant(out List<(Component Copy, ContentSource Source)> copySources)
    {
        var copy = ObjectCloner.CloneDormant(Template);
        copySources = [];
        Pair(Template, copy, copySources);
        return copy;
    }

    private void Pair(GameObject template, GameObject copy, List<(Component, ContentSource)> result)
    {
        // The cloner copies components and children in order, skipping transforms and destroyed components.
        var originals = template.Components.Where(c => c is not Transform && !c.IsDestroyed).ToList();
        var copies = copy.Components.Where(c => c is not Transform).ToList();
        for (var i = 0; i < originals.Count && i < copies.Count; i++)
        {
            if (sources.TryGetValue(originals[i], out var source))
            {
                result.Add((copies[i], source));
            }
        }

        for (var i = 0; i < template.Transform.ChildCount && i < copy.Transform.ChildCount; i++)
        {
            Pair(template.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject, result);
        }
    }
}
