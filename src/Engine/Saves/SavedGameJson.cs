using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Saves;

/// <summary>
/// The JSON form of saved games and saver records: public fields by name (properties, which only mirror them, are
/// left out), enums as numbers, no scene objects or content assets (a weapon's thrown prop belongs to the scene).
/// </summary>
public static class SavedGameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The value written in the text; none (with the reason) when the text is not such a value.</summary>
    public static T? Read<T>(string text, out string? problem) where T : class
    {
        problem = null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null)
            {
                problem = "it holds no value";
            }

            return value;
        }
        catch (JsonException exception)
        {
            problem = exception.Message;
            return null;
        }
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i];
            var type = member.PropertyType;
            if (member.AttributeProvider is not FieldInfo || typeof(EngineObject).IsAssignableFrom(type) || typeof(IContentAsset).IsAssignableFrom(type))
            {
                info.Properties.RemoveAt(i);
            }
        }
    }
}
