using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Corvane.BattleSystem.Core;

/// <summary>A prop that a unit can activate; it lies in a node's prop slot.</summary>
public interface IActivate
{
    Action? OnPickedUp { get; set; }

    void Activate(Node node, Node? node2, Action? onFinished);

    /// <summary>Whether a unit standing on requiredNode can activate (move) the prop.</summary>
    bool IsPossibleToMove(Node requiredNode);

    List<string> ActivatorsIdTypes { get; }

    Node? CurrentNode { get; }

    /// <summary>The nodes the prop would affect, the last one marked.</summary>
    List<TilePropsUi> GetAffectedNode(IUnit unit);

    int Damage { get; }

    /// <summary>A unit may stand on the prop's node while the prop keeps the prop slot.</summary>
    bool CanShareSpace { get; }

    bool ApplyOnActivate { get; }

    List<BuffID> GetAttackBuffs(IUnit unit) => [];
}
