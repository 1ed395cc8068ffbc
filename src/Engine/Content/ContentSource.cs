using YamlDotNet.RepresentationModel;

namespace MorvathStudio.Engine.Content;

/// <summary>Where an object or component came from: its file under the content folder and its YAML node.</summary>
internal sealed record ContentSource(string File, YamlNode Node)
{
    public int Line => YamlNodes.Line(Node);

    /// <summary>The value node written for a key of this source's mapping, if any.</summary>
    public YamlNode? Field(string name) => Node is YamlMappingNode map ? YamlNodes.Child(map, name) : null;
}
