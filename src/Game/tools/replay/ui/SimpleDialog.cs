using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.BattleSystem.AutoPlay.UI;

/// <summary>
/// The tool's two-button question, with a text input when it asks for a name. A new question replaces the one on
/// show. A callback that fails, or that calls <see cref="KeepOpen"/>, leaves the question open with its texts.
/// A question with answers cannot be cancelled away; a message that only closes can.
/// </summary>
public sealed class SimpleDialog : UIPanel
{
    public Text? messageText;
    public Text? optionAText;
    public Text? optionBText;
    public PlayNameInput? inputField;

    /// <summary>The line that says why an answer was not taken; hidden while empty.</summary>
    public Text? errorText;

    [NonSerialized] private Action<string>? onOptionA;
    [NonSerialized] private Action<string>? onOptionB;
    [NonSerialized] private bool keepOpen;
    [NonSerialized] private int questions;

    public string Message => messageText?.Value ?? string.Empty;

    public bool IsShowing => GameObject.ActiveSelf;

    public bool IsInputShown => inputField is not null && inputField.GameObject.ActiveSelf;

    public string Error => errorText?.Value ?? string.Empty;

    public void ShowMessage(string message, string optionA, Action<string>? onAClicked, string optionB, Action<string>? onBClicked)
    {
        if (messageText is not null)
            messageText.Value = message;
        if (optionAText is not null)
            optionAText.Value = optionA;
        if (optionBText is not null)
            optionBText.Value = optionB;
        questions++;
        onOptionA = onAClicked;
        onOptionB = onBClicked;
        canBeCanceled = onAClicked is null && onBClicked is null;
        SetError(string.Empty);
        inputField?.GameObject.SetActive(false);
        if (GameObject.ActiveSelf)
            SelectFirst();
        else
            GameObject.SetActive(true);
    }

    public void ShowMessageWithInput(string message, string optionA, Action<string>? onAClicked, string optionB, Action<string>? onBClicked, string inputValue)
    {
        ShowMessage(message, optionA, onAClicked, optionB, onBClicked);
        if (inputField is null)
            return;
        inputField.Value = inputValue;
        inputField.GameObject.SetActive(true);
    }

    /// <summary>Called from an answer: the question stays open and says why.</summary>
    public void KeepOpen(string reason)
    {
        keepOpen = true;
        SetError(reason);
    }

    public void OnOptionAClicked() => Answer(onOptionA, clearA: true);

    public void OnOptionBClicked() => Answer(onOptionB, clearA: false);

    private void Answer(Action<string>? callback, bool clearA)
    {
        var asked = questions;
        keepOpen = false;
        try
        {
            callback?.Invoke(inputField?.Value ?? string.Empty);
        }
        catch (Exception exception)
        {
            Log.Error("The dialog's answer failed: " + exception.Message);
            SetError(exception.Message);
            return;
        }

        // The answer may have asked a new question; that one stays.
        if (keepOpen || asked != questions)
            return;
        if (clearA)
            onOptionA = null;
        else
            onOptionB = null;
        GameObject.SetActive(false);
    }

    private void SetError(string text)
    {
        if (errorText is null)
            return;
        errorText.Value = text;
        errorText.GameObject.SetActive(text.Length > 0);
    }
}
