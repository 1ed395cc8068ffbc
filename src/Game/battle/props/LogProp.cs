using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// One log of a group lying across the battlefield: while any log is among the battle's turn props no result is decided.
/// A unit working the group's main log clears the whole group; the removed logs keep their tiles taken.
/// </summary>
public class LogProp : TurnProp, IActivate
{
    public const string ACTIVATOR_LOG = "ACTIVATOR_LOG";

    public List<LogProp> connectedProps = [];
    public GameObject? mainObject;
    public GameObject? childObject;
    public bool isMain;
    public Animator? animator;
    public AnimationEventReceiver? animationEventReceiver;

    [NonSerialized] private IUnit? unit;
    [NonSerialized] private Action? onFinished;

    public Action? OnPickedUp { get; set; }

    public bool IsMain => isMain;

    public bool IsActivated { get; private set; }

    public Node? CurrentNode => currentNode;

    public List<string> ActivatorsIdTypes => [ACTIVATOR_LOG];

    public int Damage => 0;

    public bool CanShareSpace => false;

    public bool ApplyOnActivate => false;

    public List<TilePropsUi> GetAffectedNode(IUnit unit) => [];

    public bool IsPossibleToMove(Node requiredNode) => isMain;

    public void SetupConnection(LogProp connectedProp, bool main)
    {
        connectedProps.Add(connectedProp);
        isMain = main;
    }

    public void SetMain()
    {
        isMain = true;
        mainObject?.SetActive(true);
        childObject?.SetActive(false);
    }

    public override void OnTurnEnd(Action onActionFinished) => onActionFinished?.Invoke();

    public void Activate(Node node, Node? node2, Action? onFinished)
    {
        unit = node.activeObject as IUnit;
        this.onFinished = onFinished;
        if (unit is null)
        {
            AnimationFinished();
            return;
        }

        UnitPropClip.Play(unit, AnimationClipType.PickupCan, PlayRemoval);
    }

    /// <summary>Takes the log out of the battle: no more turns, no more offers, out of view, its tile still taken.</summary>
    public void RemoveActivatedProp()
    {
        RemoveProp();
        IsActivated = true;
        if (currentNode is not null && ReferenceEquals(currentNode.activePropObject, this))
        {
            currentNode.activePropObject = null;
        }

        GameObject.SetActive(false);
    }

    private void PlayRemoval()
    {
        // Without its removal animation (or a receiver to hear its end) the group goes at once.
        if (animator is null || animationEventReceiver is null)
        {
            AnimationFinished();
            return;
        }

        animationEventReceiver.AnimationEvent += OnAnimationEventReceived;
        animator.Enabled = true;
    }

    private void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.AnimationFinished)
        {
            return;
        }

        animationEventReceiver!.AnimationEvent -= OnAnimationEventReceived;
        AnimationFinished();
    }

    private void AnimationFinished()
    {
        foreach (var log in connectedProps)
        {
            log?.RemoveActivatedProp();
        }

        RemoveActivatedProp();
        var finished = onFinished;
        onFinished = null;
        finished?.Invoke();
    }
}
