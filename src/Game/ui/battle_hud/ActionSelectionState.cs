namespace MorvathStudio.Corvane.UI;

/// <summary>The press state of one action bar entry: the first press selects it, the second activates it.</summary>
public enum ActionSelectionState
{
    None = -1,
    Select = 0,
    Activate = 1,
}
