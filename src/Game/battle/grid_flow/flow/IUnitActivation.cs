using MorvathStudio.Corvane.BattleSystem.Grid;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>A unit that can activate a prop action on a node; the sides forward to it.</summary>
public interface IUnitActivation
{
    void ActivateAction(Node node, string id);
}
