using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The touch HUD's side of the battle tutorials: which tutorial a human turn offers, what the panel may point at, what
/// a pressed or held spot makes the battle do, and when a tutorial closed for such an action goes on.
/// </summary>
public sealed partial class UIManager
{
    public IReadOnlyList<ITutorialElement> TutorialElements => _tutorialElements;

    /// <summary>A tile step points at the one tile it names.</summary>
    public override void OnTutorialItemPrepare(TutorialData.TutorialDataElement step)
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

        PointTutorialAt(node.gridTile);
    }

    /// <summary>The player pressed a mandatory step's marked spot: the battle does what the step asks.</summary>
    public override void OnActionFromTutorial(TutorialData.MandatoryTutorialElement info)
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

    public void OnCloseCharacterInfo(UIPanel panel) => StartRoutine(ResumeTutorial(null, 0.5f));

    protected override bool SetTutorialAside()
    {
        tutorialPanel?.SuspendPanel();
        return true;
    }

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
