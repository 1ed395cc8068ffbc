using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.AI;

/// <summary>A strike that lands on anything that takes damage and is hostile, props included.</summary>
internal sealed class Club() : InstantStrike("Club")
{
    public override bool CanExecuteOnTarget(IUnit owner, Node node) =>
        node.activeObject is IAttackable && node.activeObject.IsEnemyTo((Unit)owner);
}

/// <summary>The robot's clone with its own target test, ending at once instead of building a copy.</summary>
internal sealed class TestClone() : CloneItemAction(1, 0, null, -1, null, null)
{
    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish) => onFinish?.Invoke();
}

/// <summary>A charge that reaches only the next tile by sight; the bison's own test looks at straight lines instead.</summary>
internal sealed class TestCharge : ChargeItemAction
{
    public TestCharge()
        : base(0, 0, "Charge", -1, null, null)
    {
        range = 1;
        searchType = GridSearchType.SightReachable;
    }

    public override string Name => "Charge";

    public override bool CanExecuteOnTarget(IUnit owner, Node node) => node.activeObject is Unit target && target.IsEnemyTo((Unit)owner);

    public override void ExecuteAction(IUnit owner, Node node, Action? onFinish) => onFinish?.Invoke();

    public override void StartItemAction(IUnit owner, Node node)
    {
    }

    public override void ApplyEffectsOnHit()
    {
    }

    public override void OnAnimationEventReceived(Corvane.BattleSystem.Animations.AnimationEvents animationEvent)
    {
    }
}

/// <summary>A real generator of the party's side with 5 health standing on a node.</summary>
internal static class TestGenerator
{
    public static GeneratorProp On(Node node)
    {
        var generator = new GameObject("generator").AddComponent<GeneratorProp>();
        generator.SetHealth(5);
        generator.TeamID = 1;
        generator.SetStartPosition(node);
        return generator;
    }
}
