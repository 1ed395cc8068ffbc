/*
 * Turns the YAML of one scene or prefab file into objects, in two passes that share a
 * ContentReadSession. Parse yields the top mapping, then BuildRoots or Build walks it, creating
 * plain objects or prefab copies and filling in their fields. Finish has to run after the whole
 * tree is built, because it works through the references, wired calls and hooks gathered in the
 * session. A mistake in the content is recorded in the session, and reading goes on with the next
 * entry, so one run can report many errors.
 */
using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Builds dormant object trees from the YAML of a scene or prefab file: objects, components and
/// their fields first, then (in <see cref="Finish"/>) references, wired-method checks and load hooks.
/// </summary>
internal sealed class ObjectTreeReader
{
    /// <summary>
    /// Only listed in the error for an unknown key; it does not decide what is accepted. A new key
    /// needs a case in BuildPlain or ApplyObjectKey as well as an entry here.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>The most prefab instances one scene or prefab file may place.</summary>
    public const int MaxPrefabInstances = 1000;

    /// <summary>
    /// The counterpart of ObjectKeys for entries with a 'prefab' key, likewise used only in the
    /// error text; BuildInstance and ApplyObjectKey decide what is accepted.
    /// </summary>
    private static readonly HashSet<string> InstanceKeys = ["prefab", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "components", "children"];

    private readonly ContentReadSession session;

    public ObjectTreeReader(ContentReadSession session) => this.session = session;

    /// <summary>Also report wired calls whose method no component of the target has (the content check).</summary>
    public bool VerifyWiredMethods { get; init; }

    /// <summary>Reads a content file's single YAML document; null (with the error recorded) when it cannot.</summary>
    public static YamlMappingNode? Parse(ContentReadSession session, string fullPath)
    {
        if (!File.Exists(fullPath))
        {
            session.Error(0, "file not found");
            return null;
        }

        if (!YamlText.TryLoad(File.ReadAllText(fullPath), out var stream, out var line, out var message))
        {
            session.Error(line, message);
            return null;
        }

        if (stream.Documents.Count == 0)
        {
            session.Error(0, "the file is empty");
            return null;
        }

        // Extra documents are an error but do not stop the read: the first one is still checked
        // and returned, so its own errors come out too.
        if (stream.Documents.Count > 1)
        {
            session.Error(stream.Documents[1].RootNode, "a content file holds one YAML document");
        }

        if (stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            session.Error(stream.Documents[0].RootNode, "expected a mapping at the top of the file");
            return null;
        }

        return root;
    }

    /// <summary>
    /// Passes no parent, so each entry of the list becomes a root of the scene.
    /// </summary>
    public void BuildRoots(YamlNode objects, Scene scene) => BuildAll(objects, "objects", scene, null);

    /// <summary>Builds one object (or prefab instance) as a scene root, a child of <paramref name="parent"/>, or a detached template root.</summary>
    public GameObject? Build(YamlNode node, Scene? scene, Transform? parent)
    {
        if (node is not YamlMappingNode map)
        {
            session.Error(node, $"expected an object (a mapping with name, components, children), found {YamlNodes.Describe(node)}");
            return null;
        }

        // The mere presence of a 'prefab' key makes the entry an instance, even when its value is
        // unusable; BuildInstance then reports that value.
        return YamlNodes.Child(map, "prefab") is not null ? BuildInstance(map, scene, parent) : BuildPlain(map, scene, parent);
    }

    /// <summary>
    /// Runs the second pass: references first, then wired-method checks, then hooks, so that hooks
    /// see references already assigned. References wait until now because one may name an object
    /// written further down the file. The caller's find turns a reference path into an object, or
    /// null when there is none.
    /// </summary>
    public void Finish(Func<string, GameObject?> find)
    {
        var where = session.InPrefab ? "this prefab" : "this scene";
        foreach (var reference in session.References)
        {
            var target = find(reference.Path);
            // An empty path can name the prefab's own root, but a scene has no single root for it
            // to mean, so there it is an error whatever find returns.
            if (target is null || (!session.InPrefab && reference.Path.Length == 0))
            {
                session.Error(reference.Node, $"reference '{reference.Path}' names no object in {where}");
                continue;
            }

            // A reference that does not resolve has been reported by Resolve and is not assigned,
            // so the field keeps the value it had.
            if (Resolve(reference, target, out var value))
            {
                reference.Assign(value);
            }
        }

        if (VerifyWiredMethods)
        {
            foreach (var (call, node, valueType) in session.WiredCalls)
            {
                // A call whose target is still null is skipped here.
                if (call.Target is not null && !call.CanBind(call.Target, valueType))
                {
                    session.Error(node, $"wired call: no component on '{call.Target.Name}' has a public method {call.Signature}");
                }
            }
        }

        foreach (var (target, source, overrides) in session.Hooks)
        {
            // The context gets Errors.Add rather than session.Error, because the latter stamps
            // this session's file on each error, while a hook on a prefab copy may have to point
            // into the prefab's file or into the overrides.
            var context = new ContentLoadContext(source, overrides, session.Library, session.Errors.Add);
            try
            {
                target.OnContentLoaded(context);
            }
#pragma warning disable CA1031 // a failing hook is a content error like any other
            catch (Exception exception)
#pragma warning restore CA1031
            {
                // The failure becomes an error at the component's own entry, and the loop goes on
                // to the remaining hooks.
                session.Errors.Add(new ContentError(source.File, source.Line, $"{target.GetType().Name} could not take its content: {exception.Message}"));
            }
        }
    }

    /// <summary>
    /// Picks what to assign from the object that the path named. With a component name, that type
    /// must fit the field and be on the object. Without one, the field's type decides: GameObject,
    /// object and EngineObject take the object itself, Transform takes its transform, and another
    /// type is looked up as a component. False means the error is already recorded.
    /// </summary>
    private bool Resolve(PendingReference reference, GameObject target, out object? value)
    {
        value = null;
        var type = reference.FieldType;
        if (reference.ComponentName is { } componentName)
        {
            if (!ComponentTypes.TryResolve(componentName, out var componentType, out var error))
            {
                session.Error(reference.Node, error);
                return false;
            }

            // A field of a base type accepts a derived component, but not the other way round.
            // This runs before the lookup, so a wrong type is reported as such and not as a
            // missing component.
            if (!type.IsAssignableFrom(componentType))
            {
                session.Error(reference.Node, $"a {componentType.Name} does not fit a field of type {type.Name}");
                return false;
            }

            return TryGetComponent(reference, target, componentType, out value);
        }

        if (type == typeof(GameObject) || type == typeof(object) || type == typeof(EngineObject))
        {
            value = target;
            return true;
        }

        if (type == typeof(Transform))
        {
            value = target.Transform;
            return true;
        }

        return TryGetComponent(reference, target, type, out value);
    }

    private bool TryGetComponent(PendingReference reference, GameObject target, Type type, out object? value)
    {
        value = target.GetComponent(type);
        if (value is null)
        {
            session.Error(reference.Node, $"'{reference.Path}' has no {type.Name} component");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Builds an object written out in the file, applying its keys in the order they are written.
    /// The name is read ahead of the loop because creation needs it; a missing, empty or non-scalar
    /// one gives "GameObject".
    /// </summary>
    private GameObject BuildPlain(YamlMappingNode map, Scene? scene, Transform? parent)
    {
        var name = YamlNodes.Child(map, "name") is YamlScalarNode { Value: { Length: > 0 } text } ? text : "GameObject";
        GameObject go;
        // A parent takes precedence over the scene: a child is created dormant and attached, and
        // only an object without a parent is created through the scene. With neither, it stays
        // detached, as a template root does. Not keeping the world position means the child's
        // placement is read relative to its parent.
        if (parent is not null)
        {
            go = GameObject.CreateDormant(name);
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            go = scene is not null ? scene.CreateObject(name) : GameObject.CreateDormant(name);
        }

        foreach (var (keyNode, value) in map.Children)
        {
            // A key without text becomes an empty string, which matches no case and so is reported
            // as unknown.
            var key = YamlNodes.KeyText(keyNode) ?? string.Empty;
            switch (key)
            {
                case "name":
                    break;
                case "components":
                    BuildComponents(go, value);
                    break;
                case "children":
                    BuildAll(value, "children", scene, go.Transform);
                    break;
                default:
                    ApplyObjectKeyOrReport(go, keyNode, key, value, "object", ObjectKeys);
                    break;
            }
        }

        return go;
    }

    /// <summary>
    /// Places a copy of a prefab, then applies this entry's own keys to it. Returns null, with
    /// nothing placed, when the path is unusable, the cap is passed or the prefab cannot load.
    /// </summary>
    private GameObject? BuildInstance(YamlMappingNode map, Scene? scene, Transform? parent)
    {
        if (YamlNodes.Child(map, "prefab") is not YamlScalarNode { Value: { Length: > 0 } path })
        {
            session.Error(map, "'prefab' takes the prefab's path under content/");
            return null;
        }

        // Each instance is a whole copy of its prefab: a file placing thousands of them would take gigabytes.
        if (++session.PrefabInstances > MaxPrefabInstances)
        {
            // The count goes up before the test, so instance 1000 is still built, 1001 records the
            // error, and 1002 onwards are dropped silently, which keeps one oversized file from
            // flooding the error list. An instance whose prefab then fails to load has used up a
            // place too.
            if (session.PrefabInstances == MaxPrefabInstances + 1)
            {
                session.Error(map, $"more than {MaxPrefabInstances} prefab instances in one file; this one and the rest are left out");
            }

            return null;
        }

        var result = session.Library.Fetch(typeof(Prefab), path);
        if (result.Asset is not Prefab prefab)
        {
            // The errors found inside the prefab keep their own file and line; the one added after
            // them points at the entry in this file that asked for it.
            session.Errors.AddRange(result.Errors);
            session.Error(map, result.Problem ?? $"prefab '{path}' could not load");
            return null;
        }

        var go = prefab.CloneDormant(out var copySources);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else if (scene is not null)
        {
            // CloneDormant is not told about a scene, so a copy that becomes a root has to be
            // added to the scene, given it throughout its tree, and have its active state
            // refreshed here.
            scene.AddRoot(go);
            go.SetSceneRecursive(scene);
            go.RefreshActiveInHierarchy();
        }

        // Filled by ApplyOverrides and read after the loop. Keys are compared by reference, so two
        // components never share an entry even if they count as equal.
        var overrideSources = new Dictionary<Component, ContentSource>(ReferenceEqualityComparer.Instance);
        foreach (var (keyNode, value) in map.Children)
        {
            var key = YamlNodes.KeyText(keyNode) ?? string.Empty;
            switch (key)
            {
                case "prefab":
                    break;
                case "name" when value is YamlScalarNode { Value: { Length: > 0 } rename }:
                    go.Name = rename;
                    break;
                case "overrides":
                    ApplyOverrides(go, path, value, overrideSources);
                    break;
                case "components":
                    BuildComponents(go, value);
                    break;
                case "children":
                    BuildAll(value, "children", scene, go.Transform);
                    break;
                default:
                    ApplyObjectKeyOrReport(go, keyNode, key, value, "prefab instance", InstanceKeys);
                    break;
            }
        }

        // The copy's components are tracked only after the loop, when their overrides are known
        // wherever 'overrides' stands in the entry. Their source is still the prefab's; one with
        // no override gets null as its second source. Hooks of components and children added by
        // this entry were queued during the loop, so they run before the copy's.
        foreach (var (component, source) in copySources)
        {
            Track(component, source, overrideSources.GetValueOrDefault(component));
        }

        return go;
    }

    /// <summary>
    /// Each path in the mapping picks an object in the copy, and each key below it is either an
    /// object key, such as 'active', or the class name of a component already there. Overrides
    /// change components but do not add them. A bad entry is reported and skipped while the others
    /// still apply.
    /// </summary>
    private void ApplyOverrides(GameObject root, string prefabPath, YamlNode node, Dictionary<Component, ContentSource> overrideSources)
    {
        if (node is not YamlMappingNode byPath)
        {
            session.Error(node, "'overrides' maps object paths inside the prefab (\"\" is its root) to component fields");
            return;
        }

        foreach (var (pathNode, entry) in byPath.Children)
        {
            var path = YamlNodes.KeyText(pathNode) ?? string.Empty;
            // The path is looked up in the tree as it stands, so children added by a 'children'
            // key written before 'overrides' are already attached, and those written after it are
            // not.
            var target = root.Transform.Find(path)?.GameObject;
            if (target is null)
            {
                session.Error(pathNode, $"prefab '{prefabPath}' has no object '{path}'");
                continue;
            }

            if (entry is not YamlMappingNode changes)
            {
                session.Error(entry, $"override of '{path}': expected component names mapped to fields");
                continue;
            }

            foreach (var (keyNode, value) in changes.Children)
            {
                var key = YamlNodes.KeyText(keyNode) ?? string.Empty;
                // Object keys are tried first, and true also covers a bad value that was already
                // reported. Only an unrecognised key goes on to be resolved as a component class.
                if (ApplyObjectKey(target, key, value))
                {
                    continue;
                }

                if (!ComponentTypes.TryResolve(key, out var type, out var error))
                {
                    session.Error(keyNode, error);
                    continue;
                }

                if (target.GetComponent(type) is not { } component)
                {
                    session.Error(keyNode, $"'{path}' in prefab '{prefabPath}' has no {type.Name} component");
                    continue;
                }

                if (value is not YamlMappingNode fields)
                {
                    session.Error(value, $"override of {type.Name}: expected a mapping of fields");
                    continue;
                }

                ReadComponentFields(component, fields, skipType: false);
                // Lets a hook's error about an overridden field point at the line in this file,
                // since ContentLoadContext looks in the overrides before the prefab's own entry.
                overrideSources[component] = session.Source(fields);
            }
        }
    }

    /// <summary>Builds each object of a list under the key <paramref name="key"/> (roots or children); nothing when empty.</summary>
    private void BuildAll(YamlNode node, string key, Scene? scene, Transform? parent)
    {
        foreach (var item in ListOrEmpty(node, $"'{key}' must be a list of objects"))
        {
            Build(item, scene, parent);
        }
    }

    /// <summary>The items of a list; none (with <paramref name="notAList"/> reported) for anything else but an empty value.</summary>
    private IEnumerable<YamlNode> ListOrEmpty(YamlNode node, string notAList)
    {
        // An empty value, as in 'children:' with nothing after it, counts as an empty list and not
        // as an error.
        if (YamlNodes.IsNull(node))
        {
            return [];
        }

        if (node is not YamlSequenceNode list)
        {
            session.Error(node, notAList);
            return [];
        }

        return list;
    }

    /// <summary>
    /// Adds the listed components in file order. An entry that has no usable type, or whose
    /// component cannot be created, is reported and skipped, and the rest are still added.
    /// </summary>
    private void BuildComponents(GameObject go, YamlNode node)
    {
        foreach (var item in ListOrEmpty(node, "'components' must be a list of { type: ClassName, fields… }"))
        {
            if (item is not YamlMappingNode map || YamlNodes.Child(map, "type") is not YamlScalarNode { Value: { Length: > 0 } typeName })
            {
                session.Error(item, "a component needs 'type: ClassName'");
                continue;
            }

            if (!ComponentTypes.TryResolve(typeName, out var type, out var error))
            {
                session.Error(YamlNodes.Child(map, "type")!, error);
                continue;
            }

            Component component;
            try
            {
                component = go.AddComponent(type);
            }
            catch (ArgumentException exception)
            {
                session.Error(map, exception.Message);
                continue;
            }
            catch (Exception exception) when (exception is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner message is
                // the useful one; a missing constructor has no inner exception and its own message
                // is shown.
                session.Error(map, $"{type.Name} could not be created: {(exception.InnerException ?? exception).Message}");
                continue;
            }

            ReadComponentFields(component, map, skipType: true);
            Track(component, session.Source(map), null);
        }
    }

    /// <summary>Records where a component's content came from and queues its load hook, if it has one.</summary>
    private void Track(Component component, ContentSource source, ContentSource? overrides)
    {
        session.Sources[component] = source;
        if (component is IContentLoaded hook)
        {
            session.Hooks.Add((hook, source, overrides));
        }
    }

    /// <summary>
    /// Sets 'enabled' first, by hand, and leaves the other keys to ValueConverter, which is told
    /// which ones to pass over. For { type: Door, enabled: false, speed: 2 } in a 'components'
    /// list, only speed is left to read as a member. Overrides pass skipType false, because there
    /// the class name is the key above the fields and 'type' has no special meaning.
    /// </summary>
    private void ReadComponentFields(Component component, YamlMappingNode map, bool skipType)
    {
        if (YamlNodes.Child(map, "enabled") is { } enabledNode && TryRead(enabledNode, $"'{component.GetType().Name}.enabled'", out bool enabled))
        {
            component.Enabled = enabled;
        }

        ValueConverter.ReadMembers(session, map, component, component.GetType().Name, key => key == "enabled" || (skipType && key == "type"));
    }

    /// <summary>Applies name-independent object keys (tag, layer, active, placement); false for any other key.</summary>
    private bool ApplyObjectKey(GameObject go, string key, YamlNode value)
    {
        // True means the key was recognised, not that its value was good: a bad value is reported
        // here and leaves the object unchanged. Returning false for it would make callers report
        // the same key again as unknown or as a component class.
        switch (key)
        {
            case "tag":
                if (value is YamlScalarNode { Value: { Length: > 0 } tag })
                {
                    go.Tag = tag;
                }
                else
                {
                    session.Error(value, "'tag' takes a tag name");
                }

                return true;
            case "layer":
                ApplyLayer(go, value);
                return true;
            case "active":
                if (TryRead(value, $"'{go.Name}.active'", out bool active))
                {
                    go.SetActive(active);
                }

                return true;
            case "position":
                if (TryRead(value, $"'{go.Name}.position'", out Vector3 position))
                {
                    // Placement is local: relative to the parent when there is one.
                    go.Transform.LocalPosition = position;
                }

                return true;
            case "rotation":
                if (TryRead(value, $"'{go.Name}.rotation'", out Quaternion rotation))
                {
                    go.Transform.LocalRotation = rotation;
                }

                return true;
            case "scale":
                if (TryRead(value, $"'{go.Name}.scale'", out Vector3 scale))
                {
                    go.Transform.LocalScale = scale;
                }

                return true;
            default:
                return false;
        }
    }

    private void ApplyObjectKeyOrReport(GameObject go, YamlNode keyNode, string key, YamlNode value, string what, HashSet<string> expected)
    {
        if (!ApplyObjectKey(go, key, value))
        {
            session.Error(keyNode, $"unknown {what} key '{key}' (expected one of {string.Join(", ", expected)})");
        }
    }

    /// <summary>Converts a scalar field value, reporting a bad one under <paramref name="what"/>.</summary>
    private bool TryRead<T>(YamlNode value, string what, out T result)
    {
        // The cast relies on a successful conversion yielding a non-null T. On failure the result
        // is only a default, so callers have to test the return value before using it.
        if (ValueConverter.TryConvert(session, value, typeof(T), what, null, out var converted))
        {
            result = (T)converted!;
            return true;
        }

        result = default!;
        return false;
    }

    /// <summary>
    /// Takes a layer by number or by name, trying the number first, so "2" means layer 2 even if
    /// some layer were named "2". A number out of range, such as "-1", is not refused at once but
    /// looked up as a name, and is reported only if that fails too.
    /// </summary>
    private void ApplyLayer(GameObject go, YamlNode value)
    {
        if (value is YamlScalarNode { Value: { Length: > 0 } text })
        {
            if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number)
                && number is >= 0 and < Layers.Count)
            {
                go.Layer = number;
                return;
            }

            var named = Layers.NameToLayer(text);
            if (named >= 0)
            {
                go.Layer = named;
                return;
            }
        }

        session.Error(value, $"unknown layer {YamlNodes.Describe(value)} (name it in project.yaml under 'layers')");
    }

}
