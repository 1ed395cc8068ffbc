using MorvathStudio.Engine.Objects;

#pragma warning disable CA1050 // the settings content refers to this dropdown by its bare name
/// <summary>A dropdown that announces each time its list is opened (by a click or a submit).</summary>
public class DropDownListTMP : Component
#pragma warning restore CA1050
{
    /// <summary>The index of the selected entry.</summary>
    public int value;

    public event Action? OnShow;

    public void OnPointerClick()
    {
        OpenList();
        OnShow?.Invoke();
    }

    public void OnSubmit()
    {
        OpenList();
        OnShow?.Invoke();
    }

    /// <summary>Shows the entry list; the UI toolkit's dropdown does the drawing.</summary>
    protected virtual void OpenList()
    {
    }
}
