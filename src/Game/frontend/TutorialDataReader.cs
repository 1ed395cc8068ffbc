using System.Globalization;
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>
/// Reads tutorials from YAML under "tutorials/": <c>tutorialElements:</c>, a list of steps by their field names,
/// enums by member name or number and vectors as <c>[x, y]</c>. An unknown field or a bad value is reported at its line.
/// </summary>
public static class TutorialDataReader
{
    public const string Folder = "tutorials";

    private static readonly IDeserializer Deserializer = new DeserializerBuilder()
        .WithTypeConverter(new YamlVectorConverter())
        .WithTypeConverter(new RefuseSceneObjects())
        .Build();

    public static void Register() => ContentLibrary.RegisterLoader((path, full) => Read(File.ReadAllText(full), path));

    /// <summary>The tutorial written in the text; <see cref="ContentException"/> with the line of the first problem.</summary>
    public static TutorialData Read(string text, string contentPath)
    {
        var data = YamlText.Deserialize<TutorialData?>(Deserializer, text, contentPath) ?? new TutorialData();

        // A written "tutorialElements:" with nothing under it, or a step written as "- ~", reads as null.
        data.tutorialElements ??= [];
        data.tutorialElements.RemoveAll(step => step is null);
        data.ContentPath = contentPath;
        return data;
    }

    private sealed class RefuseSceneObjects : IYamlTypeConverter
    {
        public bool Accepts(Type type) => typeof(EngineObject).IsAssignableFrom(type);

        public object? ReadYaml(IParser parser, Type type, ObjectDeserializer rootDeserializer) =>
            throw new YamlException(parser.Current!.Start, parser.Current.End, $"a {type.Name} (a scene object) cannot be named in a tutorial");

        public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer serializer) =>
            throw new NotSupportedException();
    }
}
