using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.Story.UI;

/// <summary>The option menu: one button per option; a press picks that option once.</summary>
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

        var callback = onOptionSelected;
        onOptionSelected = null;
        callback?.Invoke(index);
    }
}
