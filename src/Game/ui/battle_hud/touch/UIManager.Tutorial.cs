using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.Frontend;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The touch HUD's side of the battle tutorials: which tutorial a human turn offers, what the panel may point at, what
/// a pressed or held spot makes the battle do, and when a tutorial closed for such an action goes on.
/// </summary>
public sealed partial class UIManager
{
    [NonSerialized] private readonly List<ITutorialElement> _tutorialElements = [];

    public bool IsTutorialInProgress => tutorialPanel is { } panel && panel.InProgress;

    public IReadOnlyList<ITutorialElement> TutorialElements => _tutorialElements;

    /// <summary>Offers the battle's next tutorial; a turn without one still uses up its place.</summary>
    public void ShowTutorial()
    {
        SetupTutorialElements();
        var tutorials = battleManager?.tutorialData;
        if (tutorialPanel is not null && tutorials is not null && tutorialIndex < tutorials.Count && tutorials[tutorialIndex] is { } tutorial)
        {
            tutorialPanel.tutorialElements = _tutorialElements;
            tutorialPanel.SetTutorial(tutorial);
        }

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

    /// <summary>A tile step points at the one tile it names.</summary>
    public void OnTutorialItemPrepare(TutorialData.TutorialDataElement step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step.elementType != TutorialData.TutorialElementType.Mandatory || step.mandatoryInfo is not { } info)
        {
            return;
        }

        if (FindTutorialNode(info.tileName) is not { } node)
        {
            StartRoutine(SkipStep(step));
            return;
        }

        if (step.identifier is not (TutorialData.TutorialElementIdentifier.MoveTargetTile or TutorialData.TutorialElementIdentifier.AttackTargetTile))
        {
            return;
        }

        _tutorialElements.RemoveAll(element => element is Tile);
        if (node.gridTile is { } tile)
        {
            _tutorialElements.Add(tile);
        }

        if (tutorialPanel is not null)
        {
            tutorialPanel.tutorialElements = _tutorialElements;
        }
    }

    /// <summary>The player pressed a mandatory step's marked spot: the battle does what the step asks.</summary>
    public void OnActionFromTutorial(TutorialData.MandatoryTutorialElement info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (tutorialPanel is null || battleManager is null)
        {
            return;
        }

        var node = FindTutorialNode(info.tileName);
        if (node is null)
        {
            return;
        }

        switch (info.actionType, info.actionPhase)
        {
            case (TutorialData.ActionType.Attack, TutorialData.ActionPhase.Selection):
                tutorialPanel.SuspendPanel();
                attackActionsGroup?.SelectCurrent();
                break;
            case (TutorialData.ActionType.Attack, TutorialData.ActionPhase.Execution):
                tutorialPanel.SuspendPanel();
                battleManager.AttackToNode(info.tileName);
                break;
            case (TutorialData.ActionType.Move, TutorialData.ActionPhase.Execution):
                tutorialPanel.SuspendPanel();
                battleManager.GetHumanPlayer()?.NodeClicked(node);
                break;
            case (TutorialData.ActionType.Move, TutorialData.ActionPhase.Selection):
                battleManager.GetHumanPlayer()?.NodeClicked(node);
                tutorialPanel.ShowNext();
                break;
        }
    }

    public void OnLongActionFromTutorial(TutorialData.TutorialDataElement step)
    {
        ArgumentNullException.ThrowIfNull(step);
        switch (step.identifier)
        {
            case TutorialData.TutorialElementIdentifier.CharacterInfoLong:
                tutorialPanel?.SuspendPanel();
                characterSwitcher?.ShowInfo();
                break;
            case TutorialData.TutorialElementIdentifier.EnemyInfoLong:
                tutorialPanel?.SuspendPanel();
                enemyPanel?.ShowInfoForTutorial();
                break;
        }
    }

    /// <summary>Reopens a suspended tutorial after the given game time; without one the completion runs at once.</summary>
    public IEnumerator ResumeTutorial(Action? onFinish, float seconds)
    {
        if (tutorialPanel is not { InProgress: true } panel)
        {
            onFinish?.Invoke();
            yield break;
        }

        yield return new WaitSeconds(seconds);
        UnBlockClick();
        panel.ResumePanel(onFinish);
    }

    public void OnCloseCharacterInfo(UIPanel panel) => StartRoutine(ResumeTutorial(null, 0.5f));

    private Node? FindTutorialNode(string tileName)
    {
        var node = battleManager?.GetBattleBoard()?.grid.GetAllNodes().FirstOrDefault(n => n.name == tileName);
        if (node is null)
        {
            Log.Warning($"Tutorial step names the tile '{tileName}', which this battle's board does not have; the step is skipped.");
        }

        return node;
    }

    // A step that points at a tile the board lacks could never be carried out; the panel moves on once it has shown it.
    private IEnumerator SkipStep(TutorialData.TutorialDataElement step)
    {
        yield return null;
        if (tutorialPanel is { InProgress: true } panel && ReferenceEquals(panel.CurrentStep, step))
        {
            panel.ShowNext();
        }
    }
}
