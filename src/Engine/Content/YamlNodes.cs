/*
 * Stateless helpers that the content readers use to turn parsed YAML nodes into line numbers, null
 * checks, key lookups and wording for error messages.
 */
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>Small helpers over YamlDotNet's node model.</summary>
internal static class YamlNodes
{
    public static int Line(YamlNode node) => (int)node.Start.Line;

    public static int Line(Mark mark) => (int)mark.Line;

    /// <summary>A plain null, "~" or empty scalar (quoted empty text is a string, not null).</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode scalar
        && scalar.Style is ScalarStyle.Plain or ScalarStyle.Any
        && (scalar.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static bool IsQuoted(YamlScalarNode scalar) => scalar.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted;

    /// <summary>
    /// The null test has to come before the general scalar arm: a plain ~ reads as "nothing", while
    /// a quoted empty string reads as ''.
    /// </summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode when IsNull(node) => "nothing",
        YamlScalarNode scalar => $"'{scalar.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an alias",
    };

    /// <summary>
    /// A new key node finds the parsed one because scalar nodes compare by content, not by
    /// reference.
    /// </summary>
    public static YamlNode? Child(YamlMappingNode mapping, string key) =>
        mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    public static string? KeyText(YamlNode key) => (key as YamlScalarNode)?.Value;
}
