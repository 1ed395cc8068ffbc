/*
 * SetTitle writes the folder's heading, and AddChapter clones buttonPrefab under this object, then
 * labels the copy and attaches the click action. AddChapter logs a warning and returns null when
 * there is no template or the copy carries no IButtonView, so callers must allow for null.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI.Scenes;

/// <summary>One folder of the developer scene menu: a title and a button per scene.</summary>
public class ScenesCollection : Component
{
    public ITextLabel? title;
    public GameObject? buttonPrefab;

    public void SetTitle(string text)
    {
        if (title is not null)
        {
            title.Text = text;
        }
    }

    public IButtonView? AddChapter(string chapter, Action click)
    {
        if (buttonPrefab is null)
        {
            Log.Warning($"The scene collection '{Name}' has no button template.");
            return null;
        }

        var copy = GameObject.Instantiate(buttonPrefab, Transform);
        // Switched on explicitly, so that a template kept inactive still gives a visible button.
        copy.SetActive(true);
        var button = copy.GetComponent<IButtonView>();
        if (button is null)
        {
            Log.Warning($"The button template of '{Name}' has no button.");
            return null;
        }

        button.Label = chapter;
        button.AddClickListener(click);
        return button;
    }
}
