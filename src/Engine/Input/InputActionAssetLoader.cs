/*
 * Builds an InputActionAsset from YAML text and stops at the first fault with a ContentException.
 * Parse reads the control schemes first, because the groups of a binding are checked against them,
 * then goes down through maps, ReadAction and ReadBinding. One set of ids is handed along the
 * whole way, so a repeat is caught across maps and composite parts alike. The nested Reader does
 * the node checks and ties errors to the content path and a line.
 */
using MorvathStudio.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// Reads an input asset from YAML: control schemes (name, devices) and maps of actions (name, type, optional
/// interaction) with their bindings (id, path or composite with parts, groups, processors). Every fault names
/// its line; binding ids must be unique in the asset because saved overrides are keyed by them.
/// </summary>
public static class InputActionAssetLoader
{
    /// <summary>
    /// These lists are both the check and the text of its error message. A new key must be added
    /// here, or Reader.Mapping rejects files that use it.
    /// </summary>
    private static readonly string[] SchemeKeys = ["name", "devices"];
    private static readonly string[] MapKeys = ["name", "actions"];
    private static readonly string[] ActionKeys = ["name", "type", "interactions", "bindings"];
    private static readonly string[] BindingKeys = ["id", "path", "composite", "parts", "groups", "processors"];
    private static readonly string[] PartKeys = ["id", "name", "path", "processors"];

    public static InputActionAsset Parse(string yaml, string contentPath)
    {
        var reader = new Reader(contentPath);
        var root = reader.ReadRoot(yaml);
        // Ordinal comparison makes ids that differ only in case two different ids, matching the
        // exact comparison in InputActionAsset.FindBinding.
        var ids = new HashSet<string>(StringComparer.Ordinal);

        var schemes = new List<InputControlScheme>();
        // Schemes may be left out, but then a binding that names a group fails, as there is
        // nothing for it to match.
        if (reader.Child(root, "controlSchemes") is { } schemeList)
        {
            foreach (var node in reader.Sequence(schemeList, "controlSchemes"))
            {
                var scheme = reader.Mapping(node, "a control scheme", SchemeKeys);
                var devices = reader.Sequence(reader.Required(scheme, "devices"), "devices")
                    .Select(d => reader.Enum<InputDeviceKind>(d, "a device"))
                    .ToArray();
                schemes.Add(new InputControlScheme(reader.Text(reader.Required(scheme, "name"), "name"), devices));
            }
        }

        var maps = new List<InputActionMap>();
        foreach (var node in reader.Sequence(reader.Required(root, "maps"), "maps"))
        {
            var map = reader.Mapping(node, "a map", MapKeys);
            var name = reader.Text(reader.Required(map, "name"), "name");
            if (maps.Exists(m => m.Name == name))
            {
                throw reader.Error(node, $"a second map named '{name}'");
            }

            var actions = new List<InputAction>();
            foreach (var actionNode in reader.Sequence(reader.Required(map, "actions"), "actions"))
            {
                var action = ReadAction(reader, actionNode, name, ids, schemes);
                if (actions.Exists(a => a.Name == action.Name))
                {
                    throw reader.Error(actionNode, $"a second action named '{action.Name}' in map '{name}'");
                }

                actions.Add(action);
            }

            maps.Add(new InputActionMap(name, [.. actions]));
        }

        return new InputActionAsset(contentPath, [.. maps], [.. schemes]);
    }

    private static InputAction ReadAction(Reader reader, YamlNode node, string mapName, HashSet<string> ids, List<InputControlScheme> schemes)
    {
        var action = reader.Mapping(node, "an action", ActionKeys);
        var name = reader.Text(reader.Required(action, "name"), "name");
        // An action without a type is a button.
        var type = reader.Child(action, "type") is { } typeNode ? reader.Enum<InputActionType>(typeNode, "type") : InputActionType.Button;
        var interaction = default(InputInteraction);
        // Without the key TryParse does not run and the default interaction stands; with it, a
        // text that does not parse is an error at that node.
        if (reader.Child(action, "interactions") is { } interactionNode
            && !InputInteraction.TryParse(reader.Text(interactionNode, "interactions"), out interaction, out var problem))
        {
            throw reader.Error(interactionNode, problem);
        }

        var bindings = new List<InputBinding>();
        // An action may have no bindings at all; it then gets an empty array and reads as zero.
        if (reader.Child(action, "bindings") is { } bindingList)
        {
            foreach (var bindingNode in reader.Sequence(bindingList, "bindings"))
            {
                ReadBinding(reader, bindingNode, ids, schemes, bindings);
            }
        }

        // The action's id is derived from its names, so renaming the map or action changes it.
        // Saved overrides do not depend on it, being matched by binding id.
        return new InputAction(name, mapName + "/" + name, type, interaction, [.. bindings]);
    }

    /// <summary>
    /// Appends to the list instead of returning a binding, because one YAML entry can yield
    /// several: a plain path gives one, a 2DVector with four parts gives five.
    /// </summary>
    private static void ReadBinding(Reader reader, YamlNode node, HashSet<string> ids, List<InputControlScheme> schemes, List<InputBinding> into)
    {
        var binding = reader.Mapping(node, "a binding", BindingKeys);
        var id = Id(reader, binding, ids);
        var groupNode = reader.Child(binding, "groups");
        var groups = groupNode is null ? string.Empty : reader.Text(groupNode, "groups");
        // The split serves only this check; the binding receives the text unsplit. "A; B;" is
        // checked as "A" and "B", since blanks are trimmed and empty pieces dropped.
        foreach (var group in groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!schemes.Exists(s => s.Name == group))
            {
                // The node cannot be null here: without it groups is empty and the loop has no
                // passes.
                throw reader.Error(groupNode!, $"no control scheme '{group}'");
            }
        }

        var processors = Processors(reader, binding);
        if (reader.Child(binding, "composite") is not { } compositeNode)
        {
            var pathNode = reader.Required(binding, "path");
            var path = reader.Text(pathNode, "path");
            // Only the verdict is used; the binding is given the path as text.
            if (!InputControlPath.TryParse(path, out _))
            {
                throw reader.Error(pathNode, $"'{path}' names no control");
            }

            into.Add(new InputBinding(id, path, groups, processors));
            return;
        }

        var kindText = reader.Text(compositeNode, "composite");
        // The roles serve twice: a part may carry no other name, and each role must be filled by
        // the end.
        var (kind, roles) = kindText switch
        {
            "2DVector" => (InputCompositeKind.TwoDVector, new[] { "up", "down", "left", "right" }),
            "1DAxis" => (InputCompositeKind.OneDAxis, new[] { "negative", "positive" }),
            "OneModifier" => (InputCompositeKind.OneModifier, new[] { "modifier", "binding" }),
            _ => throw reader.Error(compositeNode, $"unknown composite '{kindText}' (2DVector, 1DAxis, OneModifier)"),
        };

        // A composite has no control of its own, so its kind text takes the place of the path.
        var composite = new InputBinding(id, kindText, groups, processors) { Composite = kind };
        var parts = new List<InputBinding>();
        foreach (var partNode in reader.Sequence(reader.Required(binding, "parts"), "parts"))
        {
            var part = reader.Mapping(partNode, "a composite part", PartKeys);
            var role = reader.Text(reader.Required(part, "name"), "name");
            if (!roles.Contains(role))
            {
                throw reader.Error(partNode, $"a {kindText} has no part '{role}' ({string.Join(", ", roles)})");
            }

            var pathNode = reader.Required(part, "path");
            var path = reader.Text(pathNode, "path");
            if (!InputControlPath.TryParse(path, out _))
            {
                throw reader.Error(pathNode, $"'{path}' names no control");
            }

            // Parts have no groups key and take over the groups of their composite, but their ids
            // and processors are their own. The id goes into the shared set, so a part can be
            // overridden by id like a plain binding.
            parts.Add(new InputBinding(Id(reader, part, ids), path, groups, Processors(reader, part)) { PartName = string.Intern(role) });
        }

        // Asks for at least one part per role, so a role may be filled more than once. A 1DAxis
        // with only "negative" fails, naming "positive".
        var missing = roles.Where(r => !parts.Exists(p => p.PartName == r)).ToList();
        if (missing.Count > 0)
        {
            throw reader.Error(compositeNode, $"the {kindText} lacks its part(s) {string.Join(", ", missing)}");
        }

        composite.Parts = [.. parts];
        // The parts go in beside their composite as well as inside it, so that lookups by id and
        // rebinding by index reach them. InputAction skips them when it reads its bindings.
        into.Add(composite);
        into.AddRange(parts);
    }

    private static string Id(Reader reader, YamlMappingNode binding, HashSet<string> ids)
    {
        var idNode = reader.Required(binding, "id");
        var id = reader.Text(idNode, "id");
        // Add both records the id and reports a repeat, so call this once per node; a second call
        // for the same node would fail.
        if (!ids.Add(id))
        {
            throw reader.Error(idNode, $"binding id '{id}' is used twice; saved key bindings would not know which one they mean");
        }

        return id;
    }

    /// <summary>
    /// Leaving the key out means no processors. An empty text is refused by Reader.Text.
    /// </summary>
    private static InputProcessor[] Processors(Reader reader, YamlMappingNode binding)
    {
        if (reader.Child(binding, "processors") is not { } node)
        {
            return [];
        }

        return InputProcessor.TryParseList(reader.Text(node, "processors"), out var processors, out var problem)
            ? processors
            : throw reader.Error(node, problem);
    }

    /// <summary>
    /// Holds the content path so that the parsing methods need only pass the node at fault.
    /// </summary>
    private sealed class Reader(string contentPath)
    {
        public YamlMappingNode ReadRoot(string yaml)
        {
            // Broken YAML has no nodes to point at, so the line comes from the loader itself.
            if (!YamlText.TryLoad(yaml, out var stream, out var line, out var message))
            {
                throw new ContentException(contentPath, line, message);
            }

            if (stream.Documents.Count == 0)
            {
                throw new ContentException(contentPath, 1, "the file is empty");
            }

            // Only the first document of the stream is read.
            return Mapping(stream.Documents[0].RootNode, "the file", ["controlSchemes", "maps"]);
        }

        public ContentException Error(YamlNode node, string problem) => new(contentPath, (int)node.Start.Line, problem);

        /// <summary>
        /// Refusing unknown keys turns a typo into an error: "procesors" would otherwise be dropped
        /// without a word. A key that is not a plain scalar is refused too.
        /// </summary>
        public YamlMappingNode Mapping(YamlNode node, string what, string[] keys)
        {
            var mapping = node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping");
            foreach (var key in mapping.Children.Keys)
            {
                if (key is not YamlScalarNode { Value: { } name } || !keys.Contains(name))
                {
                    throw Error(key, $"unknown key '{(key as YamlScalarNode)?.Value}' in {what} ({string.Join(", ", keys)})");
                }
            }

            return mapping;
        }

        public YamlSequenceNode Sequence(YamlNode node, string what) => node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

        /// <summary>
        /// Finding a key through a fresh node works because scalar nodes compare by content, not by
        /// reference.
        /// </summary>
        public YamlNode? Child(YamlMappingNode mapping, string key) =>
            mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

        /// <summary>
        /// A missing key has no node, so the error points at the mapping that should hold it.
        /// </summary>
        public YamlNode Required(YamlMappingNode mapping, string key) => Child(mapping, key) ?? throw Error(mapping, $"'{key}' is missing");

        /// <summary>
        /// A key written with nothing after it still has a node, so Child finds it and the empty
        /// text is refused here.
        /// </summary>
        public string Text(YamlNode node, string what) =>
            node is YamlScalarNode { Value: { Length: > 0 } value } ? value : throw Error(node, $"{what} must be a non-empty text");

        public T Enum<T>(YamlNode node, string what) where T : struct, System.Enum
        {
            var text = Text(node, what);
            // TryParse also accepts numbers and comma lists. "0" would give the member with that
            // value, and "Button, Value" would be combined into one value that may well be
            // defined, so a leading digit or a comma is refused. Indexing the first character is
            // possible because Text never returns an empty string.
            return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !char.IsDigit(text[0]) && !text.Contains(',', StringComparison.Ordinal)
                ? value
                : throw Error(node, $"{what} '{text}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }
    }
}
