/*
 * Puts props on board nodes for the hack tests and gives the librarian the occupant behaviour it
 * needs there. StandingProp.On creates and places the prop, while IStandingProp answers the
 * IActiveObject contract with fixed values through default interface members. TestLibrarian joins
 * the two by owning a StandingProp, which holds its hacked mark.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Actions.Hack;

/// <summary>A gate or the librarian standing on its node, targetable; the librarian's turn is a stand-in until it comes with its own.</summary>
internal sealed class StandingProp(Prop prop)
{
    public bool IsHacked { get; set; }

    public static T On<T>(Node node) where T : Prop
    {
        var prop = new GameObject(typeof(T).Name).AddComponent<T>();
        prop.Transform.Position = node.WorldPosition;
        prop.SetTargetable(true);
        prop.SetStartPosition(node);
        // The link has to exist both ways: the prop was given its node above, and here the node
        // learns its occupant.
        node.SetActiveObject(prop);
        return prop;
    }

    public Vector3 Position => prop.Transform.Position;
}

/// <summary>A prop standing on its node through the occupant contract.</summary>
internal interface IStandingProp : IActiveObject
{
    StandingProp Standing { get; }

    bool IActiveObject.IsEnemyTo(IActiveObject? activeObject) => true;

    void IActiveObject.SetStartPosition(Node node) => currentNode = node;

    Vector3 IActiveObject.WorldPos() => Standing.Position;

    void IActiveObject.SetTargetable(bool targetable)
    {
    }

    bool IActiveObject.IsTargetable => true;

    int IActiveObject.TeamID { get => -1; set { } }

    int IActiveObject.GetHealthPoints() => 5;

    int IActiveObject.GetInitialHealthPoints() => 5;

    void IActiveObject.PrepareObjectForExecuteAction(IUnit owner, Node node, Action onFinish) => onFinish();

    /// <summary>
    /// An interface cannot hold instance state, so the mark lives in the StandingProp and survives
    /// between calls.
    /// </summary>
    bool IActiveObject.IsHacked { get => Standing.IsHacked; set => Standing.IsHacked = value; }

    Transform? IActiveObject.HookPosition => null;

    IUnit? IActiveObject.Attacker { get => null; set { } }
}

internal sealed class TestLibrarian : TheLibrarian, IStandingProp
{
    public TestLibrarian() => Standing = new StandingProp(this);

    public StandingProp Standing { get; }

    /// <summary>
    /// Calls back at once, so whoever waits for the librarian's turn to end goes straight on.
    /// </summary>
    public override void OnTurnEnd(Action onActionFinished) => onActionFinished();
}
