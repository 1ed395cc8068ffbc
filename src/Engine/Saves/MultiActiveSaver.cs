using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Saves;

/// <summary>Saves whether each object of a list is active, and sets them so when applied.</summary>
public class MultiActiveSaver : Saver
{
    public List<GameObject?> gameObjectsToWatch = [];

    public override string RecordData()
    {
        var record = new MultiActiveSaverData();
        foreach (var watched in gameObjectsToWatch)
        {
            record.states.Add(watched is not null && watched.ActiveSelf);
        }

        return System.Text.Json.JsonSerializer.Serialize(record, SavedGameJson.Options);
    }

    /// <summary>Empty text changes nothing; a record for fewer objects leaves the rest as they are.</summary>
    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        var record = SavedGameJson.Read<MultiActiveSaverData>(data, out var problem);
        if (record is null)
        {
            Log.Warning($"Saver '{Key}' on '{Name}': its record cannot be read ({problem}); the objects stay as they are.");
            return;
        }

        var count = Math.Min(record.states?.Count ?? 0, gameObjectsToWatch.Count);
        for (var i = 0; i < count; i++)
        {
            gameObjectsToWatch[i]?.SetActive(record.states![i]);
        }
    }
}
