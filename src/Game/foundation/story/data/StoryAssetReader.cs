/*
 * Turns the YAML text of a story into a linked Story graph, recording problems as it goes instead
 * of stopping at the first. Load is the strict entry that throws; Read can hand back a partial
 * story, so its caller must look at Errors as well. Read checks the root mapping, builds the nodes
 * with ReadNode while holding back their successor lists, and then resolves the ids with Link.
 * Node fields are set by reflection, with TryRead converting each value to the field's type. The
 * errors and localization keys add up over the reader's life, so a second Read on the same reader
 * would mix two texts.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Localization;
using MorvathStudio.Library.Tools.NodeGraph;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Library.Story.Data;

/// <summary>
/// Reads a story graph from its file under "stories/": an optional editor <c>scale</c> and the <c>nodes</c>, each
/// with its <c>id</c>, its <c>type</c>, its successors by id in <c>next</c>, and the fields of its type. The first
/// node is where the story starts. Every problem is kept with its line; the localization keys met are kept too,
/// for the content check.
/// </summary>
public sealed class StoryAssetReader
{
    /// <summary>
    /// The only types a file may name, matched with exact case. A new kind of node must be added
    /// here or ReadNode rejects it, and it needs a parameterless constructor because it is created
    /// through Activator.
    /// </summary>
    private static readonly Dictionary<string, Type> NodeTypes = new(StringComparer.Ordinal)
    {
        [nameof(StoryLine)] = typeof(StoryLine),
        [nameof(StoryOption)] = typeof(StoryOption),
        [nameof(StoryRandom)] = typeof(StoryRandom),
        [nameof(StoryWait)] = typeof(StoryWait),
        [nameof(StoryPoint)] = typeof(StoryPoint),
    };

    private readonly string contentPath;
    private readonly List<ContentError> errors = [];
    private readonly List<(string Key, int Line)> localizedKeys = [];

    public StoryAssetReader(string contentPath) => this.contentPath = contentPath;

    public IReadOnlyList<ContentError> Errors => errors;

    /// <summary>The localization keys the story names, with their lines.</summary>
    public IReadOnlyList<(string Key, int Line)> LocalizedKeys => localizedKeys;

    /// <summary>The content library's loader: the story, or <see cref="ContentException"/> with every problem.</summary>
    public static Story Load(string contentPath, string fullPath)
    {
        var reader = new StoryAssetReader(contentPath);
        var story = reader.Read(File.ReadAllText(fullPath));
        // Both tests matter: Read may return a story although errors were recorded, and a single
        // error is enough to refuse the file.
        if (reader.errors.Count > 0 || story is null)
        {
            throw new ContentException(reader.errors);
        }

        return story;
    }

    /// <summary>The node named by the part of a content path after '#': its id.</summary>
    public static StoryPoint? FindPoint(Story story, string name) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? story.FindNode(id) : null;

    /// <summary>The story written in <paramref name="text"/>; none when the file cannot be read at all.</summary>
    public Story? Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var root = Parse(text);
        if (root is null)
        {
            return null;
        }

        var story = new Story { ContentPath = contentPath };
        YamlSequenceNode? nodeList = null;
        foreach (var (keyNode, valueNode) in root.Children)
        {
            switch (KeyText(keyNode))
            {
                case "scale":
                    if (TryRead(valueNode, typeof(float), "scale", out var scale))
                    {
                        story.scale = (float)scale!;
                    }

                    break;
                // Only a list matches here; a 'nodes' of another shape falls to the next case,
                // which reports it.
                case "nodes" when valueNode is YamlSequenceNode list:
                    nodeList = list;
                    break;
                case "nodes":
                    Error(valueNode, $"'nodes' is a list of story nodes, found {Describe(valueNode)}");
                    break;
                default:
                    Error(keyNode, $"unknown story key '{KeyText(keyNode)}' (a story file holds 'nodes' and optionally 'scale')");
                    break;
            }
        }

        // Also reached when 'nodes' had the wrong shape, so "nodes: 5" gives two errors: one for
        // the shape and one here.
        if (nodeList is null || nodeList.Children.Count == 0)
        {
            Error(root, "a story needs 'nodes', at least one; the first is where the story starts");
            return null;
        }

        // Linking waits until all nodes are read, since a node may go on to one written further
        // down: "next: [3]" on the first node finds nothing before node 3 is in byId.
        var read = new List<(StoryPoint Point, YamlSequenceNode? Next)>();
        var byId = new Dictionary<int, StoryPoint>();
        foreach (var entry in nodeList)
        {
            // A node that cannot be read is left out after its error is recorded, so nodes that go
            // on to it are reported by Link too.
            if (ReadNode(entry) is { } node)
            {
                // The first node with an id keeps it; a later one is dropped together with its
                // successor list.
                if (!byId.TryAdd(node.Point.id, node.Point))
                {
                    Error(entry, $"node id {node.Point.id} is used twice");
                    continue;
                }

                read.Add(node);
            }
        }

        foreach (var (point, next) in read)
        {
            if (next is not null)
            {
                Link(point, next, byId);
            }
        }

        // Keeps the order of the file, on which StartPoint depends when it takes the first node.
        story.nodes = [.. read.Select(node => node.Point)];
        story.OnLoaded();
        return story;
    }

    /// <summary>
    /// Gives the root mapping, or null after recording exactly one error.
    /// </summary>
    private YamlMappingNode? Parse(string text)
    {
        if (!YamlText.TryLoad(text, out var stream, out var line, out var message))
        {
            errors.Add(new ContentError(contentPath, line, message));
            return null;
        }

        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            var at = stream.Documents.Count == 0 ? 1 : Math.Max(1, (int)stream.Documents[0].RootNode.Start.Line);
            errors.Add(new ContentError(contentPath, at, "a story file is a mapping with 'nodes'"));
            return null;
        }

        return root;
    }

    /// <summary>
    /// Builds one node without its links. An entry that is no mapping, or lacks a known type or a
    /// usable id, gives null; a bad field is only recorded and skipped, so the remaining fields are
    /// still checked.
    /// </summary>
    private (StoryPoint Point, YamlSequenceNode? Next)? ReadNode(YamlNode entry)
    {
        if (entry is not YamlMappingNode map)
        {
            Error(entry, $"a story node is a mapping with 'id' and 'type', found {Describe(entry)}");
            return null;
        }

        var typeName = (Child(map, "type") as YamlScalarNode)?.Value;
        if (typeName is null || !NodeTypes.TryGetValue(typeName, out var type))
        {
            Error(Child(map, "type") ?? map, $"a story node needs its 'type': one of {string.Join(", ", NodeTypes.Keys)}");
            return null;
        }

        // Fields missing from the file keep the values set by the class: a StoryLine without
        // 'duration' lasts 2 seconds.
        var point = (StoryPoint)Activator.CreateInstance(type)!;
        var hasId = false;
        YamlSequenceNode? next = null;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = KeyText(keyNode) ?? string.Empty;
            switch (key)
            {
                case "type":
                    // Moves on to the next key of the node; only keys that match no case here go
                    // on to the field lookup below.
                    continue;
                case "next" when valueNode is YamlSequenceNode list:
                    next = list;
                    continue;
                // Catches a 'next' that is not a list, and the field's own name, which would
                // otherwise reach the reflection lookup.
                case "next" or nameof(BaseNode.nextNodes):
                    Error(valueNode, "'next' is the list of successor ids, e.g. next: [2, 3]");
                    continue;
            }

            var field = SerializedMembers.Find(type, key);
            if (field is null)
            {
                Error(keyNode, $"a {typeName} has no field '{key}'");
                continue;
            }

            if (!TryRead(valueNode, field.FieldType, key, out var value))
            {
                continue;
            }

            field.SetValue(point, value);
            // Set only after the value was converted, so "id: abc" is reported twice: as a bad
            // number and as a missing id.
            hasId |= key == nameof(BaseNode.id);
            if (field.IsDefined(typeof(LocalizedTextAttribute)) && value is string { Length: > 0 } localized)
            {
                localizedKeys.Add((localized, Line(valueNode)));
            }
        }

        if (!hasId)
        {
            Error(map, "a story node needs its 'id', a whole number unique in the story");
            return null;
        }

        // Checked after the loop because the keys may come in any order, so 'hasShortVersion' can
        // stand before 'lineKeyShort'.
        if (point is StoryLine line)
        {
            // Empty covers both an absent key and one written as null, which TryRead turns into an
            // empty string.
            if (line.lineKey.Length == 0)
            {
                Error(map, $"line {line.id} needs its 'lineKey'");
            }

            if (line.hasShortVersion && line.lineKeyShort.Length == 0)
            {
                Error(map, $"line {line.id} has a short version but no 'lineKeyShort'");
            }
        }

        // Node 7 of "stories/intro" becomes "stories/intro#7"; FindPoint takes the part after '#'
        // to find the node again.
        point.ContentPath = $"{contentPath}#{point.id.ToString(CultureInfo.InvariantCulture)}";
        return (point, next);
    }

    private void Link(StoryPoint point, YamlSequenceNode next, Dictionary<int, StoryPoint> byId)
    {
        var typeName = point.GetType().Name;
        // A negative maximum, as in StoryRandom, means no limit. Too many successors are reported
        // once, and each is still checked below.
        if (point.MaxNextNodes >= 0 && next.Children.Count > point.MaxNextNodes)
        {
            Error(next, $"a {typeName} has at most {point.MaxNextNodes} successor(s); node {point.id} lists {next.Children.Count}");
        }

        // Linking relies on this being the node's own list: adding to it is the only thing that
        // connects the nodes.
        var successors = point.GetNextNodes();
        foreach (var idNode in next)
        {
            if (!TryRead(idNode, typeof(int), "next", out var value))
            {
                continue;
            }

            var id = (int)value!;
            if (!byId.TryGetValue(id, out var successor))
            {
                Error(idNode, $"node {point.id} goes on to node {id}, which is not in the story");
            }
            else if (point.NextNodeType is { } allowed && !allowed.IsInstanceOfType(successor))
            {
                Error(idNode, $"a {typeName} goes on to a {allowed.Name} only; node {id} is a {successor.GetType().Name}");
            }
            else if (successors.Contains(successor))
            {
                Error(idNode, $"node {point.id} lists node {id} twice");
            }
            else
            {
                // The order of the ids is kept, because a picked option and Finish(0) address
                // successors by index.
                successors.Add(successor);
            }
        }
    }

    /// <summary>
    /// Converts a scalar, or a two-item list for a Vector2, with the invariant culture, so "1.5"
    /// reads the same on every machine. On failure it records the error itself, and the caller only
    /// has to skip the value.
    /// </summary>
    private bool TryRead(YamlNode node, Type type, string what, out object? value)
    {
        value = null;
        // Stays null for a list or mapping; the TryParse calls return false on null, so such a
        // node ends in the error below.
        var text = node is YamlScalarNode scalar ? scalar.Value ?? string.Empty : null;
        var culture = CultureInfo.InvariantCulture;
        if (type == typeof(string) && text is not null)
        {
            // A bare ~ or null means empty text, while a quoted "null" stays the word itself.
            value = IsNull(node) ? string.Empty : text;
        }
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.AllowLeadingSign, culture, out var whole))
        {
            value = whole;
        }
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, culture, out var number) && float.IsFinite(number))
        {
            // NaN and infinity can be parsed as floats, but the IsFinite test keeps them from
            // getting here.
            value = number;
        }
        else if (type == typeof(bool) && bool.TryParse(text, out var flag))
        {
            value = flag;
        }
        else if (type == typeof(Vector2) && node is YamlSequenceNode { Children.Count: 2 } pair
            && float.TryParse((pair[0] as YamlScalarNode)?.Value, NumberStyles.Float, culture, out var x) && float.IsFinite(x)
            && float.TryParse((pair[1] as YamlScalarNode)?.Value, NumberStyles.Float, culture, out var y) && float.IsFinite(y))
        {
            value = new Vector2(x, y);
        }

        // Null marks failure: each successful branch sets a value, and an unsupported type matches
        // no branch.
        if (value is null)
        {
            Error(node, $"'{what}': expected {Describe(type)}, found {Describe(node)}");
            return false;
        }

        return true;
    }

    private static string Describe(Type type) =>
        type == typeof(string) ? "text"
        : type == typeof(int) ? "a whole number"
        : type == typeof(float) ? "a finite number"
        : type == typeof(bool) ? "true or false"
        : type == typeof(Vector2) ? "[x, y]"
        : $"a {type.Name}, which a story file cannot hold";

    private void Error(YamlNode node, string message) => errors.Add(new ContentError(contentPath, Line(node), message));

    private static int Line(YamlNode node) => (int)node.Start.Line;

    private static int Line(Mark mark) => (int)mark.Line;

    /// <summary>
    /// A key that is itself a list or mapping gives null, which Read reports as an unknown key.
    /// </summary>
    private static string? KeyText(YamlNode key) => (key as YamlScalarNode)?.Value;

    /// <summary>
    /// A fresh scalar works as the lookup key because YamlDotNet compares scalar nodes by content,
    /// not by reference.
    /// </summary>
    private static YamlNode? Child(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    /// <summary>
    /// The style test leaves quoted scalars out, so "" and "~" in quotes count as text.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" };

    /// <summary>
    /// The null test must stay ahead of the general scalar case, or an empty value would be
    /// described as '' instead of "nothing".
    /// </summary>
    private static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode when IsNull(node) => "nothing",
        YamlScalarNode scalar => $"'{scalar.Value}'",
        YamlSequenceNode => "a list",
        _ => "a mapping",
    };
}
