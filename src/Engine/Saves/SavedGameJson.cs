using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace MorvathStudio.Engine.Saves;

/// <summary>The JSON form of saved games and of the engine's own saver records: public fields by name, properties left out.</summary>
public static class SavedGameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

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
            if (info.Properties[i].AttributeProvider is not FieldInfo)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }
}
