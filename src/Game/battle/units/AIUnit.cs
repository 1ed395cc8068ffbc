using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.AI.DecisionTree;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The unit of an enemy, animal or robot that decides by itself with a decision tree. The AI side fills the
/// query functions and asks it to decide; each decision starts one step whose end leads back here, until a
/// leaf ends the unit's turn.
/// </summary>
public class AIUnit : Unit, IAIBattleUnit
{
    public DecisionTreeType treeType;
    public int endTurn;

    /// <summary>Set in the scene for a robot: it can be hacked and has robot sounds and particles.</summary>
    public bool IsRobot;

    /// <summary>Set in the scene for a flying unit.</summary>
    public bool inAir;

    public bool avoidDifferentLevel;

    /// <summary>Played when the unit leaves the battle from an evacuation tile.</summary>
    public TimelineDirector? goFromTableCinematic;

    protected ITree? aiTree;
    private bool countingTurns;
    private int deciding;

    public Func<Node, (int I, int J)>? getNodeCoordinates { get; set; }
    public Func<List<IUnit>>? getEnemyUnits { get; set; }
    public Func<IUnit, Node, List<Node>?>? getPathToTarget { get; set; }
    public Func<IUnit, Node, List<Node>?>? getPathToNode { get; set; }
    public Func<IUnit, Node, List<Node>?>? getPathToTargetIgnoringObstacles { get; set; }
    public Func<IUnit, Node, List<Node>?>? getPathToNodeIgnoringObstacles { get; set; }
    public Func<IUnit, Node, List<Node>?>? getNearestPathToAttack { get; set; }
    public Func<List<Node>?, int>? getPathCost { get; set; }
    public Func<List<Prop>>? getAttackableProps { get; set; }
    public Func<Node, GridSearchType, int, List<Node>>? getAllMovementReachableNodes { get; set; }
    public Func<List<Node>>? GetAllNodes { get; set; }

    public Transform? spawningStartPosition { get; set; }

    public int EndTurn => endTurn;

    public int CurrentTurn { get; private set; }

    public bool InAir => inAir;

    public bool AvoidDifferentLevel => avoidDifferentLevel;

    public ITree? Tree => aiTree;

    /// <summary>A robot for sounds, particles and hacking.</summary>
    public bool CountsAsRobot => IsRobot || treeType == DecisionTreeType.RobotAI;

    bool IAIBattleUnit.IsRobot => IsRobot;

    int IAIBattleUnit.UnitsNeededForSpawn => UnitsNeededForSpawn;

    /// <summary>The attacks as the unit holds them (not only those offered in its current situation).</summary>
    public List<AttackItemAction> OwnAttacks => attackActions;

    public UnitTurnState TurnState => turnState;

    public override void Initialise()
    {
        base.Initialise();
        currentMoveAction = moveActions.Count > 0 ? moveActions[0] : null;
        SelectLastAttackAction();
        aiTree = DecisionTreeFactory.GetTree(treeType);
        aiTree.Build(this);
        if (!countingTurns)
        {
            countingTurns = true;
            OnRestorePoints += () => CurrentTurn++;
        }
    }

    /// <summary>
    /// Selects the attack with the highest damage (the earlier one on equal damage) through the normal selection,
    /// by its place in the list offered to the unit now, so the weapon is drawn and shown and temporary attacks
    /// and activators are refreshed. An attack not offered now is not chosen.
    /// </summary>
    public new void SelectLastAttackAction()
    {
        var offered = AttackActions;
        var best = -1;
        for (var i = 0; i < offered.Count; i++)
        {
            if (offered[i] is AttackItemAction attack && attackActions.Contains(attack)
                && (best < 0 || attack.Damage > ((AttackItemAction)offered[best]).Damage))
            {
                best = i;
            }
        }

        if (best >= 0)
        {
            SelectAttackAction(best);
        }
    }

    /// <summary>True while the unit's tree is being evaluated; the board stands still meanwhile.</summary>
    public bool IsDeciding => deciding > 0;

    /// <summary>Counts the unit's decisions, so answers worked out for one decision are not reused by the next.</summary>
    public int DecisionStamp { get; private set; }

    /// <summary>
    /// The branch the tree would have taken had the last query before the leaf answered no. A leaf that finds
    /// it cannot do its step goes on there instead of ending the turn.
    /// </summary>
    public Decision? NextBranch { get; set; }

    public virtual void DecideOnNextAction()
    {
        if ((IsRobot && IsHacked) || healthPoints <= 0 || aiTree is null)
        {
            return;
        }

        DecisionStamp++;
        deciding++;
        try
        {
            aiTree.Execute(this);
        }
        finally
        {
            deciding--;
        }
    }

    /// <summary>The attack the unit would rather use: the last usable one of its list, else the first.</summary>
    public AttackItemAction? GetPriorityAction()
    {
        for (var i = attackActions.Count - 1; i >= 0; i--)
        {
            var attack = attackActions[i];
            if (attack is not SkipItemAction && !attack.IsInCooldown() && attack.TotalAttacks != 0)
            {
                return attack;
            }
        }

        return attackActions.Count > 0 ? attackActions[0] : null;
    }

    public override void ContinueAfterEffect()
    {
        switch (turnState)
        {
            case UnitTurnState.ActionInProgress:
                turnState = UnitTurnState.Idle;
                if (actionPoints <= 0 || currentAttack is null || nodeTarget is null)
                {
                    OnActionFinished();
                    return;
                }

                executingAttackAction = currentAttack;
                actionPoints = 0;
                currentAttack.ExecuteAction(this, nodeTarget, OnActionFinished);
                break;
            case UnitTurnState.Moving:
                // A jump takes off and is finished by the agent's steps like a walk; without them the turn would hang.
                if (GetRange() > 0 && currentMoveAction is not null && (currentMoveAction.ShouldMoveToNextNode() || currentMoveAction is JumpAction))
                {
                    turnBaseAgent?.MoveToNextNode();
                }

                break;
            case UnitTurnState.Idle when actionPoints > 0 || GetRange() > 0:
                break;
            default:
                nodeTarget = null;
                break;
        }
    }

    public override void OnActionFinished()
    {
        if (IsHacked && UnitInControl is not null)
        {
            UnitInControl.SkipTurn();
            if (movementPoints > 0)
            {
                previousEndNode = _currentNode;
            }

            movementPoints = 0;
            actionPoints = 0;
            turnState = UnitTurnState.Idle;
            _currentNode?.UnitEndTurn();
        }

        executingAttackAction = null;
        postAction?.Invoke(this, DecideOnNextAction);
    }

    public virtual bool IsGameOver(out bool result, Action<LevelGoal, int> levelGoalChanged)
    {
        result = false;
        return aiTree is not null && aiTree.IsGameOver(this, out result, levelGoalChanged);
    }

    public virtual void OnLevelStarted(Action<LevelGoal, int> levelGoalChanged) => aiTree?.OnLevelStarted(this, levelGoalChanged);

    public void SetAITree(DecisionTreeType type) => treeType = type;

    public bool IsSpecificType(DecisionTreeType type) => treeType == type;

    public void SetEndTurn(int turn) => endTurn = turn;

    public void GoAwayFromBattle()
    {
        if (goFromTableCinematic is not null && goFromTableCinematic.asset is not null)
        {
            goFromTableCinematic.Stopped -= OnGoFromTableCinematicFinished;
            goFromTableCinematic.Stopped += OnGoFromTableCinematicFinished;
            goFromTableCinematic.Play();
            return;
        }

        OnGoFromTableCinematicFinished(null);
    }

    public void OnGoFromTableCinematicFinished(TimelineDirector? director)
    {
        if (director is not null)
        {
            director.Stopped -= OnGoFromTableCinematicFinished;
        }

        IsDead = true;
        ClearActiveObject();
        _currentNode = null;
        SetOnDie();
        GameObject.SetActive(false);
    }

    public override void PlayInfinitePitSound()
    {
        if (CountsAsRobot)
        {
            ItemSoundPool.PlaySound("FallDeathRobot", Transform);
            return;
        }

        base.PlayInfinitePitSound();
    }

    public override void ShowParticle(int id)
    {
        base.ShowParticle(id);
        if (id != 3 || !CountsAsRobot)
        {
            return;
        }

        var template = VisualItemGenerator.Instance?.GetParticle(inAir ? "DroneDeath" : "RobotDeath");
        if (template is null)
        {
            return;
        }

        var particle = GameObject.Instantiate(template);
        particle.Transform.Position = HookPosition?.Position ?? Transform.Position;
        particle.Transform.Rotation = inAir ? Quaternion.Identity : Rotation.Euler(-90f, 0f, 0f);
        particle.SetActive(true);
    }
}
