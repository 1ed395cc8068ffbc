/*
 * Reads the stored choice once in Awake, then follows the dropdown's event until destroyed.
 */
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>Put on a dialogue text: it grows to 1.3 times its own size while large dialogue text is chosen.</summary>
public sealed class DialogFontSize : Component
{
    [NonSerialized] private Text? text;
    [NonSerialized] private float startFontSize;
    [NonSerialized] private Action<bool>? sizeSet;

    public void UpdateFontSize(bool large)
    {
        if (text is not null)
        {
            // Worked out from the size kept in Awake, not the current one, so repeated calls don't
            // add up: 20 becomes 26, and stays 26 if large is raised again.
            text.FontSize = large ? startFontSize * 1.3f : startFontSize;
        }
    }

    protected override void Awake()
    {
        text = GetComponent<Text>();
        // Must be read before the first UpdateFontSize changes it.
        startFontSize = text?.FontSize ?? 0f;
        UpdateFontSize(SettingsValues.GetDialogSize() == 1);
        sizeSet = UpdateFontSize;
        DialogFontSizeDropdown.FontSizeSet += sizeSet;
    }

    protected override void OnDestroy()
    {
        if (sizeSet is not null)
        {
            DialogFontSizeDropdown.FontSizeSet -= sizeSet;
        }
    }
}
