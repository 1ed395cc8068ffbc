using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>Switches the main menu between the looks of the three stories: the look's objects on, the others' off, in default, Ziv, Rizuvivid order.</summary>
public class MainMenuLookSwitcher : Component
{
    public MainMenuLookInfo defaultMenuLookInfo = new();
    public MainMenuLookInfo zivMenuLookInfo = new();
    public MainMenuLookInfo rizuvividMenuLookInfo = new();
    public Camera? menuCamera;

    public StoryType? CurrentLook { get; private set; }

    public void SwitchLook(StoryType storyType)
    {
        var look = storyType switch
        {
            StoryType.Main => defaultMenuLookInfo,
            StoryType.Ziv => zivMenuLookInfo,
            StoryType.Rizuvivid => rizuvividMenuLookInfo,
            _ => null,
        };
        if (look is null)
        {
            return;
        }

        CurrentLook = storyType;
        foreach (var candidate in new[] { defaultMenuLookInfo, zivMenuLookInfo, rizuvividMenuLookInfo })
        {
            foreach (var item in candidate.switchingObjects)
            {
                item?.SetActive(ReferenceEquals(candidate, look));
            }
        }

        if (menuCamera is not null)
        {
            menuCamera.backgroundColor = look.backgroundColor;
        }
    }
}
