namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>Where a step's object lies on the screen, and so which corner of the tutorial box points at it.</summary>
public enum TutorialPosition
{
    TopLeft = 0,
    BottomLeft = 1,
    BottomRight = 2,
    TopRight = 3,
    BottomLeftSpecial = 4,
}
