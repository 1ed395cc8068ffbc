namespace MorvathStudio.Corvane.Sound.Radio;

/// <summary>
/// What the radio reads of the quest log: the state of a quest by name ("active", "success", …). The dialogue
/// package sets <see cref="StateOf"/>; until then every quest counts as unassigned.
/// </summary>
public sealed class RadioQuestLog
{
    public Func<string, string>? StateOf { get; set; }

    public bool IsActive(string quest) => string.Equals(StateOf?.Invoke(quest), "active", StringComparison.Ordinal);

    public bool IsSuccessful(string quest) => string.Equals(StateOf?.Invoke(quest), "success", StringComparison.Ordinal);
}
