/*
 * Routes each subtitle to one of two panels according to who speaks, and deals the offered
 * responses out over a fixed list of buttons. Enabling the component registers it with the world's
 * DialogueSystem, and disabling it withdraws it. Panels, menu and button slots are optional: a
 * null one is passed over.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Dialogue;

/// <summary>
/// The standard dialogue UI: a subtitle panel for the other speakers, one for the player, and the response
/// buttons. While enabled it is the world's dialogue UI.
/// </summary>
public class StandardDialogueUI : Component, IDialogueUI
{
    public StandardSubtitlePanel? npcSubtitlePanel;
    public StandardSubtitlePanel? pcSubtitlePanel;
    public GameObject? responseMenu;
    public List<StandardUIResponseButton?> responseButtons = [];

    public bool IsOpen { get; private set; }

    public virtual void Open() => IsOpen = true;

    public virtual void Close()
    {
        IsOpen = false;
        npcSubtitlePanel?.Close();
        pcSubtitlePanel?.Close();
        HideResponses();
    }

    public virtual void ShowSubtitle(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        PanelFor(subtitle)?.ShowSubtitle(subtitle);
    }

    public virtual void HideSubtitle(Subtitle subtitle)
    {
        ArgumentNullException.ThrowIfNull(subtitle);
        PanelFor(subtitle)?.HideSubtitle(subtitle);
    }

    public virtual void ShowResponses(Subtitle? subtitle, IReadOnlyList<Response> responses)
    {
        ArgumentNullException.ThrowIfNull(responses);
        responseMenu?.SetActive(true);
        // Walks the buttons rather than the responses, so leftovers from a longer earlier choice
        // are cleared: with two responses and four buttons, indexes 2 and 3 are deactivated and
        // assigned null.
        for (var i = 0; i < responseButtons.Count; i++)
        {
            if (responseButtons[i] is not { } button)
            {
                continue;
            }

            button.GameObject.SetActive(i < responses.Count);
            button.Assign(i < responses.Count ? responses[i] : null);
        }
    }

    public virtual void HideResponses()
    {
        responseMenu?.SetActive(false);
        foreach (var button in responseButtons)
        {
            button?.Assign(null);
        }
    }

    protected override void OnEnable() => World.Services.Get<DialogueSystem>().DialogueUI = this;

    protected override void OnDisable()
    {
        // Withdraws only this UI's own registration, so another UI that has since taken its place
        // stays.
        if (GameObject.Scene?.World?.Services.Find<DialogueSystem>() is { } system && system.DialogueUI == this)
        {
            system.DialogueUI = null;
        }
    }

    /// <summary>
    /// Without a player panel the player's lines go to the other one; a null speaker counts as not
    /// the player.
    /// </summary>
    private StandardSubtitlePanel? PanelFor(Subtitle subtitle) =>
        subtitle.Speaker?.isPlayer == true && pcSubtitlePanel is not null ? pcSubtitlePanel : npcSubtitlePanel;
}
