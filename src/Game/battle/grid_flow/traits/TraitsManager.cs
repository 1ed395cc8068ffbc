/*
 * Collects a unit's persistent traits in one list, and reads and writes the trait list kept in the
 * preferences. AddTraits and LoadSavedTraits both append to that list through TraitsFactory, so a
 * repeated call adds the traits again unless ClearTraits runs in between. SaveTrait writes the
 * JSON that ReadStoredRecords parses, and the two must agree on the property names. ToDedicated
 * goes from live traits to records and touches neither the list nor the preferences.
 */
using System.Text;
using System.Text.Json;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Corvane.BattleSystem.Traits;

/// <summary>A unit's persistent traits: its level records plus the stored preference list. May hold nulls.</summary>
public sealed class TraitsManager
{
    /// <summary>The preferences key of the stored list (not suffixed with the profile).</summary>
    public const string PreferenceKey = "traits";

    /// <summary>
    /// An entry is null when its record was null or its code has no class, so readers must test
    /// each one.
    /// </summary>
    public List<ITrait?> traits = [];

    public void AddTraits(List<TraitsDedicated>? records)
    {
        if (records is null)
        {
            return;
        }

        foreach (var record in records)
        {
            // Null results are added too, so the list grows by one entry per record, in the same
            // order.
            traits.Add(record is null ? null : TraitsFactory.Generate(record));
        }
    }

    /// <summary>
    /// Adds the stored list, except HitAndRun. The value comes from outside the game: a malformed value
    /// is logged and ignored, and a record without an integer code is skipped, so set-up always goes on.
    /// </summary>
    public void LoadSavedTraits(string? name)
    {
        _ = name;
        foreach (var record in ReadStoredRecords())
        {
            var trait = TraitsFactory.Generate(record);
            // A null trait is not a HitAndRun, so a stored code without a class, such as Fragile,
            // still adds a null entry.
            if (trait is not HitAndRun)
            {
                traits.Add(trait);
            }
        }
    }

    /// <summary>
    /// Replaces the whole stored value without merging, so an empty array stores an empty list. One
    /// Slow record with value 2 becomes {"traits":[{"traitsType":1,"value":2}]}.
    /// </summary>
    public static void SaveTrait(TraitsDedicated[] records)
    {
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read: Utf8JsonWriter buffers its
        // output, and its last bytes reach the stream only then.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("traits");
            foreach (var record in records)
            {
                writer.WriteStartObject();
                writer.WriteNumber("traitsType", (int)record.traitsType);
                writer.WriteNumber("value", record.value);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        Preferences.SetString(PreferenceKey, Encoding.UTF8.GetString(stream.ToArray()));
    }

    public void ClearTraits() => traits.Clear();

    /// <summary>
    /// Gives the first match in list order whether it is active or not, so a caller that cares must
    /// check IsActive. Null entries match no type.
    /// </summary>
    public ITrait? GetTraitByType<T>() where T : class, ITrait
    {
        foreach (var trait in traits)
        {
            if (trait is T)
            {
                return trait;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps the order but leaves out traits without a code, so the result can be shorter than the
    /// input. A null list gives an empty one.
    /// </summary>
    public static List<TraitsDedicated> ToDedicated(List<ITrait>? temporaryTraits)
    {
        var result = new List<TraitsDedicated>();
        if (temporaryTraits is null)
        {
            return result;
        }

        foreach (var trait in temporaryTraits)
        {
            var record = TraitsFactory.GenerateDedicated(trait);
            if (record is not null)
            {
                result.Add(record);
            }
        }

        return result;
    }

    /// <summary>Parses the stored list; never throws.</summary>
    public static List<TraitsDedicated> ReadStoredRecords()
    {
        var records = new List<TraitsDedicated>();
#pragma warning disable RS0030 // static reader: without a running world there are no stored records
        if (World.CurrentOrNull is null)
#pragma warning restore RS0030
        {
            return records;
        }

        var json = Preferences.GetString(PreferenceKey, string.Empty);
        if (string.IsNullOrWhiteSpace(json))
        {
            return records;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and the catch below takes only JsonException.
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("traits", out var list))
            {
                Log.Warning("Stored traits have no \"traits\" list; ignored.");
                return records;
            }

            // An explicit null counts as an empty list and is not logged.
            if (list.ValueKind == JsonValueKind.Null)
            {
                return records;
            }

            if (list.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("Stored traits: \"traits\" is not a list; ignored.");
                return records;
            }

            // Records are named by their place in the list: the stored text itself is not for the log.
            var index = -1;
            foreach (var item in list.EnumerateArray())
            {
                // Counted before the checks, so a skipped record still uses up its number and the
                // log names the true place.
                index++;
                // TryGetInt32 throws on an element that is not a number, so the kind test must
                // come before it. A code of 1.5 or one beyond the int range makes it return false,
                // and the record is skipped.
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("traitsType", out var code)
                    || code.ValueKind != JsonValueKind.Number
                    || !code.TryGetInt32(out var codeValue))
                {
                    Log.Warning($"Stored traits: skipped record {index}, which has no integer code.");
                    continue;
                }

                // A record without a value is kept with 0. One whose value is present but null,
                // text or 1.5 is dropped.
                var value = 0;
                if (item.TryGetProperty("value", out var valueElement)
                    && (valueElement.ValueKind != JsonValueKind.Number || !valueElement.TryGetInt32(out value)))
                {
                    Log.Warning($"Stored traits: skipped record {index}, whose value is not an integer.");
                    continue;
                }

                // The cast does not check the range: code 99 passes here and becomes a null trait
                // in Generate.
                records.Add(new TraitsDedicated((TraitsType)codeValue, value));
            }
        }
        catch (JsonException exception)
        {
            Log.Warning($"Stored traits are not valid JSON and are ignored: {exception.Message}");
            records.Clear();
        }

        return records;
    }
}
