using System.Text.Json;
using MorvathStudio.Corvane.SaversSystem;

namespace MorvathStudio.Corvane.Commons;

/// <summary>Lists as JSON: the list is the <c>Items</c> member of a wrapper object ({"Items":[…]}).</summary>
public static partial class JsonHelper
{
    private static readonly JsonSerializerOptions Pretty = new(SaveJson.Options) { WriteIndented = true };
    private static readonly JsonSerializerOptions Compact = new(SaveJson.Options) { WriteIndented = false };

    /// <summary>The list of the text; empty or absent text gives a new empty list. Text that does not read throws <see cref="JsonException"/>.</summary>
    public static List<T> FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return [];
        }

        return JsonSerializer.Deserialize<Wrapper<T>>(json, Compact)?.Items ?? [];
    }

    public static string ToJson<T>(List<T> array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(List<T> array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? Pretty : Compact);

    public static List<KeyValuePair<TKey, TValue>> FromKeyValueJson<TKey, TValue>(string? json) =>
        [.. FromJson<KeyValueWrapper<TKey, TValue>>(json).Where(pair => pair is not null).Select(pair => new KeyValuePair<TKey, TValue>(pair.Key, pair.Value))];

    public static string ToKeyValueJson<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? pairs) =>
        ToJson<KeyValueWrapper<TKey, TValue>>([.. (pairs ?? []).Select(pair => new KeyValueWrapper<TKey, TValue> { Key = pair.Key, Value = pair.Value })]);
}
