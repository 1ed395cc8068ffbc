namespace MorvathStudio.Engine.Objects;

/// <summary>Deep copies of object trees: the copy is built dormant, its data copied with references into the tree remapped, then placed.</summary>
internal static class ObjectCloner
{
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var copy = CloneDormant(original);
        Place(copy, original, parent, worldPositionStays);
        return copy;
    }

    /// <summary>Puts a dormant copy where <see cref="Instantiate"/> would: under the parent, or at the root of the active scene.</summary>
    public static void Place(GameObject copy, GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.Transform.Parent is not null && parent is null)
        {
            // A copy of a child object lands at the root where the original stands in the world.
            copy.Transform.LocalPosition = original.Transform.Position;
            copy.Transform.LocalRotation = original.Transform.Rotation;
            copy.Transform.LocalScale = original.Transform.LossyScale;
        }

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
#pragma warning disable RS0030 // a copy with no parent joins the running world's active scene
            var scene = World.CurrentOrNull?.Scenes.ActiveScene;
#pragma warning restore RS0030
            if (scene is not null)
            {
                scene.AddRoot(copy);
                copy.SetSceneRecursive(scene);
                copy.PropagateActivation();
            }
        }
    }

    /// <summary>A deep copy in no scene and under no parent: it stays dormant until the caller places it (the content loader).</summary>
    public static GameObject CloneDormant(GameObject original)
    {
        var remap = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CloneStructure(original, null, remap, pairs);

        foreach (var (source, target) in pairs)
        {
            SerializedMembers.CopyFields(source, target, remap);
        }

        return copy;
    }

    private static GameObject CloneStructure(GameObject source, GameObject? parentCopy, Dictionary<object, object> remap, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, scene: null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        remap[source] = copy;
        remap[source.Transform] = copy.Transform;
        copy.Transform.CopyLocalFrom(source.Transform);
        if (parentCopy is not null)
        {
            copy.Transform.SetParent(parentCopy.Transform, worldPositionStays: false);
        }

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)SerializedMembers.CreateInstance(component.GetType());
            componentCopy.Enabled = component.Enabled;
            copy.AttachComponent(componentCopy);
            remap[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }

        foreach (var child in source.Transform.Children)
        {
            CloneStructure(child.GameObject, copy, remap, pairs);
        }

        return copy;
    }
}
