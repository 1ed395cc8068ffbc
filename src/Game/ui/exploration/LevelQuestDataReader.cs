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
        .WithTypeConverter(new YamlVectorConverter("point"))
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
}
