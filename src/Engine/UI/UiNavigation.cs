namespace MorvathStudio.Engine.UI;

/// <summary>Where a move from a control leads: found automatically in the pressed direction, or set per direction.</summary>
[Serializable]
public sealed class UiNavigation
{
    public NavigationMode mode = NavigationMode.Automatic;

    /// <summary>When nothing lies in the pressed direction, go round to the farthest control the other way.</summary>
    public bool wrapAround;

    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;
}
