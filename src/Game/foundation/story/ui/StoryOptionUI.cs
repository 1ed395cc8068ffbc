using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.Story.UI;

/// <summary>
/// The option menu: one button per option; a press picks that option once. The first option shown takes the UI
/// selection, so the keys and the pad can move through the options and submit one as well as the mouse can click it.
/// </summary>
public class StoryOptionUI : Component
{
    /// <summary>The buttons' labels; a label's visibility is its button's.</summary>
    public List<ITextLabel> optionLabels = [];

    private Action<int>? onOptionSelected;

    public void ShowOptions(Action<int> optionSelected, IReadOnlyList<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        for (var i = 0; i < optionLabels.Count; i++)
        {
            var label = optionLabels[i];
            if (i < options.Count)
            {
                label.Text = options[i];
                label.Visible = true;
            }
            else
            {
                label.Visible = false;
            }
        }

        onOptionSelected = optionSelected;
        if (options.Count > 0 && optionLabels.Count > 0 && EventSystem.Current is { } events && ButtonOf(optionLabels[0]) is { } first)
        {
            events.SetSelectedGameObject(first);
        }
    }

    /// <summary>Bound to the option buttons.</summary>
    public void OnSelected(int index)
    {
        if (index < 0 || index >= optionLabels.Count || !optionLabels[index].Visible)
        {
            return;
        }

        foreach (var label in optionLabels)
        {
            label.Visible = false;
        }

        if (EventSystem.Current is { CurrentSelectedGameObject: { } selected } events && optionLabels.Exists(l => ButtonOf(l) == selected))
        {
            events.SetSelectedGameObject(null);
        }

        var callback = onOptionSelected;
        onOptionSelected = null;
        callback?.Invoke(index);
    }

    private static GameObject? ButtonOf(ITextLabel label) => (label as Component)?.GetComponentInParent<Selectable>(includeInactive: true)?.GameObject;
}
