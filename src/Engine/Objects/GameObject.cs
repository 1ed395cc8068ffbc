/*
 * Keeps the component list and the cached active-in-hierarchy flag of a scene node, and turns
 * changes to either into lifecycle calls. SetActive and reparenting both end in
 * PropagateActivation, which refreshes the flags of the whole subtree first and only then hands
 * the objects that flipped to the world's Lifecycle. Components added or toggled on an active
 * object reach Lifecycle directly, while on an inactive one they wait for activation. A parent
 * change must be bracketed by BeforeParentChange and AfterParentChange, because each reads the
 * parent as it stands at that moment. Destruction disables the subtree before it marks anything
 * destroyed.
 */
using MorvathStudio.Engine.Scenes;

namespace MorvathStudio.Engine.Objects;

/// <summary>
/// A node of the scene hierarchy: a name, tag and layer, an active flag, a transform and components.
/// Objects created while a world runs join its active scene; objects built by the content loader
/// stay dormant (no lifecycle calls) until their scene goes live.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform is at index 0 and the rest follow in the order they were attached. Lookups
    /// return the first match in this order, and the generic Instantiate relies on positions in it.
    /// </summary>
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string name;

    public GameObject(string name = "GameObject")
#pragma warning disable RS0030 // an object made with no scene joins the running world's active scene
        : this(name, World.CurrentOrNull?.Scenes.ActiveScene)
#pragma warning restore RS0030
    {
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        // The transform has to exist before the object joins a scene or refreshes its flag, since
        // the refresh reads the transform's parent.
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that holds the object; null for prefab templates and detached objects.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The world of the object's scene; instance code reaches its world here, not through <see cref="World.Current"/>.</summary>
    public World World => Scene?.World ?? throw new InvalidOperationException($"'{Name}' is in no world's scene (a prefab template or a detached object).");

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// A cached result, not computed on read: it changes only when RefreshActiveInHierarchy runs or
    /// the object is destroyed. Code that alters an input, such as the parent, the scene or the
    /// object's own flag, must refresh the subtree afterwards.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    internal int RootIndex => Scene?.RootIndexOf(this) ?? -1;

    /// <summary>Changes whenever a component is added or removed, so lookups cached elsewhere know when to look again.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>The UI's cached lookups of this object's components (<c>UI.UiParts</c>).</summary>
    internal object? UiParts { get; set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; enable and disable calls run at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent this stores the object's own flag but flips nothing in the
        // hierarchy, so no enable or disable call follows until the parent becomes active.
        activeSelf = value;
        PropagateActivation();
    }

    /// <summary>Creates an object in no scene: it never wakes until placed under a live object (prefab templates, loaders).</summary>
    public static GameObject CreateDormant(string name) => new(name, scene: null);

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made the object's one
        // transform.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"'{type.Name}' is not a component type that can be added.", nameof(type));
        }

        // A non-public parameterless constructor is accepted too; a type with no parameterless
        // constructor makes this throw.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (the content loader and the cloner).</summary>
    internal void AttachComponent(Component component)
    {
        // The owner is set before any lifecycle call, because the component's Transform, World and
        // Tag are all read through it.
        component.GameObject = this;
        components.Add(component);
        ComponentsVersion++;
        // On an inactive or dormant object the component is only stored. Reading World here cannot
        // fail for want of a scene, as an active object's root stands in a live one.
        if (ActiveInHierarchy)
        {
            var world = World;
            world.Lifecycle.AwakeAndEnable(component);
            world.Lifecycle.QueueStart(component);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            // Destroyed components are skipped because they stay in the list when the whole object
            // is destroyed. T may also be an interface or a base class.
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Matches are appended and the list is not cleared, which lets CollectInChildren gather a
    /// whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                // Inactive levels are skipped rather than ending the climb, because an ancestor
                // may still be active. From an inactive child of an active parent, the search
                // passes over the child and looks at the parent.
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Copies an object or prefab with its children and components; references inside the copy point into the copy.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(original.GameObject, parent, worldPositionStays: false);
        // The cloner attaches copies in the source's order after the transform, so a component at
        // index 2 of the original is found at index 2 of the copy.
        return (T)copy.Components[original.GameObject.components.IndexOf(original)];
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void KeepAcrossLoads(GameObject target)
    {
#pragma warning disable RS0030 // static finders and keep-across-loads of the running world
        var world = World.Current;
        // The whole tree moves, even when the target is a child deep inside it.
        var root = target.Transform.Root.GameObject;
        world.Scenes.MoveToPersistent(root);
    }

    /// <summary>The first active object with the given name in the loaded scenes, searched in hierarchy order.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in World.Current.Scenes.AllRootObjects())
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in World.Current.Scenes.AllRootObjects())
        {
            foreach (var t in Walk(root.Transform))
            {
                // The walk also passes through inactive branches, so each object is tested on its
                // own flag.
                if (t.GameObject.ActiveInHierarchy && t.GameObject.CompareTag(tag))
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in World.Current.Scenes.AllRootObjects())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in World.Current.Scenes.AllRootObjects())
#pragma warning restore RS0030
        {
            root.CollectInChildren(results, includeInactive);
        }

        return results;
    }

    /// <summary>
    /// Yields a parent before its children, depth first. The walk is lazy and reads the hierarchy
    /// as it goes, so a caller that may change the tree on the way should take a list first, as
    /// DestroyNowInternal does.
    /// </summary>
    internal static IEnumerable<Transform> Walk(Transform root)
    {
        yield return root;
        for (var i = 0; i < root.Children.Count; i++)
        {
            foreach (var t in Walk(root.Children[i]))
            {
                yield return t;
            }
        }
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    internal void SetRootIndex(int index) => Scene?.MoveRoot(this, index);

    /// <summary>
    /// Must run while the old parent is still set: only an object without a parent is in the
    /// scene's root list and has to leave it.
    /// </summary>
    internal void BeforeParentChange()
    {
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>
    /// Must run once the new parent is set. Under a parent the object takes over that parent's
    /// scene, even if it is null.
    /// </summary>
    internal void AfterParentChange()
    {
        var newScene = Transform.Parent is null ? Scene : Transform.Parent.GameObject.Scene;
        if (Transform.Parent is null)
        {
            // A detached object stays in its scene, or joins the active one if it had none.
#pragma warning disable RS0030 // an object of no scene joins the running world's active scene
            newScene ??= World.CurrentOrNull?.Scenes.ActiveScene;
#pragma warning restore RS0030
            newScene?.AddRoot(this);
        }

        // The scene is set on the subtree before activation is worked out, because both the world
        // to notify and a root's active flag come from it.
        SetSceneRecursive(newScene);
        PropagateActivation();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and runs the enable or disable calls that follow.</summary>
    internal void PropagateActivation()
    {
        var world = Scene?.World;
        if (world is null)
        {
            // With no world there is no lifecycle to notify, so only the flags are refreshed.
            CollectActivationChanges(null, null);
            return;
        }

        var lists = world.Lifecycle.ObjectLists;
        var becameActive = lists.Rent();
        var becameInactive = lists.Rent();
        // All flags in the subtree are final before the first callback runs, so a callback that
        // reads a relative's flag sees the new state.
        CollectActivationChanges(becameActive, becameInactive);
        foreach (var go in becameInactive)
        {
            world.Lifecycle.Deactivate(go);
        }

        if (becameActive.Count > 0)
        {
            world.Lifecycle.Activate(becameActive, startNow: false);
        }

        lists.Return(becameInactive);
        lists.Return(becameActive);
    }

    /// <summary>
    /// Works from parent to child, since each refresh reads the parent's flag. Only real flips are
    /// recorded: when a parent with one active and one self-inactive child is switched off, the
    /// parent and the first child are listed, while the second was already inactive.
    /// </summary>
    private void CollectActivationChanges(List<GameObject>? becameActive, List<GameObject>? becameInactive)
    {
        var was = ActiveInHierarchy;
        RefreshActiveInHierarchy();
        if (was != ActiveInHierarchy)
        {
            (ActiveInHierarchy ? becameActive : becameInactive)?.Add(this);
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectActivationChanges(becameActive, becameInactive);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // A root counts as active only in a live scene, and comparing with true makes "no scene"
        // false. Any other object follows its parent's cached flag, so the parent must be
        // refreshed first.
        ActiveInHierarchy = activeSelf && !IsDestroyed && (parent is null ? Scene?.IsLive == true : parent.GameObject.ActiveInHierarchy);
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // The component has already stored its new flag. Nothing needs to run for one that is not
        // awake or whose object is inactive.
        if (!ActiveInHierarchy || !component.IsAwake || component.IsDestroyed)
        {
            return;
        }

        var lifecycle = World.Lifecycle;
        if (component.Enabled)
        {
            lifecycle.Enable(component);
            lifecycle.QueueStart(component);
        }
        else
        {
            lifecycle.Disable(component);
        }
    }

    internal void RemoveComponentNow(Component component)
    {
        var world = Scene?.World;
        if (world is not null)
        {
            // OnDisable comes before OnDestroy, and OnDestroy is only delivered to a component
            // that was awakened. In no scene, all these calls are skipped.
            world.Lifecycle.Disable(component);
            component.StopAllRoutines();
            if (component.IsAwake)
            {
                component.CallOnDestroy();
            }
        }

        component.IsDestroyed = true;
        // Removal comes last, so the component can still be found on its object while its
        // OnDestroy runs.
        components.Remove(component);
        ComponentsVersion++;
    }

    internal override void DestroyNow() => DestroyNowInternal();

    internal void DestroyNowInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        var world = Scene?.World;
        // A snapshot, parents first, so callbacks that change the hierarchy cannot disturb the
        // loops below.
        var subtree = Walk(Transform).Select(t => t.GameObject).ToList();

        // Disable everything first, then destroy: OnDisable always comes before OnDestroy.
        if (ActiveInHierarchy && world is not null)
        {
            // Runs backwards so that descendants are deactivated before their ancestors: root, A,
            // A1 are handled as A1, A, root.
            for (var i = subtree.Count - 1; i >= 0; i--)
            {
                if (subtree[i].ActiveInHierarchy)
                {
                    world.Lifecycle.Deactivate(subtree[i]);
                }
            }
        }

        foreach (var go in subtree)
        {
            // The flags are set before the OnDestroy calls, so from there a routine can no longer
            // start on this object and toggling Enabled triggers no lifecycle call.
            go.IsDestroyed = true;
            go.IsDestroyPending = true;
            go.ActiveInHierarchy = false;
            foreach (var component in go.components)
            {
                component.StopAllRoutines();
                // The destroyed check keeps a component that was already destroyed from getting
                // OnDestroy a second time.
                if (world is not null && component.IsAwake && !component.IsDestroyed)
                {
                    component.CallOnDestroy();
                }

                component.IsDestroyed = true;
            }
        }

        // Only the top of the subtree is unlinked; its descendants stay attached beneath it.
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }

        Transform.DetachFromParentForDestroy();
    }

    private static GameObject? FindActive(GameObject root, string name)
    {
        foreach (var t in Walk(root.Transform))
        {
            if (t.GameObject.ActiveInHierarchy && t.GameObject.Name == name)
            {
                return t.GameObject;
            }
        }

        return null;
    }
}
