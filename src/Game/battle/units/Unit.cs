/*
 * Presents a battle unit as one object while five parts hold much of its state: points, loadout,
 * hands, presentation and turn hooks. Many members only forward to a part; the logic written out
 * here covers set-up, tile occupancy, friend-or-foe tests, death and undo. Initialise prepares the
 * unit by wiring the movement agent, applying traits and building the actions, in that order.
 * Placement links _currentNode with the tile's activeObject, and later steps rely on both ends
 * agreeing. A lethal step sets health to 0 and starts a reaction, while OnUnitFadeout ends the
 * death by freeing the tile and reporting it.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.UndoSystem;
using MorvathStudio.Engine.Animation;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>
/// The battle unit on a character's scene object: health, action and movement points, turn state, team,
/// traits and actions, and the hooks through which the battle manager runs effects around every step.
/// A move and an action are handshakes: the unit raises a hook and goes on when the manager calls
/// <see cref="ContinueAfterEffect"/> or the continuation it was handed.
/// </summary>
public partial class Unit : Component, IUnit, IUnitData, IUnitEventTrigger, IUnitAction, IMoveable, IAttackable, IActiveObject, IOriginator<IMemento>
{
    public const int MOVEMENT_CRIPPLED = -1;
    public const int ATTACK_DISARMED = -1;

    // A state the animator never enters must not hold a reaction for ever.
    public const float AnimationWaitLimit = 5f;

    // The prefab's values, then the parts; the parts are data, so a copy of the unit gets copies of them.
    private readonly UnitTuning tuning = new();

    /// <summary>
    /// The forwarding properties below keep no copies, so a write through the unit and a write
    /// through the part change the same value.
    /// </summary>
    private readonly UnitPoints points;
    private readonly UnitLoadout loadout;
    private readonly UnitHands hands;
    private readonly UnitPresentation presentation;
    private readonly UnitTurnHooks hooks;

    /// <summary>
    /// Each part receives the unit while it is still being built. The field initialiser has already
    /// made the tuning, but a part built early sees the later ones as null: the UnitPoints
    /// constructor, for one, must not reach for the loadout, hands, presentation or hooks.
    /// </summary>
    public Unit()
    {
        points = new UnitPoints(this);
        loadout = new UnitLoadout(this);
        hands = new UnitHands(this);
        presentation = new UnitPresentation(this);
        hooks = new UnitTurnHooks(this);
    }

    /// <summary>
    /// This is the live object, not a read-only record of the prefab. TeamID, SetTargetable,
    /// SetStartOrientation and the speed bonus in Initialise all write into it during play.
    /// </summary>
    public UnitTuning Tuning => tuning;

    internal UnitPoints Points => points;

    internal UnitLoadout Loadout => loadout;

    internal UnitHands Hands => hands;

    internal UnitPresentation Presentation => presentation;

    internal UnitTurnHooks Hooks => hooks;

    // ----- The prefab's values (UnitTuning), set by name in content. -----

    public int initialMovementPoint { get => tuning.initialMovementPoint; set => tuning.initialMovementPoint = value; }
    public int initialHelathPoints { get => tuning.initialHelathPoints; set => tuning.initialHelathPoints = value; }
    public int UnitsNeededForSpawn { get => tuning.UnitsNeededForSpawn; set => tuning.UnitsNeededForSpawn = value; }
    public bool overrideIdleAnimationDisabled { get => tuning.overrideIdleAnimationDisabled; set => tuning.overrideIdleAnimationDisabled = value; }
    public List<int> friendlyTeamIds { get => tuning.friendlyTeamIds; set => tuning.friendlyTeamIds = value; }
    public List<MoveActionTypeDedicate> moveActionsType { get => tuning.moveActionsType; set => tuning.moveActionsType = value; }
    public List<AttackActionTypeDedicated> attackActionsType { get => tuning.attackActionsType; set => tuning.attackActionsType = value; }
    public List<TraitsDedicated> traitsType { get => tuning.traitsType; set => tuning.traitsType = value; }
    public List<WeaponInventoryDedicated> weaponInventoryItems { get => tuning.weaponInventoryItems; set => tuning.weaponInventoryItems = value; }
    public string unitName { get => tuning.unitName; set => tuning.unitName = value; }
    public bool isTargetable { get => tuning.isTargetable; set => tuning.isTargetable = value; }
    public int teamID { get => tuning.teamID; set => tuning.teamID = value; }
    public int startOrientation { get => tuning.startOrientation; set => tuning.startOrientation = value; }
    public string CharacterId { get => tuning.CharacterId; set => tuning.CharacterId = value; }

    /// <summary>Played where a reinforcement copied from this unit arrives.</summary>
    public EventReference spawnSoundReference { get => tuning.spawnSoundReference; set => tuning.spawnSoundReference = value; }

    // ----- The battle's hooks and events (UnitTurnHooks). -----

    protected internal Node? nodeTarget { get => hooks.nodeTarget; set => hooks.nodeTarget = value; }
    /// <summary>
    /// Kept apart from the plain postAction hook, with the same shape: it takes the unit and an
    /// optional continuation.
    /// </summary>
    protected internal Action<IUnit, Action?>? deathPostAction { get => hooks.deathPostAction; set => hooks.deathPostAction = value; }
    /// <summary>
    /// These events store their subscribers in the hooks part. Because the accessors are written by
    /// hand, the unit cannot raise them by their own names; code here goes through the hooks
    /// object, as RefreshHalfCover and SetupFromMemento do.
    /// </summary>
    public event Action? UnitResetBloodLust { add => hooks.UnitResetBloodLust += value; remove => hooks.UnitResetBloodLust -= value; }
    public event Action<IActiveObject?>? OnCurrentTargetSet { add => hooks.OnCurrentTargetSet += value; remove => hooks.OnCurrentTargetSet -= value; }
    public event Action<List<Node>>? OnStartMove { add => hooks.OnStartMove += value; remove => hooks.OnStartMove -= value; }
    public event Action? OnRestorePoints { add => hooks.OnRestorePoints += value; remove => hooks.OnRestorePoints -= value; }
    public event Action<List<IActivate>>? onActionActivateIsPossible { add => hooks.onActionActivateIsPossible += value; remove => hooks.onActionActivateIsPossible -= value; }
    public event Action? onAttackListChanged { add => hooks.onAttackListChanged += value; remove => hooks.onAttackListChanged -= value; }
    public event Action? onMoveActionsListChanged { add => hooks.onMoveActionsListChanged += value; remove => hooks.onMoveActionsListChanged -= value; }
    public event Action<IActionItem>? OnAttackItemRemoved { add => hooks.OnAttackItemRemoved += value; remove => hooks.OnAttackItemRemoved -= value; }
    public event Action<IUnit, ITrait, bool, bool>? OnTraitChange { add => hooks.OnTraitChange += value; remove => hooks.OnTraitChange -= value; }
    /// <summary>
    /// From here on the hooks are plain delegate properties, not events. Assigning with = replaces
    /// whatever was attached, so a second listener has to use += to keep the first one.
    /// </summary>
    public Action<IUnit, string>? preMovemnet { get => hooks.preMovemnet; set => hooks.preMovemnet = value; }
    public Action<IUnit, Node>? onMoveToTile { get => hooks.onMoveToTile; set => hooks.onMoveToTile = value; }
    public Action<IUnit, Action>? postMovemnet { get => hooks.postMovemnet; set => hooks.postMovemnet = value; }
    public Action<IUnit, Node>? preAction { get => hooks.preAction; set => hooks.preAction = value; }
    public Action<IUnit, Action?>? postAction { get => hooks.postAction; set => hooks.postAction = value; }
    public Action<IUnit>? onUnitDied { get => hooks.onUnitDied; set => hooks.onUnitDied = value; }
    public Action<IUnit>? onTurnFinished { get => hooks.onTurnFinished; set => hooks.onTurnFinished = value; }
    public Action<IUnit>? onMoveFinished { get => hooks.onMoveFinished; set => hooks.onMoveFinished = value; }
    public Action<IUnit>? preActivateAction { get => hooks.preActivateAction; set => hooks.preActivateAction = value; }
    public Action<IUnit>? postActivateAction { get => hooks.postActivateAction; set => hooks.postActivateAction = value; }
    public Action<TraitsType>? OnTraitActivated { get => hooks.OnTraitActivated; set => hooks.OnTraitActivated = value; }
    public Action<IUnit, bool>? onEquipted { get => hooks.onEquipted; set => hooks.onEquipted = value; }
    public Action<IUnit>? onHackerModeChange { get => hooks.onHackerModeChange; set => hooks.onHackerModeChange = value; }
    public Action<IUnit, IUnit>? killedUnit { get => hooks.killedUnit; set => hooks.killedUnit = value; }
    /// <summary>
    /// Hooks that return a value give back only the last handler's result when several are
    /// attached, so they suit a single provider.
    /// </summary>
    public Func<IUnit, Node, IUnit?>? onCloneSelf { get => hooks.onCloneSelf; set => hooks.onCloneSelf = value; }
    public Func<Node, AttackItemAction, List<Node>>? getReachableNodes { get => hooks.getReachableNodes; set => hooks.getReachableNodes = value; }
    public Func<IGrid>? getGrid { get => hooks.getGrid; set => hooks.getGrid = value; }
    public Action<int, Unit>? OnRangeReduction { get => hooks.OnRangeReduction; set => hooks.OnRangeReduction = value; }
    public Action<ActionEffect>? applyEffect { get => hooks.applyEffect; set => hooks.applyEffect = value; }
    public bool CanExecuteCurrentActionOnTarget(Node node) => hooks.CanExecuteCurrentActionOnTarget(node);
    public bool TryExecuteAction(Node node) => hooks.TryExecuteAction(node);
    public void DoAction(Node node) => hooks.DoAction(node);
    /// <summary>
    /// This step and OnActionFinished can be overridden. The hooks part is what carries the unit
    /// onward, so an override that leaves out the base call stops the handshake at that point.
    /// </summary>
    public virtual void ContinueAfterEffect() => hooks.ContinueAfterEffect();
    public virtual void OnActionFinished() => hooks.OnActionFinished();
    public void ContinueAfterPostAction() => hooks.ContinueAfterPostAction();
    public void RememberPostActionOnDeath() => hooks.RememberPostActionOnDeath();
    public void SkipTurn() => hooks.SkipTurn();
    public bool MoveOnPath(List<Node>? path, bool recordMove) => hooks.MoveOnPath(path, recordMove);
    public void RecordMove(List<Node> path) => hooks.RecordMove(path);

    /// <summary>Registers the unit and its agent and snapshots those two only, so other objects keep their older snapshots.</summary>
    public void AddToHistory() => hooks.AddToHistory();

    /// <summary>
    /// Subscribed to the agent in Initialise, while OnNodeReached and OnMovementFinish are assigned
    /// to its callbacks. The agent drives the move, and these pass its progress to the hooks part.
    /// </summary>
    private void OnStartMoving(List<Node> path) => hooks.OnStartMoving(path);
    protected void OnNodeReached(Node node) => hooks.OnNodeReached(node);
    protected internal void OnMovementFinish() => hooks.OnMovementFinish();
    public void MovementFinished() => hooks.MovementFinished();

    public Animator? animator;
    public UnitEquipPositions? equipPositions;
    public AnimationEventReceiver? animationEventReceiver;
    public GameObject? HackedEffect;
    public bool IsClone;
    public Unit? Owner;
    /// <summary>
    /// The tile the unit stands on; null before it is placed and after it fades out. The tile's
    /// activeObject is the other end of this link, and SwitchActiveObject is the method that moves
    /// both ends together.
    /// </summary>
    protected internal Node? _currentNode;
    /// <summary>
    /// The tile held before the latest placement. SetStartPosition makes it equal to the current
    /// tile, so a freshly placed unit has both fields on the same node.
    /// </summary>
    protected internal Node? previousEndNode;
    protected internal UnitTurnState turnState;
    /// <summary>
    /// Null until Initialise looks it up, and still null afterwards if the object has no such
    /// component, so users of it here check first.
    /// </summary>
    protected internal UnitTurnBaseAgent? turnBaseAgent;
    protected internal bool isSelected;
    private Guid _originatorId;
    /// <summary>
    /// True while the unit is subscribed to its animation event receiver. Initialise sets it and
    /// OnBattleFinish clears it, so repeated set-up does not make one animation event arrive twice.
    /// </summary>
    private bool listeningToAnimationEvents;

    public bool InHackerMode { get; set; }

    public bool IsHacked { get; set; }

    /// <summary>
    /// The robot this unit controls, seen from the hacker's side. UnitInControl is the opposite
    /// link, seen from the hacked side; OnUnitFadeout follows whichever one is set to undo the
    /// hack.
    /// </summary>
    public AIUnit? HackedUnit { get; set; }

    public Unit? UnitInControl { get; set; }

    public bool Swimming { get; protected internal set; }

    /// <summary>
    /// Turns true in OnUnitFadeout, not when health reaches 0. Between KillUnit and the fade-out a
    /// unit has 0 health but still reports IsDead as false, so test health when that interval
    /// matters.
    /// </summary>
    public bool IsDead { get; protected set; }

    public List<ActionEffect> AttackEffects { get; set; } = [];

    public IActivate? SelectedActivateProp { get; set; }

    public IUnit? Attacker { get; set; }

    public int DamageReduction { get; set; }

    public string UnitName
    {
        get => unitName;
        set => unitName = value;
    }

    public int TeamID
    {
        get => teamID;
        set => teamID = value;
    }

    public Node? currentNode
    {
        get => _currentNode;
        // Changes only the unit's own reference. Neither the old nor the new tile's activeObject
        // is touched; use SwitchActiveObject to move the occupancy as well.
        set => _currentNode = value;
    }

    public Node? CurrentNode => _currentNode;

    public Node? PreviousEndNode => previousEndNode;

    /// <summary>
    /// Setting this changes the flag alone. SetSelected also rebuilds the props the unit can
    /// activate from its tile.
    /// </summary>
    public bool IsSelected { get => isSelected; set => isSelected = value; }

    public bool IsTargetable => isTargetable;

    /// <summary>
    /// Implemented explicitly, so it is reachable only through an IAttackable reference; on a Unit
    /// variable use IsDead.
    /// </summary>
    bool IAttackable.IsDestroyed => IsDead;

    public Transform? HookPosition => equipPositions?.hookPosition;

    /// <summary>
    /// The order matters: the animation controller exists before the agent receives it, traits are
    /// loaded before the movement points that depend on them, and those points are final before the
    /// move actions are built from them. The guards on the speed bonus and on the two event
    /// subscriptions keep their effects single if this runs again.
    /// </summary>
    public virtual void Initialise()
    {
        IsDead = false;
        actionPoints = 1;
        turnState = UnitTurnState.Idle;

        // A unit placed without a walking character gets its controller over its own animator here.
        if (unitAnimationController is null && animator is not null)
        {
            // Without this step the agent below would be initialised with a null controller, and
            // the SetTurnBase routine at the end would be skipped.
            SetupAnimationOverride(null);
        }

        turnBaseAgent = GetComponent<UnitTurnBaseAgent>();
        if (turnBaseAgent is not null)
        {
            turnBaseAgent.Initialize(unitAnimationController, this is AIUnit { InAir: true });
            // These three are assigned, so running again simply replaces them.
            turnBaseAgent.onNodeReached = OnNodeReached;
            turnBaseAgent.onSetOnNode = OnSetOnNode;
            turnBaseAgent.onDestinationReached = OnMovementFinish;
            // Removing first keeps a single subscription when Initialise runs again; removing a
            // handler that is not attached does nothing.
            turnBaseAgent.OnStartMoving -= OnStartMoving;
            turnBaseAgent.OnStartMoving += OnStartMoving;
        }
        else
        {
            Log.Warning($"{GameObject.Name}: the unit has no movement agent; it cannot move.");
        }

        traitsManager.LoadSavedTraits(unitName);
        // Both trait sources must be in before the Fast, Slow and Swimmer lookups can give the
        // right answer.
        traitsManager.AddTraits(traitsType);

        if (!movePointsSetByInitialTraits)
        {
            movePointsSetByInitialTraits = true;
            // The sum is written back into the tuning, so without the flag each further Initialise
            // would add it again. With 4 points, a Fast of 2 and a Slow of 1 the result is 4 + 2 -
            // 1 = 5; a second pass would give 6. A missing trait counts as 0.
            initialMovementPoint += (GetTraitByType<Fast>()?.Value ?? 0) - (GetTraitByType<Slow>()?.Value ?? 0);
        }

        moveActions = [];
        foreach (var entry in moveActionsType)
        {
            var move = MoveActionFactory.CreateAction(this, entry.moveActionType, entry.range, entry.cooldown, turnBaseAgent,
                initialMovementPoint, entry.animationUnitSetup);
            // The factory may return null, and such an entry is skipped. An index into moveActions
            // therefore need not match the index into moveActionsType.
            if (move is not null)
            {
                moveActions.Add(move);
            }
        }

        attackActions = [];
        foreach (var entry in attackActionsType)
        {
            // Inactive entries create no action, so attackActions can be shorter than the list in
            // the tuning.
            if (entry.IsActive)
            {
                CreateAttackAction(entry);
            }
        }

        LoadInventory();
        LoadBasicAnimations();

        if (animationEventReceiver is not null && !listeningToAnimationEvents)
        {
            animationEventReceiver.AnimationEvent += OnAnimationEventReceived;
            listeningToAnimationEvents = true;
        }

        if (unitAnimationController is not null)
        {
            // The call returns a routine that plays over time, so Initialise may return before the
            // switch to battle animation has finished.
            StartRoutine(unitAnimationController.SetTurnBase(true));
        }
    }

    /// <summary>
    /// Passes the start of the turn to the tile underneath; a unit without a tile does nothing.
    /// </summary>
    public void SetUnitStartTurn() => _currentNode?.UnitStartTurn(this);

    public void SetSelected(bool selected)
    {
        isSelected = selected;
        if (selected)
        {
            // The usable props depend on where the unit stands now, so they are worked out afresh
            // on each selection. Deselecting leaves the last list in place.
            SetupActivators(_currentNode);
        }
    }

    /// <summary>
    /// Meant for a unit that holds no tile yet: a tile it already occupied would not be released
    /// here. It also places the transform directly, without the movement agent and without the
    /// survival test in SetOnNode.
    /// </summary>
    public void SetStartPosition(Node node)
    {
        _currentNode = node;
        RefreshHalfCover(null, node);
        previousEndNode = node;
        Transform.Position = node.WorldPosition;
        node.SetActiveObject(this);
    }

    public void SetOrentation(int orentation)
    {
        // A negative value leaves the rotation as it is. Otherwise each step is 45 degrees around
        // the vertical axis relative to the parent, so 2 gives 90 degrees.
        if (orentation >= 0)
        {
            Transform.LocalRotation = Rotation.Euler(0f, 45f * orentation, 0f);
        }
    }

    /// <summary>
    /// Sets the world rotation, where SetOrentation sets the local one, and accepts negative steps:
    /// -1 turns the unit to -45 degrees.
    /// </summary>
    public void SetOrientation(int orientation) => Transform.Rotation = Rotation.Euler(0f, 45f * orientation, 0f);

    public void SetStartOrientation(int orientation) => startOrientation = orientation;

    /// <summary>
    /// Reads the local yaw back as a step from 0 to 7. An angle between two steps counts as the
    /// lower one, so 80 degrees gives 1.
    /// </summary>
    public int GetCurrentOrientation()
    {
        var yaw = Rotation.ToEuler(Transform.LocalRotation).Y;
        // Brings the yaw into 0 to 359 before dividing. A yaw of -90 becomes 270 and gives step 6.
        // Rounding first stops 89.999 from being cut to 89, which would give step 1 instead of 2,
        // and the last remainder turns a rounded 360 back into 0.
        var degrees = (int)MathF.Round(((yaw % 360f) + 360f) % 360f, MidpointRounding.ToEven) % 360;
        return degrees / 45;
    }

    public Vector3 WorldPos() => Transform.Position;

    public void SetTargetable(bool targetable) => isTargetable = targetable;

    /// <summary>
    /// Hacking is decided before teams, because a hacked unit sides with its controller whatever
    /// its team id says. The type comparisons use the exact runtime type, so a subclass counts as a
    /// different kind from its base class. Null is never an enemy.
    /// </summary>
    public bool IsEnemyTo(IActiveObject? activeObject)
    {
        if (activeObject is null)
        {
            return false;
        }

        if (IsHacked && UnitInControl is not null)
        {
            // While hacked, this unit treats anything of its controller's type as a friend and
            // everything else as an enemy; team ids and friendlyTeamIds are not consulted.
            return activeObject.GetType() != UnitInControl.GetType();
        }

        if (activeObject is Unit { IsHacked: true, UnitInControl: { } otherController })
        {
            // The mirror case: the other unit is hacked, so it is judged by the type of the unit
            // controlling it.
            return GetType() != otherController.GetType();
        }

        // Same type and same team is a friend straight away, without the team having to be in
        // friendlyTeamIds. An object of another type on the same team falls through to the list
        // below.
        if (activeObject.GetType() == GetType() && activeObject.TeamID == TeamID && !activeObject.IsHacked)
        {
            return false;
        }

        // With friendlyTeamIds holding 2, an object of team 2 is no enemy and one of team 3 is; an
        // empty list makes every object that gets this far an enemy.
        return !friendlyTeamIds.Contains(activeObject.TeamID);
    }

    public UnitEquipPositions? GetUnitEquipPositions() => equipPositions;

    public AnimationEventReceiver? GetAnimationEventReceiver() => animationEventReceiver;

    /// <summary>
    /// Falls back to a component lookup, so the agent can be found even before Initialise has
    /// stored it. The fallback does not fill turnBaseAgent.
    /// </summary>
    public UnitTurnBaseAgent? GetAgent() => turnBaseAgent ?? GetComponent<UnitTurnBaseAgent>();

    public UnitTurnState GetCurrentState() => turnState;

    /// <summary>
    /// The effect is a routine run on this unit, so its work may go on after this call has
    /// returned.
    /// </summary>
    public Routine? TryToExecuteEffect(ActionEffect effect, ActionEffectExecutionTime executionTime, IUnit? unit, Node? node) =>
        StartRoutine(effect.TryToExecuteEffect(executionTime, unit, node));

    // ----- damage and death -----

    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        // Health changes before the reaction starts. The reaction is given the damage as passed
        // in, not what was left after the reductions inside ApplyDamage.
        ApplyDamage(damage);
        PlayAnimationsAfterDamage(onReactionFinished, damage, null, isFromBehind);
    }

    /// <summary>
    /// Sets health to 0 directly instead of going through ApplyDamage, so absorption, ignore-damage
    /// and god mode cannot save the unit. The largest int stands in for the damage amount in the
    /// reaction. The death is not complete here: the tile is freed and onUnitDied raised in
    /// OnUnitFadeout.
    /// </summary>
    public virtual void KillUnit(bool hideBody, Action? onReactionFinished)
    {
        healthPoints = 0;
        PlayAnimationsAfterDamage(onReactionFinished, int.MaxValue, null, false);
        if (hideBody)
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Skips the damage reaction and goes straight to the step that follows it, handing on both
    /// callbacks.
    /// </summary>
    public void KillUnitInstantly(Action? onReactionFinished, Action? onFadeOut)
    {
        healthPoints = 0;
        DeadReactionFinished(onReactionFinished, onFadeOut);
    }

    /// <summary>
    /// The last step of a death, and its order is significant. Hacking links are undone first, the
    /// tile is released while _currentNode still points to it, and callbacks run only once IsDead
    /// is true and the unit holds no tile. The caller's continuation runs before onUnitDied, and
    /// the object is deactivated after both.
    /// </summary>
    public void OnUnitFadeout(Action? onReactionFinished)
    {
        if (HackedUnit is not null)
        {
            // A dying hacker frees its robot: the flag and the effect go first, then the robot
            // announces the loss of the trait, and last the hacker drops its own side of the
            // control.
            HackedUnit.IsHacked = false;
            HackedUnit.HackedEffect?.SetActive(false);
            HackedUnit.OnTraitHasChanged(new HackedTrait(), false, true);
            HandeReleaseOnDead();
        }

        IsDead = true;
        ClearActiveObject();
        _currentNode = null;
        // The opposite case, where the dying unit is itself hacked. The controller is told to let
        // go while IsHacked is still true, since this test depends on the flag being cleared only
        // afterwards.
        if (IsHacked && UnitInControl is not null)
        {
            UnitInControl.HandeReleaseOnDead();
        }

        HackedEffect?.SetActive(false);
        IsHacked = false;
        onReactionFinished?.Invoke();
        onUnitDied?.Invoke(this);
        GameObject.SetActive(false);
        characterFadeOut?.RestoreCharacter();
    }

    /// <summary>
    /// Raises the death hook alone; health, IsDead and the tile stay as they are.
    /// </summary>
    public void SetOnDie() => onUnitDied?.Invoke(this);

    /// <summary>
    /// Returns true when the unit can stay on the tile. On false its death reaction has already
    /// begun and onUnitKilled has been handed to it; on true onUnitKilled is not used, so the
    /// caller must carry on by itself.
    /// </summary>
    public bool SetOnNode(Node node, bool isExecutor, Action? onUnitKilled)
    {
        if (turnBaseAgent is not null)
        {
            // Placed as the mover of a move, the unit ends that move through its finish step after the tile's
            // effects; "destination reached" here as well would end it a second time.
            turnBaseAgent.SetOnNode(node, isExecutor, turnState != UnitTurnState.Moving);
        }
        else
        {
            Transform.Position = node.WorldPosition;
            // Without an agent nobody else would report the placement. With one, Initialise has
            // set this same method as the agent's onSetOnNode callback.
            OnSetOnNode(node);
        }

        var tile = node.tileCharacteristics;
        var swimmer = GetTraitByType<Swimmer>() is not null;
        var sunken = node.tileLevel == TileLevel.Sunken;
        // All three clauses must hold. A dry tile that is not sunken is always survived; a flooded
        // one at that level only by a swimmer. On a sunken tile a non-swimmer always dies, and a
        // swimmer lives only if the tile is passable or flooded and IsAvailable is false. That
        // last check runs after the placing call above, so moving it earlier could change its
        // answer.
        var survives = (!sunken || tile.passable || tile.flooded)
            && (swimmer || !tile.flooded)
            && (!sunken || (swimmer && !node.IsAvailable()));
        if (survives)
        {
            SetSwimmingAnimation(node);
            return true;
        }

        healthPoints = 0;
        PlayAnimationsAfterDamage(onUnitKilled, int.MaxValue, null, false);
        // Picks the effect for the death: water gives a splash, dry ground a slam. A sunken tile
        // that is neither passable nor flooded adds the pit sound before the slam.
        if (tile.flooded || tile.flooedHere)
        {
            PlayWaterSplashEffect(true);
        }
        else
        {
            if (sunken && !tile.passable)
            {
                PlayInfinitePitSound();
            }

            PlayGroundSlamEffect();
        }

        return false;
    }

    public void OnSetOnNode(Node node)
    {
        RefreshHalfCover(node, _currentNode);
        // Has to be stored before SwitchActiveObject overwrites _currentNode. Going from A to B
        // leaves A here; being set on B a second time leaves B.
        previousEndNode = _currentNode;
        SwitchActiveObject(node);
    }

    public void SwitchActiveObject(Node node)
    {
        // The old tile is found through _currentNode, so it must be released before that field
        // changes. Passing the tile the unit already holds clears it and then takes it again.
        ClearActiveObject();
        _currentNode = node;
        node.SetActiveObject(this);
    }

    public void ClearActiveObject()
    {
        // Clears the tile only if it still names this unit. When another object has taken the tile
        // in the meantime, that occupant stays registered.
        if (_currentNode is not null && ReferenceEquals(_currentNode.activeObject, this))
        {
            _currentNode.SetActiveObject(null);
        }
    }

    public virtual void PlayInfinitePitSound() => ItemSoundPool.PlaySound("FallDeathHuman", Transform);

    public void RefreshHalfCover(Node? previousNode, Node? node)
    {
        if (node is null)
        {
            return;
        }

        // One neighbour holding a HalfCover is enough, and null neighbours are skipped. The result
        // is announced on each call, even when unchanged, with a new trait object each time, so
        // listeners have to recognise the trait by its type and not by reference.
        var inCover = node.Neighbours.Any(n => n?.activeObject is HalfCover);
        hooks.OnTraitChange?.Invoke(this, new InCoverTrait(), inCover, false);
    }

    /// <summary>
    /// Uses the attack being executed, not the selected one; with none running, nothing is shown.
    /// </summary>
    public virtual void ShowParticle(int id) => executingAttackAction?.ShowEffect(id, Transform, Transform);

    /// <summary>
    /// The hook does the copying, so without a handler the result is null.
    /// </summary>
    public IUnit? CloneSelf(Node atNode) => onCloneSelf?.Invoke(this, atNode);

    public void ClearUnitPostTurn() => UndoManager.ClearItemsHistory();

    public void OnBattleFinish()
    {
        // Undoes the subscription made in Initialise and resets its flag, so the next battle's
        // set-up can subscribe again.
        if (animationEventReceiver is not null && listeningToAnimationEvents)
        {
            animationEventReceiver.AnimationEvent -= OnAnimationEventReceived;
            listeningToAnimationEvents = false;
        }

        traitsManager.ClearTraits();
        RemoveItemInstant();
        // Cleared after the carried item is removed, so no attack that the removal may have left
        // selected survives the battle.
        currentAttack = null;
        if (HackedUnit is not null)
        {
            HandeReleaseOnDead();
        }

        DestroyVisualEffects();
    }

    // ----- undo -----

    public Guid OriginatorId() => OriginatorIds.Ensure(ref _originatorId);

    /// <summary>
    /// The lists are copied, so later additions and removals do not reach the snapshot. The copies
    /// are shallow: effects, traits and attacks are the same objects as in the live lists, and
    /// changes inside them are not undone by this. Any state added here also needs a line in
    /// SetupFromMemento, or it is saved but not restored.
    /// </summary>
    public IMemento CreateMemento() => new UnitMemento
    {
        HasMoved = hasMooved,
        TurnState = turnState,
        MovementPoints = movementPoints,
        WalkSpeed = unitAnimationController?.WalkSpeed ?? 0f,
        PreviousEndNode = previousEndNode,
        CurrentNode = _currentNode,
        IsDead = IsDead,
        Swimming = Swimming,
        Position = Transform.Position,
        Rotation = Transform.Rotation,
        ActionPoints = actionPoints,
        ExecutingActtackAction = executingAttackAction,
        HealthPoints = healthPoints,
        EquiptedProp = equiptedProp,
        ShieldDamage = shieldDamage,
        Effects = [.. AttackEffects],
        Traits = [.. temporaryTraits],
        EnabledActivators = [.. enabledActivators],
        AttackActions = [.. attackActions],
    };

    public void SetupFromMemento(IMemento memento)
    {
        // A snapshot of another kind is ignored without an error and leaves the unit untouched.
        if (memento is not UnitMemento m)
        {
            return;
        }

        hasMooved = m.HasMoved;
        turnState = m.TurnState;
        movementPoints = m.MovementPoints;
        // Without a controller the snapshot recorded a speed of 0 and there is nothing to write it
        // to, so the value is skipped.
        if (unitAnimationController is not null)
        {
            unitAnimationController.WalkSpeed = m.WalkSpeed;
        }

        previousEndNode = m.PreviousEndNode;
        // Restores only the unit's end of the tile link; the tile's activeObject is not written
        // here.
        _currentNode = m.CurrentNode;
        IsDead = m.IsDead;
        Swimming = m.Swimming;
        Transform.Position = m.Position;
        Transform.Rotation = m.Rotation;
        actionPoints = m.ActionPoints;
        executingAttackAction = m.ExecutingActtackAction;
        healthPoints = m.HealthPoints;
        // Set directly, not through EquipProp, so nothing is equipped a second time. The attack
        // list is put back from the same snapshot a few lines below.
        equiptedProp = m.EquiptedProp;
        shieldDamage = m.ShieldDamage;
        CopyInto(AttackEffects, m.Effects);
        CopyInto(temporaryTraits, m.Traits);
        CopyInto(enabledActivators, m.EnabledActivators);
        CopyInto(attackActions, m.AttackActions);
        // Swimming decides first, even with a prop in hand, and gets the swimming clips. Out of
        // the water, empty hands get the basic idle and walk, while a unit carrying a prop keeps
        // the clips it has now. Swimming and equiptedProp must already be restored for this to
        // choose correctly.
        if (equiptedProp is null || Swimming)
        {
            if (Swimming)
            {
                UnitAnimatorBaseController?.SetBasicSwimmingIdle();
                UnitAnimatorBaseController?.SetBasicSwimming();
            }
            else
            {
                UnitAnimatorBaseController?.SetBasicIdle();
                UnitAnimatorBaseController?.SetBasicWalk();
            }
        }

        // The attack list was refilled without going through the loadout's add and remove methods,
        // so listeners are told here.
        hooks.onAttackListChanged?.Invoke();
    }

    // Restores refill the unit's own lists rather than replacing them, so undoing a step leaves nothing behind.
    private static void CopyInto<T>(List<T> target, List<T> snapshot)
    {
        // The two lists must be different objects: clearing would otherwise empty the snapshot as
        // well. CreateMemento guarantees this by copying, and because only the items are taken
        // over, the same snapshot can be restored again.
        target.Clear();
        target.AddRange(snapshot);
    }

    // ----- Health and points (UnitPoints). -----

    protected internal int movementPoints { get => points.movementPoints; set => points.movementPoints = value; }
    protected internal int actionPoints { get => points.actionPoints; set => points.actionPoints = value; }
    /// <summary>
    /// Writable within the assembly and by subclasses, past the rules in ApplyDamage; the kill
    /// paths and undo rely on that. Outside code reads HealthPoints.
    /// </summary>
    protected internal int healthPoints { get => points.healthPoints; set => points.healthPoints = value; }
    protected internal bool hasMooved { get => points.hasMooved; set => points.hasMooved = value; }
    protected internal bool movePointsSetByInitialTraits { get => points.movePointsSetByInitialTraits; set => points.movePointsSetByInitialTraits = value; }
    protected internal int shieldDamage { get => points.shieldDamage; set => points.shieldDamage = value; }
    protected internal int _rangeReduction { get => points._rangeReduction; set => points._rangeReduction = value; }
    public int RangeReduction { get => points.RangeReduction; set => points.RangeReduction = value; }
    public bool IsCrippled => points.IsCrippled;
    public bool IsDisarmed => points.IsDisarmed;
    public bool HasMoved => points.HasMoved;
    public int HealthPoints => points.HealthPoints;
    public int ShieldDamage { get => points.ShieldDamage; set => points.ShieldDamage = value; }
    public void RestoreMovementPoints(bool isBloodLustReset) => points.RestoreMovementPoints(isBloodLustReset);
    public void RemoveActionPoints() => points.RemoveActionPoints();
    public void RemoveMovementPoints() => points.RemoveMovementPoints();
    public void DisableMove() => points.DisableMove();
    public void DisableAttack() => points.DisableAttack();
    /// <summary>
    /// The parameter hides the field of the same name, so the part has to be reached through this.
    /// The same holds for the three methods after it.
    /// </summary>
    public void AddHealthPoints(int points) => this.points.AddHealthPoints(points);
    public void AddMovementPoints(int points) => this.points.AddMovementPoints(points);
    public void SetHelathPoints(int points) => this.points.SetHelathPoints(points);
    public void SetMovePoints(int points) => this.points.SetMovePoints(points);
    public void RestoreFullHealthPoints() => points.RestoreFullHealthPoints();
    public bool CanRestoreActionPoints() => points.CanRestoreActionPoints();
    public int GetActionPoints() => points.GetActionPoints();
    public int GetMovementPoints() => points.GetMovementPoints();
    public int GetHealthPoints() => points.GetHealthPoints();
    public int GetInitialHealthPoints() => points.GetInitialHealthPoints();
    public bool CanBeSelected() => points.CanBeSelected();
    public bool CanBeDeselected() => points.CanBeDeselected();

    /// <summary>The health change alone: ignore-damage, absorption (at least 1 lands), tick skin, god mode.</summary>
    public void ApplyDamage(int damage) => points.ApplyDamage(damage);

    // ----- Actions, weapons, boosters and traits (UnitLoadout). -----

    protected internal List<AttackItemAction> attackActions { get => loadout.attackActions; set => loadout.attackActions = value; }
    protected internal AttackItemAction? currentAttack { get => loadout.currentAttack; set => loadout.currentAttack = value; }
    protected internal AttackItemAction? previousAttack { get => loadout.previousAttack; set => loadout.previousAttack = value; }
    /// <summary>
    /// The attack now being carried out, as opposed to currentAttack, the selected one.
    /// ShowParticle reads this one, and the undo snapshot saves it but not the selection.
    /// </summary>
    protected internal AttackItemAction? executingAttackAction { get => loadout.executingAttackAction; set => loadout.executingAttackAction = value; }
    protected internal SkipItemAction skipItemAction { get => loadout.skipItemAction; set => loadout.skipItemAction = value; }
    protected internal Action? OnWeaponRemoved { get => loadout.OnWeaponRemoved; set => loadout.OnWeaponRemoved = value; }
    protected internal List<AttackItemAction> boosterActions { get => loadout.boosterActions; set => loadout.boosterActions = value; }
    protected internal List<IMoveActionItem> moveActions { get => loadout.moveActions; set => loadout.moveActions = value; }
    protected internal IMoveActionItem? currentMoveAction { get => loadout.currentMoveAction; set => loadout.currentMoveAction = value; }
    protected internal TraitsManager traitsManager { get => loadout.traitsManager; set => loadout.traitsManager = value; }
    protected internal List<ITrait> temporaryTraits { get => loadout.temporaryTraits; set => loadout.temporaryTraits = value; }
    public AttackItemAction? CurrentAttack => loadout.CurrentAttack;
    public IMoveActionItem? CurrentMove => loadout.CurrentMove;
    public AttackItemAction? ExecutingAttackAction => loadout.ExecutingAttackAction;
    public List<AttackItemAction> AttackActionsList => loadout.AttackActionsList;
    public List<IMoveActionItem> MoveActionsList => loadout.MoveActionsList;
    public List<ITrait> TemporaryTraits => loadout.TemporaryTraits;
    public TraitsManager TraitsManager => loadout.TraitsManager;
    public void AddMoveAction(IMoveActionItem moveAction) => loadout.AddMoveAction(moveAction);
    public void RestoreActionPoints() => loadout.RestoreActionPoints();
    public virtual int GetRange() => loadout.GetRange();
    /// <summary>
    /// Returns the trait as ITrait, not as T, and null when the unit lacks it. Callers here rely on
    /// that null: Initialise counts it as 0 and SetOnNode takes it to mean the unit cannot swim.
    /// </summary>
    public virtual ITrait? GetTraitByType<T>() where T : class, ITrait => loadout.GetTraitByType<T>();
    public virtual List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait => loadout.GetAllTraitsByType<T>();
    public void AddTemporaryTrait(ITrait trait) => loadout.AddTemporaryTrait(trait);
    public void RemoveTemporaryTrait(ITrait trait) => loadout.RemoveTemporaryTrait(trait);
    public void OnTraitHasChanged(ITrait trait, bool added, bool updateGrid) => loadout.OnTraitHasChanged(trait, added, updateGrid);
    public void TraitActivated(TraitsType type) => loadout.TraitActivated(type);
    public AttackItemAction? GetSelectedItemAction() => loadout.GetSelectedItemAction();
    public GridSearchType GetMovementSearchType() => loadout.GetMovementSearchType();
    public bool IsMoveActionExecutableOnUnits() => loadout.IsMoveActionExecutableOnUnits();
    public bool IsMoveOnPathExecutable(List<Node> path) => loadout.IsMoveOnPathExecutable(path);
    public List<DamageInfo> GetCurrentAttackAoeNodes(Node origin, Node target, IGrid grid) => loadout.GetCurrentAttackAoeNodes(origin, target, grid);
    public void MarkMoveNode(Node origin, Node target) => loadout.MarkMoveNode(origin, target);
    public bool CanBeExecutedOnSelf() => loadout.CanBeExecutedOnSelf();
    /// <summary>
    /// A List of IActionItem can never be the same object as the List of AttackItemAction behind
    /// attackActions, so adding to or removing from the result does not change the unit's attacks.
    /// Use AddAttackAction for that.
    /// </summary>
    public List<IActionItem> AttackActions => loadout.AttackActions;
    public List<IActionItem> MoveActions => loadout.MoveActions;
    public List<AttackItemAction> BoosterActions => loadout.BoosterActions;
    public void SelectMoveAction(int actionIndex, Action<bool>? onFinish) => loadout.SelectMoveAction(actionIndex, onFinish);
    public void SelectAttackAction(int actionIndex) => loadout.SelectAttackAction(actionIndex);
    public void RemoveCurrentAttackAction(Action? onFinish) => loadout.RemoveCurrentAttackAction(onFinish);
    public void AddAttackAction(AttackItemAction action) => loadout.AddAttackAction(action);
    public void AddTemporaryAttackaction(AttackItemAction action) => loadout.AddTemporaryAttackaction(action);
    public void RemoveTemporarilyAttacks(bool forceRemove, Action? onFinish, bool isAnimated) => loadout.RemoveTemporarilyAttacks(forceRemove, onFinish, isAnimated);
    /// <summary>
    /// Being a named method, it can be passed to both += and -=, which lets OnBattleFinish remove
    /// exactly what Initialise attached.
    /// </summary>
    private void OnAnimationEventReceived(AnimationEvents animationEvent) => loadout.OnAnimationEventReceived(animationEvent);

    /// <summary>Drops a used-up attack; after a defence the strongest attack is selected again.</summary>
    public void CheckAttackCount() => loadout.CheckAttackCount();

    /// <summary>
    /// Selects the highest-damage attack (the first on equal damage) the way the action bar does, so its weapon is
    /// drawn and the temporary attacks and activators follow. It is selected by its place among the attacks the
    /// unit offers now; one it cannot offer in its situation leaves no attack selected.
    /// </summary>
    public void SelectLastAttackAction() => loadout.SelectLastAttackAction();

    public void SetRobotActions(AIUnit robot) => loadout.SetRobotActions(robot);
    public bool SelectHackedUnitAction(int index) => loadout.SelectHackedUnitAction(index);
    public void HandleReleaseAction() => loadout.HandleReleaseAction();
    /// <summary>
    /// Called on the hacker, never on the robot, in the code above: when the hacker fades out, when
    /// its robot does, and at the end of the battle.
    /// </summary>
    public void HandeReleaseOnDead() => loadout.HandeReleaseOnDead();

    // ----- Carried and usable props (UnitHands). -----

    protected internal IActivate? currentActiaveAction { get => hands.currentActiaveAction; set => hands.currentActiaveAction = value; }
    /// <summary>
    /// Undo refills this list in place and SetSelected rebuilds it, so take a copy before holding
    /// on to its contents.
    /// </summary>
    protected internal List<IActivate> enabledActivators { get => hands.enabledActivators; set => hands.enabledActivators = value; }
    protected internal Prop? equiptedProp { get => hands.equiptedProp; set => hands.equiptedProp = value; }
    public Prop? EquiptedProp => hands.EquiptedProp;

    /// <summary>
    /// Carries a prop. A shield or car door gives the carrier its "Shield" attack (a push, or a melee strike with the
    /// prop when its attack is a melee one) and a "Drop" action, and takes its reduced damage off every hit.
    /// </summary>
    public void EquipProp(Prop? prop) => hands.EquipProp(prop);

    public bool IsEquipted() => hands.IsEquipted();
    public void HandleDropAction() => hands.HandleDropAction();
    public void RemoveItemInstant() => hands.RemoveItemInstant();

    // ----- Animator, reactions, splashes and particles (UnitPresentation). -----

    protected internal UnitAnimationController? unitAnimationController { get => presentation.unitAnimationController; set => presentation.unitAnimationController = value; }
    protected internal UnitAnimatorBaseController? UnitAnimatorBaseController { get => presentation.UnitAnimatorBaseController; set => presentation.UnitAnimatorBaseController = value; }
    protected internal CharacterFadeOut? characterFadeOut { get => presentation.characterFadeOut; set => presentation.characterFadeOut = value; }
    public void SetupAnimationOverride(AnimatorOverrideController? aoc) => presentation.SetupAnimationOverride(aoc);
    public UnitAnimationController? GetAnimationController() => presentation.GetAnimationController();
    /// <summary>
    /// The damage passed in steers the reaction and takes no health; that has to be changed
    /// beforehand. Kills pass the largest int.
    /// </summary>
    public void PlayAnimationsAfterDamage(Action? onReactionFinished, int damage, Action? onReactionHit, bool isFromBehind) => presentation.PlayAnimationsAfterDamage(onReactionFinished, damage, onReactionHit, isFromBehind);
    public void HitReactionFinished(Action? onReactionFinished) => presentation.HitReactionFinished(onReactionFinished);
    public void CheckIsAnimationFinished(int animationHash, Action? onAnimationFinish, float delayOnEnd, float initDelay) => presentation.CheckIsAnimationFinished(animationHash, onAnimationFinish, delayOnEnd, initDelay);

    /// <summary>Waits until the animator has entered the state and played it to its end; bounded, logged when it never comes.</summary>
    public IEnumerator WaitAnimation(int animationHash, Action? onAnimationFinish, float delayOnEnd, float initDelay) => presentation.WaitAnimation(animationHash, onAnimationFinish, delayOnEnd, initDelay);

    public void AnimateDeath(Action? onReactionFinished, bool resurrectAfter) => presentation.AnimateDeath(onReactionFinished, resurrectAfter);
    public void ApplyResurrection(SecondWind secondWind, Action? onReactionFinished) => presentation.ApplyResurrection(secondWind, onReactionFinished);
    public void AnimateResurrection(Action? onReactionFinished) => presentation.AnimateResurrection(onReactionFinished);
    /// <summary>
    /// The step after the death reaction. KillUnitInstantly calls it directly, so it cannot count
    /// on a reaction having been played.
    /// </summary>
    public void DeadReactionFinished(Action? onReactionFinished, Action? onFadeOut) => presentation.DeadReactionFinished(onReactionFinished, onFadeOut);

    /// <summary>Chooses the basic hit-reaction clip, for a reaction that a prop the unit works plays for it.</summary>
    public void SetBasicHitReaction(int damage, bool isFromBehind) => presentation.SetBasicHitReaction(damage, isFromBehind);

    public void InitialiseIsSwimming() => presentation.InitialiseIsSwimming();
    public void SetSwimmingAnimation(Node node) => presentation.SetSwimmingAnimation(node);
    public void PlayWaterSplashEffect(bool withSound) => presentation.PlayWaterSplashEffect(withSound);
    public void PlayGroundSlamEffect() => presentation.PlayGroundSlamEffect();
    public void SetHalfCoverAnimation(Node node) => presentation.SetHalfCoverAnimation(node);
    public void Talk(bool shouldTalk) => presentation.Talk(shouldTalk);
    public void DestroyVisualEffects() => presentation.DestroyVisualEffects();
    public void LeaveTb() => presentation.LeaveTb();
    /// <summary>
    /// Initialise calls this after the attacks and the inventory have been set up, and before it
    /// starts listening to animation events.
    /// </summary>
    public void LoadBasicAnimations() => presentation.LoadBasicAnimations();
}
