/*
 * Turns the story variables and quests into JSON text and back. RecordData reads both stores from
 * the world's services in ordinal name order, so the order of entries does not depend on how the
 * stores enumerate them. ApplyData parses the whole text before it touches either store, then
 * clears both and refills them through their setters, so QuestLog's listeners hear of the clear
 * and of each change.
 */
using System.Globalization;
using System.Text.Json;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// Saves the world's story variables and quest log. Applying a record replaces both with what it holds; empty
/// text, or text that does not read, leaves them as they are (the latter logged). Entries that do not read are
/// skipped one by one.
/// </summary>
public sealed class StorySaver : Saver
{
    public const string DefaultKey = "story";

    public StorySaver() => key = DefaultKey;

    public override string RecordData()
    {
        var record = new StorySaverData();
        foreach (var (name, value) in World.Services.Get<StoryVariables>().All.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The kind is stored beside the text because the text alone is ambiguous: the int 5
            // becomes ("int", "5") and the string "5" becomes ("string", "5"). ApplyData matches
            // these kind names exactly.
            var (kind, text) = value switch
            {
                bool b => ("bool", b ? "true" : "false"),
                int i => ("int", i.ToString(CultureInfo.InvariantCulture)),
                _ => ("string", value.ToString()),
            };
            record.variables.Add(new StoryVariableRecord { name = name, kind = kind, value = text });
        }

        var quests = World.Services.Get<QuestLog>();
        // Names includes quests that have only a description; these are written with state 0.
        foreach (var name in quests.Names.OrderBy(n => n, StringComparer.Ordinal))
        {
            record.quests.Add(new QuestRecord { name = name, state = (int)quests.GetQuestState(name), description = quests.GetDescription(name) });
        }

        return JsonSerializer.Serialize(record, SavedGameJson.Options);
    }

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data))
        {
            return;
        }

        var record = SavedGameJson.Read<StorySaverData>(data, out var problem);
        if (record is null)
        {
            Log.Warning($"Saver '{Key}' on '{Name}': its record cannot be read ({problem}); the story stays as it is.");
            return;
        }

        var variables = World.Services.Get<StoryVariables>();
        var quests = World.Services.Get<QuestLog>();
        // Clearing comes after the read check, so unreadable text loses nothing, and before the
        // refill, so names absent from the record do not survive.
        variables.Clear();
        quests.Clear();
        foreach (var variable in record.variables ?? [])
        {
            if (variable?.name is not { Length: > 0 } name)
            {
                continue;
            }

            // A failed parse makes its case not match and falls to default: kind "int" with "abc"
            // or "3000000000" is logged and left out.
            switch (variable.kind)
            {
                case "bool" when bool.TryParse(variable.value, out var b):
                    variables.SetBool(name, b);
                    break;
                case "int" when int.TryParse(variable.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                    variables.SetInt(name, i);
                    break;
                case "string":
                    variables.SetString(name, variable.value ?? string.Empty);
                    break;
                default:
                    Log.Warning($"Saver '{Key}': the story variable '{name}' has no readable value; it is left out.");
                    break;
            }
        }

        foreach (var quest in record.quests ?? [])
        {
            if (quest?.name is not { Length: > 0 } name)
            {
                continue;
            }

            // The stored number may match no member: 0, 2, 4 and 8 are defined, while 3 is logged
            // and sets no state. The description is applied either way.
            if (Enum.IsDefined((QuestState)quest.state))
            {
                quests.SetQuestState(name, (QuestState)quest.state);
            }
            else
            {
                Log.Warning($"Saver '{Key}': the quest '{name}' has the unknown state {quest.state}; it stays unassigned.");
            }

            quests.SetDescription(name, quest.description ?? string.Empty);
        }
    }
}
