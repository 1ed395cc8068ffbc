using System.Globalization;
using System.Numerics;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>
/// Reads the quest map's table from YAML under "quests/": <c>levelQuestList:</c>, entries by their field names,
/// points as <c>[x, y]</c> and <c>[x, y, z]</c>. An unknown field or a bad value is reported at its line.
/// </summary>
public static class LevelQuestDataReader
{
    public const string Folder = "quests";

    private static readonly IDeserializer Deserializer = new DeserializerBuilder()
        .WithTypeConverter(new VectorConverter())
        .Build();

    public static void Register() => ContentLibrary.RegisterLoader((path, full) => Read(File.ReadAllText(full), path));

    public static LevelQuestData Read(string text, string contentPath)
    {
        var data = YamlText.Deserialize<LevelQuestData?>(Deserializer, text, contentPath) ?? new LevelQuestData();
        data.levelQuestList ??= [];
        data.levelQuestList.RemoveAll(pair => pair is null);
        data.ContentPath = contentPath;
        return data;
    }

    private sealed class VectorConverter : IYamlTypeConverter
    {
        public bool Accepts(Type type) => type == typeof(Vector2) || type == typeof(Vector3);

        public object? ReadYaml(IParser parser, Type type, ObjectDeserializer rootDeserializer)
        {
            var size = type == typeof(Vector2) ? 2 : 3;
            var start = parser.Current!;
            if (!parser.TryConsume<SequenceStart>(out _))
            {
                throw new YamlException(start.Start, start.End, size == 2 ? "a point is written as [x, y]" : "a point is written as [x, y, z]");
            }

            var values = new List<float>();
            while (!parser.TryConsume<SequenceEnd>(out _))
            {
                var item = parser.Consume<Scalar>();
                if (!float.TryParse(item.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                {
                    throw new YamlException(item.Start, item.End, $"'{item.Value}' is not a number");
                }

                values.Add(value);
            }

            if (values.Count != size)
            {
                throw new YamlException(start.Start, start.End, $"a point has {size} numbers, not {values.Count}");
            }

            return size == 2 ? new Vector2(values[0], values[1]) : new Vector3(values[0], values[1], values[2]);
        }

        public void WriteYaml(IEmitter emitter, object? value, Type type, ObjectSerializer serializer) => throw new NotSupportedException();
    }
}
