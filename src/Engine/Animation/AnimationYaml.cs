/*
 * Reads typed values out of YAML nodes for the animation loaders and throws an
 * AnimationContentException when a node has the wrong shape. A loader calls ReadRoot once, then
 * Entries on each mapping, and passes the resulting nodes to the value readers. The "what"
 * argument is only wording for the message; the node supplies the line.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Animation;

/// <summary>Node reading shared by the animation loaders; every fault names the file and line.</summary>
internal sealed class AnimationYaml(string contentPath)
{
    public string ContentPath { get; } = contentPath;

    public YamlMappingNode ReadRoot(string yaml)
    {
        if (!Content.YamlText.TryLoad(yaml, out var stream, out var line, out var message))
        {
            throw new AnimationContentException(ContentPath, line, message);
        }

        if (stream.Documents.Count == 0)
        {
            throw new AnimationContentException(ContentPath, 1, "the file is empty");
        }

        return Mapping(stream.Documents[0].RootNode, "the file");
    }

    public AnimationContentException Error(YamlNode node, string problem) => new(ContentPath, (int)node.Start.Line, problem);

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list");

    public string Text(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } value } && value.Length > 0)
        {
            return value;
        }

        throw Error(node, $"{what} must be a non-empty text");
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" means the same on a machine that writes decimal
    /// commas. The finite test refuses "NaN" and numbers too large for a float, such as 1e50, which
    /// parse as infinity.
    /// </summary>
    public float Float(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } value }
            && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var result) && float.IsFinite(result))
        {
            return result;
        }

        throw Error(node, $"{what} must be a number");
    }

    /// <summary>
    /// A fraction such as "1.0" and a number outside the range of int both fail here.
    /// </summary>
    public int Int(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } value } && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var result))
        {
            return result;
        }

        throw Error(node, $"{what} must be a whole number");
    }

    /// <summary>
    /// Accepts "true" and "false" in any casing, but not "yes" or "1".
    /// </summary>
    public bool Bool(YamlNode node, string what)
    {
        if (node is YamlScalarNode { Value: { } value } && bool.TryParse(value, out var result))
        {
            return result;
        }

        throw Error(node, $"{what} must be true or false");
    }

    /// <summary>The mapping's entries by key, failing on keys that are not allowed (typos would otherwise pass silently).</summary>
    public Dictionary<string, YamlNode> Entries(YamlMappingNode mapping, string what, params string[] allowed)
    {
        // Keys are compared by exact casing: "Loop" is an unknown key where "loop" is allowed.
        var entries = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in mapping.Children)
        {
            var key = Text(keyNode, "a key");
            if (Array.IndexOf(allowed, key) < 0)
            {
                throw Error(keyNode, $"unknown key '{key}' in {what} (expected one of: {string.Join(", ", allowed)})");
            }

            // TryAdd instead of plain assignment, so that a repeated key is refused rather than
            // the last one winning.
            if (!entries.TryAdd(key, value))
            {
                throw Error(keyNode, $"key '{key}' appears twice in {what}");
            }
        }

        return entries;
    }

    /// <summary>
    /// A missing key has no line of its own, so the fault points at the mapping that should hold
    /// it.
    /// </summary>
    public YamlNode Required(Dictionary<string, YamlNode> entries, YamlNode owner, string key, string what) =>
        entries.TryGetValue(key, out var node) ? node : throw Error(owner, $"{what} needs '{key}'");
}
