/*
 * Turns the YAML text of a controller file into an AnimatorController. Parse is the entry point:
 * it reads parameters and the file's own clips first, then the layers, because states refer to
 * clips by name and conditions refer to parameters by index. ReadLayer goes down through states,
 * transitions, conditions and behaviours, and a private Context carries the finished tables and
 * the cache of loaded clip assets along the way. Names are resolved to indexes or objects during
 * reading, so a wrong reference stops the parse with an error placed at the YAML node that caused
 * it.
 */
using System.Globalization;
using System.Reflection;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Animation;

/// <summary>Reads animator controller files (<c>content/animation/NAME.yaml</c>; format in docs/content.md).</summary>
public static class AnimatorControllerLoader
{
    /// <summary>
    /// These key lists go to reader.Entries together with the mapping they describe. Keep them in
    /// step with the keys the methods below look up.
    /// </summary>
    private static readonly string[] RootKeys = ["parameters", "clips", "layers"];
    private static readonly string[] ParameterKeys = ["type", "default"];
    private static readonly string[] LayerKeys = ["name", "weight", "default", "states", "anyState"];
    private static readonly string[] StateKeys = ["name", "clip", "speed", "transitions", "behaviours"];
    private static readonly string[] TransitionKeys = ["to", "name", "when", "exitTime", "duration", "offset", "toSelf"];
    private static readonly string[] AssetKeys = ["asset"];
    /// <summary>
    /// ReadCondition searches for these as plain substrings. There is no "&gt;=" or "&lt;=": "Count
    /// &gt;= 3" is split at "&gt;", and the remaining "= 3" then fails as a number.
    /// </summary>
    private static readonly string[] Operators = ["==", "!=", ">", "<"];

    /// <summary>Parses a controller file.</summary>
    /// <param name="loadClip">Loads a clip file by its content path (for <c>{ asset: ... }</c> clips); without it such clips are an error.</param>
    /// <exception cref="AnimationContentException">The file is not a valid controller.</exception>
    public static AnimatorController Parse(string yaml, string contentPath, Func<string, AnimationClip?>? loadClip = null)
    {
        ArgumentNullException.ThrowIfNull(yaml);
        var reader = new AnimationYaml(contentPath);
        var root = reader.ReadRoot(yaml);
        var entries = reader.Entries(root, "a controller", RootKeys);

        // Read before the layers wherever the key stands in the file, since conditions store an
        // index into this list. The same list goes to the controller at the end, so its order must
        // not change in between.
        var parameters = entries.TryGetValue("parameters", out var parametersNode) ? ReadParameters(reader, parametersNode) : [];

        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // The dictionary serves lookup by name, while this list keeps the written order. It is
        // passed on as the controller's slot clips, so a clip that no state plays still becomes a
        // slot.
        var writtenClips = new List<AnimationClip>();
        if (entries.TryGetValue("clips", out var clipsNode))
        {
            foreach (var (keyNode, clipNode) in reader.Mapping(clipsNode, "'clips'").Children)
            {
                var name = reader.Text(keyNode, "a clip name");
                // A clip inside a controller gets the controller's path plus its own name, so clip
                // "Idle" in "a.yaml" has the path "a.yaml#Idle".
                var clip = AnimationClipLoader.Read(reader, reader.Mapping(clipNode, $"clip '{name}'"), name, $"{contentPath}#{name}");
                if (!clips.TryAdd(clip.Name, clip))
                {
                    throw reader.Error(keyNode, $"clip '{clip.Name}' is written twice");
                }

                writtenClips.Add(clip);
            }
        }

        var layersNode = reader.Sequence(reader.Required(entries, root, "layers", "a controller"), "'layers'");
        if (layersNode.Children.Count == 0)
        {
            throw reader.Error(layersNode, "a controller needs at least one layer");
        }

        var context = new Context(reader, parameters, clips, loadClip);
        var layers = new List<AnimatorLayer>();
        foreach (var layerNode in layersNode)
        {
            // layers.Count is the index of the layer being read, as the layer is added only
            // afterwards: 0 for the first, which decides its default weight.
            var layer = ReadLayer(context, reader.Mapping(layerNode, "a layer"), layers.Count);
            if (layers.Any(l => l.Name == layer.Name))
            {
                throw reader.Error(layerNode, $"layer '{layer.Name}' appears twice");
            }

            layers.Add(layer);
        }

        // The constructor makes its own checks for missing layers and repeated parameters, but
        // throws ArgumentException without a position. The checks above come first so that the
        // author of the file gets a line.
        return new AnimatorController(contentPath, parameters, layers, writtenClips);
    }

    /// <summary>
    /// Accepts two spellings for each parameter: the short "Speed: float" and the long "Speed: {
    /// type: float, default: 1 }". The order of the result is the written order, which conditions
    /// rely on for their indexes.
    /// </summary>
    private static List<AnimatorParameter> ReadParameters(AnimationYaml reader, YamlNode node)
    {
        var parameters = new List<AnimatorParameter>();
        foreach (var (keyNode, value) in reader.Mapping(node, "'parameters'").Children)
        {
            var name = reader.Text(keyNode, "a parameter name");
            // Compares hashes and not names, because the controller looks parameters up by hash.
            // Two different names that share a hash are therefore refused as well.
            if (parameters.Any(p => p.NameHash == Animator.StringToHash(name)))
            {
                throw reader.Error(keyNode, $"parameter '{name}' is declared twice");
            }

            // In the short form the value itself is the type, and defaultNode stays null, which
            // gives 0 or false below.
            var typeNode = value;
            YamlNode? defaultNode = null;
            if (value is YamlMappingNode mapping)
            {
                var entries = reader.Entries(mapping, $"parameter '{name}'", ParameterKeys);
                typeNode = reader.Required(entries, mapping, "type", $"parameter '{name}'");
                defaultNode = entries.GetValueOrDefault("default");
            }

            var typeText = reader.Text(typeNode, "a parameter type");
            // Enum.TryParse also takes numeric text, so "1" would pass as a type. The test on the
            // first character refuses it.
            if (!Enum.TryParse<AnimatorParameterType>(typeText, ignoreCase: true, out var type) || char.IsDigit(typeText[0]))
            {
                throw reader.Error(typeNode, $"unknown parameter type '{typeText}' (expected float, int, bool or trigger)");
            }

            // Fills just the default that belongs to the type; the others keep the constructor's
            // zero or false. The last arm is the trigger, for which writing a default is an error.
            parameters.Add(type switch
            {
                AnimatorParameterType.Float => new AnimatorParameter(name, type, defaultFloat: defaultNode is null ? 0 : reader.Float(defaultNode, "'default'")),
                AnimatorParameterType.Int => new AnimatorParameter(name, type, defaultInt: defaultNode is null ? 0 : reader.Int(defaultNode, "'default'")),
                AnimatorParameterType.Bool => new AnimatorParameter(name, type, defaultBool: defaultNode is not null && reader.Bool(defaultNode, "'default'")),
                _ => defaultNode is null ? new AnimatorParameter(name, type) : throw reader.Error(defaultNode, $"trigger '{name}' takes no default"),
            });
        }

        return parameters;
    }

    /// <summary>
    /// Builds one layer in two passes over its states: the first collects and checks the names, the
    /// second reads the contents with all names known. The index matters only for the weight used
    /// when the file gives none.
    /// </summary>
    private static AnimatorLayer ReadLayer(Context context, YamlMappingNode node, int index)
    {
        var reader = context.Reader;
        var entries = reader.Entries(node, "a layer", LayerKeys);
        var name = reader.Text(reader.Required(entries, node, "name", "a layer"), "'name'");
        // Without a written weight the base layer counts fully and later layers start at 0, so
        // they have no weight until one is written in the file or set at run time.
        var weight = index == 0 ? 1f : 0f;
        if (entries.TryGetValue("weight", out var weightNode))
        {
            weight = reader.Float(weightNode, "'weight'");
            if (weight is < 0 or > 1)
            {
                throw reader.Error(weightNode, "a layer weight lies between 0 and 1");
            }
        }

        var statesNode = reader.Sequence(reader.Required(entries, node, "states", $"layer '{name}'"), "'states'");
        if (statesNode.Children.Count == 0)
        {
            throw reader.Error(statesNode, $"layer '{name}' has no state");
        }

        // Names first, so that transitions may lead to states written further down.
        var stateNodes = statesNode.Children.Select(n => reader.Mapping(n, "a state")).ToList();
        var stateNames = new List<string>();
        foreach (var stateNode in stateNodes)
        {
            // Looks the key up with a freshly built node, which works because YAML scalar nodes
            // compare by content. This check also guarantees the "name" entry that ReadState takes
            // without testing.
            var nameNode = stateNode.Children.TryGetValue(new YamlScalarNode("name"), out var found) ? found : throw reader.Error(stateNode, "a state needs 'name'");
            var stateName = reader.Text(nameNode, "'name'");
            if (stateNames.Contains(stateName))
            {
                throw reader.Error(nameNode, $"state '{stateName}' appears twice in layer '{name}'");
            }

            stateNames.Add(stateName);
        }

        // Keeps the order of stateNames, so a position in that list is also the state's index in
        // the layer. Transitions and the default state depend on this match.
        var states = stateNodes.Select(n => ReadState(context, n, name, stateNames)).ToList();
        // The first written state is the default unless "default" names another one.
        var defaultState = 0;
        if (entries.TryGetValue("default", out var defaultNode))
        {
            defaultState = stateNames.IndexOf(reader.Text(defaultNode, "'default'"));
            if (defaultState < 0)
            {
                throw reader.Error(defaultNode, $"layer '{name}' has no state '{reader.Text(defaultNode, "'default'")}'");
            }
        }

        // Shares the reader of ordinary transitions, but the flag allows "toSelf", which is an
        // error on a state's own transitions.
        var anyState = entries.TryGetValue("anyState", out var anyNode)
            ? ReadTransitions(context, anyNode, stateNames, fromAnyState: true)
            : [];
        return new AnimatorLayer(name, weight, states, defaultState, anyState);
    }

    /// <summary>
    /// Reads one state of a layer. ReadLayer must have checked the names first: entries["name"]
    /// would throw a KeyNotFoundException, without a line, for a state that has none. A state may
    /// leave out its clip, which then stays null.
    /// </summary>
    private static AnimatorState ReadState(Context context, YamlMappingNode node, string layerName, List<string> stateNames)
    {
        var reader = context.Reader;
        var entries = reader.Entries(node, "a state", StateKeys);
        var name = reader.Text(entries["name"], "'name'");
        AnimationClip? clip = null;
        if (entries.TryGetValue("clip", out var clipNode))
        {
            clip = ReadClipReference(context, clipNode);
        }

        var speed = 1f;
        if (entries.TryGetValue("speed", out var speedNode))
        {
            speed = reader.Float(speedNode, "'speed'");
            // Zero is accepted; values below it are refused.
            if (speed < 0)
            {
                throw reader.Error(speedNode, "a state's speed cannot be negative");
            }
        }

        var transitions = entries.TryGetValue("transitions", out var transitionsNode)
            ? ReadTransitions(context, transitionsNode, stateNames, fromAnyState: false)
            : [];
        var behaviours = entries.TryGetValue("behaviours", out var behavioursNode)
            ? reader.Sequence(behavioursNode, "'behaviours'").Select(b => ReadBehaviour(reader, reader.Mapping(b, "a behaviour"))).ToList()
            : [];
        return new AnimatorState(name, layerName, clip, speed, transitions, behaviours);
    }

    /// <summary>
    /// Resolves a state's clip in one of two forms: plain text names a clip from this file's
    /// "clips", and a mapping such as "{ asset: path }" loads a separate file through the caller's
    /// delegate.
    /// </summary>
    private static AnimationClip ReadClipReference(Context context, YamlNode node)
    {
        var reader = context.Reader;
        if (node is YamlScalarNode)
        {
            var name = reader.Text(node, "'clip'");
            return context.Clips.TryGetValue(name, out var clip) ? clip : throw reader.Error(node, $"no clip '{name}' in this file's 'clips'");
        }

        var mapping = reader.Mapping(node, "'clip'");
        var path = reader.Text(reader.Required(reader.Entries(mapping, "a clip reference", AssetKeys), mapping, "asset", "a clip reference"), "'asset'");
        if (context.LoadClip is null)
        {
            throw reader.Error(node, $"clip asset '{path}' cannot be loaded here (no content library)");
        }

        // Each path is loaded once per parse, so states that name the same asset share one clip
        // instance. A failed load throws before the cache is filled, so the cache holds only clips
        // that were found.
        if (context.LoadedAssets.TryGetValue(path, out var loaded))
        {
            return loaded;
        }

        AnimationClip? asset;
        try
        {
            asset = context.LoadClip(path);
        }
        catch (AnimationContentException)
        {
            // Content errors pass through unchanged. Without this clause the general one below
            // would catch them too and wrap them in an error that points at this file.
            throw;
        }
#pragma warning disable CA1031 // any failure to load the clip is reported at the line that names it
        catch (Exception exception)
#pragma warning restore CA1031
        {
            throw new AnimationContentException(reader.ContentPath, (int)node.Start.Line, $"clip asset '{path}' failed to load: {exception.Message}", exception);
        }

        asset = asset ?? throw reader.Error(node, $"clip asset '{path}' not found");
        context.LoadedAssets[path] = asset;
        return asset;
    }

    /// <summary>
    /// Reads the transitions of one state or of "anyState". Targets are looked up in stateNames, so
    /// a transition can lead only to a state of its own layer, and it stores that state's index.
    /// </summary>
    private static List<AnimatorTransition> ReadTransitions(Context context, YamlNode node, List<string> stateNames, bool fromAnyState)
    {
        var reader = context.Reader;
        var transitions = new List<AnimatorTransition>();
        foreach (var item in reader.Sequence(node, "'transitions'"))
        {
            var mapping = reader.Mapping(item, "a transition");
            var entries = reader.Entries(mapping, "a transition", TransitionKeys);
            var toNode = reader.Required(entries, mapping, "to", "a transition");
            var to = stateNames.IndexOf(reader.Text(toNode, "'to'"));
            if (to < 0)
            {
                throw reader.Error(toNode, $"no state '{reader.Text(toNode, "'to'")}' in this layer");
            }

            var name = entries.TryGetValue("name", out var nameNode) ? reader.Text(nameNode, "'name'") : string.Empty;
            var conditions = new List<AnimatorCondition>();
            if (entries.TryGetValue("when", out var whenNode))
            {
                // A single condition may stand without a list; it is wrapped into a list of one,
                // so "when: Jump" and "when: [Jump]" give the same result.
                var items = whenNode is YamlSequenceNode list ? list.Children : (IList<YamlNode>)[whenNode];
                conditions.AddRange(items.Select(c => ReadCondition(context, c)));
            }

            // Null means that no exit time was written, which differs from 0, a valid exit time.
            float? exitTime = null;
            if (entries.TryGetValue("exitTime", out var exitNode))
            {
                exitTime = reader.Float(exitNode, "'exitTime'");
                if (exitTime < 0)
                {
                    throw reader.Error(exitNode, "'exitTime' cannot be negative");
                }
            }

            // An empty list, "when: []", counts as no conditions, so it passes only together with
            // an exit time. A transition with neither would have nothing to decide when it fires.
            if (conditions.Count == 0 && exitTime is null)
            {
                throw reader.Error(mapping, "a transition needs 'when' conditions, an 'exitTime' or both");
            }

            var duration = entries.TryGetValue("duration", out var durationNode) ? reader.Float(durationNode, "'duration'") : 0f;
            var offset = entries.TryGetValue("offset", out var offsetNode) ? reader.Float(offsetNode, "'offset'") : 0f;
            if (duration < 0 || offset < 0)
            {
                throw reader.Error(durationNode ?? offsetNode ?? mapping, "'duration' and 'offset' cannot be negative");
            }

            var toSelf = false;
            if (entries.TryGetValue("toSelf", out var selfNode))
            {
                // Outside "anyState" the mere presence of the key is an error, even with the value
                // false.
                toSelf = fromAnyState ? reader.Bool(selfNode, "'toSelf'") : throw reader.Error(selfNode, "'toSelf' belongs to 'anyState' transitions");
            }

            transitions.Add(new AnimatorTransition(name, to, conditions, exitTime, duration, offset, toSelf));
        }

        return transitions;
    }

    /// <summary>"Trigger", "Flag", "!Flag", "Count == 3", "Count != 3", "Speed > 0.1", "Speed &lt; 0.1".</summary>
    private static AnimatorCondition ReadCondition(Context context, YamlNode node)
    {
        var reader = context.Reader;
        // YAML takes an unquoted !Flag for a tag on an empty value, so the text of the condition
        // would be lost. The tag still holds it and is used to tell the author to add quotes.
        if (node is YamlScalarNode { Value: "" or null } && !node.Tag.IsEmpty)
        {
            throw reader.Error(node, $"condition '{node.Tag.Value}' reads as a YAML tag: quote it (\"{node.Tag.Value}\")");
        }

        var text = reader.Text(node, "a condition").Trim();
        // A leading "!" negates, unless it begins "!=", which is an operator with no name before
        // it.
        var negated = text.StartsWith('!') && !text.StartsWith("!=", StringComparison.Ordinal);
        string name;
        string? op = null;
        float threshold = 0;
        var opAt = -1;
        // Picks the operator that stands furthest left. A position of 0 is ignored because a
        // parameter name must come before it. In "Speed > 0.1" the ">" is at 6, which gives the
        // name "Speed" and the value "0.1" after trimming.
        foreach (var candidate in Operators)
        {
            var at = text.IndexOf(candidate, StringComparison.Ordinal);
            if (at > 0 && (opAt < 0 || at < opAt))
            {
                opAt = at;
                op = candidate;
            }
        }

        if (op is not null)
        {
            name = text[..opAt].Trim();
            var valueText = text[(opAt + op.Length)..].Trim();
            // The invariant culture makes "0.1" read the same on every machine. TryParse also
            // accepts "NaN" and "Infinity", so the finite test is needed to refuse them.
            if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out threshold) || !float.IsFinite(threshold))
            {
                throw reader.Error(node, $"condition '{text}' compares with '{valueText}', which is not a number");
            }
        }
        else
        {
            name = negated ? text[1..].Trim() : text;
        }

        // Names match with case. The index found here is what the condition keeps, and it is valid
        // for the controller because both use the same list.
        var index = context.Parameters.FindIndex(p => p.Name == name);
        if (index < 0)
        {
            throw reader.Error(node, $"condition '{text}' names no declared parameter '{name}'");
        }

        var type = context.Parameters[index].Type;
        // Pairs operator and parameter type. A name alone fits a bool or a trigger, and "!" fits
        // only a bool. Floats get no equality test, so "Speed == 1" on a float ends in the error,
        // as does a bare int or float name.
        var mode = (op, type) switch
        {
            (null, AnimatorParameterType.Bool) => negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If,
            (null, AnimatorParameterType.Trigger) when !negated => AnimatorConditionMode.If,
            ("==", AnimatorParameterType.Int) => AnimatorConditionMode.Equals,
            ("!=", AnimatorParameterType.Int) => AnimatorConditionMode.NotEquals,
            (">", AnimatorParameterType.Int or AnimatorParameterType.Float) => AnimatorConditionMode.Greater,
            ("<", AnimatorParameterType.Int or AnimatorParameterType.Float) => AnimatorConditionMode.Less,
            _ => throw reader.Error(node, $"condition '{text}' does not fit {type.ToString().ToLowerInvariant()} parameter '{name}'"
                + " (bool: Name or !Name; trigger: Name; int: ==, !=, >, <; float: >, <)"),
        };
        // Applies to both equality modes, as the "or" belongs to the pattern. "Count == 2.5" could
        // never hold for an int and is refused, while "Count > 2.5" is allowed.
        if (type == AnimatorParameterType.Int && mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEquals && threshold != MathF.Round(threshold))
        {
            throw reader.Error(node, $"condition '{text}' compares int parameter '{name}' with a fraction");
        }

        return new AnimatorCondition(index, mode, threshold);
    }

    /// <summary>
    /// Creates a behaviour and sets its fields from the mapping. The type is searched for first,
    /// wherever it is written, because the other keys can be checked only against the fields of
    /// that class.
    /// </summary>
    private static AnimatorStateBehaviour ReadBehaviour(AnimationYaml reader, YamlMappingNode node)
    {
        YamlNode? typeNode = null;
        foreach (var (key, value) in node.Children)
        {
            if (key is YamlScalarNode { Value: "type" })
            {
                typeNode = value;
            }
        }

        var typeName = reader.Text(typeNode ?? throw reader.Error(node, "a behaviour needs 'type'"), "'type'");
        var type = FindBehaviourType(reader, typeNode, typeName);
        var behaviour = (AnimatorStateBehaviour)SerializedMembers.CreateInstance(type);
        foreach (var (keyNode, value) in node.Children)
        {
            var key = reader.Text(keyNode, "a key");
            if (key == "type")
            {
                continue;
            }

            // Keys must name a field that SerializedMembers finds on the class; an unknown one is
            // an error rather than being skipped.
            var field = SerializedMembers.Find(type, key) ?? throw reader.Error(keyNode, $"behaviour {type.Name} has no data field '{key}'");
            field.SetValue(behaviour, ReadFieldValue(reader, value, field));
        }

        return behaviour;
    }

    /// <summary>
    /// Converts a node by the field's declared type and returns it boxed for FieldInfo.SetValue. To
    /// support another field type, add a branch here; types without one reach the error at the end.
    /// </summary>
    private static object ReadFieldValue(AnimationYaml reader, YamlNode node, FieldInfo field)
    {
        var type = field.FieldType;
        var what = $"'{field.Name}'";
        if (type == typeof(int))
        {
            return reader.Int(node, what);
        }

        if (type == typeof(float))
        {
            return reader.Float(node, what);
        }

        if (type == typeof(double))
        {
            return (double)reader.Float(node, what);
        }

        if (type == typeof(bool))
        {
            return reader.Bool(node, what);
        }

        if (type == typeof(string))
        {
            // Takes the scalar's value directly instead of going through reader.Text. A mapping or
            // a list is not a scalar and is reported as an error.
            return (node as YamlScalarNode)?.Value ?? throw reader.Error(node, $"{what} must be a text");
        }

        if (type.IsEnum)
        {
            var text = reader.Text(node, what);
            // Member names must match in case, unlike parameter types, which are read without
            // regard to it.
            return Enum.TryParse(type, text, ignoreCase: false, out var value) ? value! : throw reader.Error(node, $"{what} has no member '{text}'");
        }

        throw reader.Error(node, $"field {what} of type {type.Name} cannot be set from a controller file");
    }

    /// <summary>
    /// Finds the behaviour class by simple or full name among the assemblies loaded at this moment;
    /// one that is not loaded yet is not searched. Abstract classes and the base class itself do
    /// not match.
    /// </summary>
    private static Type FindBehaviourType(AnimationYaml reader, YamlNode node, string name)
    {
        var matches = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            var types = AssemblyTypes.Loadable(assembly);

            foreach (var type in types)
            {
                if ((type.Name == name || type.FullName == name) && type.IsSubclassOf(typeof(AnimatorStateBehaviour)) && !type.IsAbstract)
                {
                    matches.Add(type);
                }
            }
        }

        // Exactly one match is required. Two classes with the same simple name in different
        // namespaces give an error that lists both full names, and writing one of those settles
        // it.
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw reader.Error(node, $"no state behaviour class '{name}'"),
            _ => throw reader.Error(node, $"state behaviour '{name}' is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}): write the full name"),
        };
    }

    /// <summary>
    /// Holds what the read methods share during one Parse call. Parameters and Clips are complete
    /// before it is created; LoadedAssets fills up while the states are read.
    /// </summary>
    private sealed class Context(AnimationYaml reader, List<AnimatorParameter> parameters, Dictionary<string, AnimationClip> clips, Func<string, AnimationClip?>? loadClip)
    {
        public AnimationYaml Reader { get; } = reader;

        public List<AnimatorParameter> Parameters { get; } = parameters;

        public Dictionary<string, AnimationClip> Clips { get; } = clips;

        public Func<string, AnimationClip?>? LoadClip { get; } = loadClip;

        public Dictionary<string, AnimationClip> LoadedAssets { get; } = new(StringComparer.Ordinal);
    }
}
