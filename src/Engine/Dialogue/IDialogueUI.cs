namespace MorvathStudio.Engine.Dialogue;

/// <summary>What the conversation runner shows its lines and choices on.</summary>
public interface IDialogueUI
{
    void Open();

    void Close();

    void ShowSubtitle(Subtitle subtitle);

    void HideSubtitle(Subtitle subtitle);

    void ShowResponses(Subtitle? subtitle, IReadOnlyList<Response> responses);

    void HideResponses();
}
