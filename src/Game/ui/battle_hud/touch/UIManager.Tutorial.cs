using System.Collections;
using MorvathStudio.Corvane.Frontend;

namespace MorvathStudio.Corvane.UI;

/// <summary>The touch HUD's side of the battle tutorials: which tutorial a human turn offers and when a suspended one goes on.</summary>
public sealed partial class UIManager
{
    [NonSerialized] private readonly List<ITutorialElement> _tutorialElements = [];

    public bool IsTutorialInProgress => false;

    public IReadOnlyList<ITutorialElement> TutorialElements => _tutorialElements;

    public void ShowTutorial()
    {
        SetupTutorialElements();
        tutorialIndex++;
    }

    public void SetupTutorialElements()
    {
        _tutorialElements.Clear();
        foreach (var element in new ITutorialElement?[] { moveActionsGroup, enemyPanel, characterSwitcher, this, battleManager })
        {
            if (element is not null)
            {
                _tutorialElements.Add(element);
            }
        }
    }

    public IEnumerator ResumeTutorial(Action? onFinish, float seconds)
    {
        // No tutorial panel runs in the battle scenes yet, so nothing is ever suspended: the completion runs at once.
        _ = seconds;
        onFinish?.Invoke();
        yield break;
    }
}
