/*
 * Shows and hides a line's label as routines that StoryController yields on before and after the
 * line's duration.
 */
using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.Story.UI;

/// <summary>Shows the current story line in a label.</summary>
public class StoryLineUI : Component
{
    public ITextLabel? lineLabel;

    public virtual IEnumerator ShowLine(string line)
    {
        if (lineLabel is not null)
        {
            lineLabel.Text = line;
        }

        // The text is set one step before the label is shown; lineLabel is tested again because it
        // may change in between.
        yield return null;
        if (lineLabel is not null)
        {
            lineLabel.Visible = true;
        }
    }

    public virtual IEnumerator HideLine()
    {
        if (lineLabel is not null)
        {
            lineLabel.Visible = false;
        }

        yield return null;
    }
}
