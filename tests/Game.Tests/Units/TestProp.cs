using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;

namespace MorvathStudio.Game.Tests.Units;

/// <summary>An activatable prop in a node's prop slot: one a unit stands on (shares) or one beside it; optionally on a node and used at once.</summary>
internal sealed class TestProp(bool shares, bool movable = true, Node? node = null, bool applyOnActivate = false) : IActivate
{
    public Action? OnPickedUp { get; set; }

    public List<string> ActivatorsIdTypes { get; } = [];

    public Node? CurrentNode => node;

    public int Damage => 0;

    public bool CanShareSpace => shares;

    public bool ApplyOnActivate => applyOnActivate;

    public void Activate(Node node, Node? node2, Action? onFinished) => onFinished?.Invoke();

    public bool IsPossibleToMove(Node requiredNode) => movable;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];
}
