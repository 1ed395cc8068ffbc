namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The quests of one world by name: each with its state and description. A quest never set is
/// <see cref="QuestState.Unassigned"/> with no description. <see cref="QuestChanged"/> names each quest whose
/// state or description changed (null after <see cref="Clear"/>). Reach it through the world's services.
/// </summary>
public sealed class QuestLog
{
    private readonly Dictionary<string, QuestState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> descriptions = new(StringComparer.Ordinal);

    public event Action<string?>? QuestChanged;

    /// <summary>The quests that have a state or a description, in no fixed order.</summary>
    public IEnumerable<string> Names => states.Keys.Union(descriptions.Keys, StringComparer.Ordinal);

    public QuestState GetQuestState(string name) => states.TryGetValue(name, out var state) ? state : QuestState.Unassigned;

    public bool IsActive(string name) => GetQuestState(name) == QuestState.Active;

    public void SetQuestState(string name, QuestState state)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (GetQuestState(name) == state)
        {
            return;
        }

        if (state == QuestState.Unassigned)
        {
            states.Remove(name);
        }
        else
        {
            states[name] = state;
        }

        QuestChanged?.Invoke(name);
    }

    public string GetDescription(string name) => descriptions.TryGetValue(name, out var text) ? text : string.Empty;

    public void SetDescription(string name, string description)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (GetDescription(name) == (description ?? string.Empty))
        {
            return;
        }

        if (string.IsNullOrEmpty(description))
        {
            descriptions.Remove(name);
        }
        else
        {
            descriptions[name] = description;
        }

        QuestChanged?.Invoke(name);
    }

    public void Clear()
    {
        states.Clear();
        descriptions.Clear();
        QuestChanged?.Invoke(null);
    }

    /// <summary>The name scripts use for a state ("active"), and back; an unknown name gives none.</summary>
    public static string StateName(QuestState state) => state switch
    {
        QuestState.Active => "active",
        QuestState.Success => "success",
        QuestState.Failure => "failure",
        _ => "unassigned",
    };

    public static QuestState? ParseState(string? name) => name switch
    {
        "unassigned" => QuestState.Unassigned,
        "active" => QuestState.Active,
        "success" => QuestState.Success,
        "failure" => QuestState.Failure,
        _ => null,
    };
}
