/*
 * Drives a computer-controlled side through its turn and answers the questions its units ask while
 * deciding. SetupAiUnit gives each unit delegates to the query methods here, covering enemies,
 * props, nodes and paths. Control then moves by callbacks: OnPreturnFinished starts the first
 * unit, OnUnitMoveFinished lets the same unit decide again, and OnUnitTurnFinished passes to the
 * next. When no unit is left to select, the SpawnAndCloneCheck routine counts the turn, brings in
 * reinforcements and clones, and invokes postTurn. The path queries share two search trees, which
 * are reused only within one decision of one unit.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.AI.Core;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Navigation;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.BattleSystem;

/// <summary>
/// A computer-controlled side. Its units decide one step at a time with their decision trees; the side
/// decides when they decide, answers their questions about paths, enemies and props, and at the end of its
/// turn brings in reinforcements and clones.
/// </summary>
public class TBPlayerAI : TBPlayer
{
    /// <summary>Longest wait for a reinforcement to walk in or for its cinematic to stop.</summary>
    public const float SPAWN_WAIT_LIMIT = 30f;

    private static readonly WaitSeconds _WAIT_INTERVAL = new(0.2f);
    /// <summary>
    /// Turning is stepped once per physics step because its angle is scaled by FixedDeltaTime;
    /// walking is only polled, every 0.2 seconds.
    /// </summary>
    private static readonly WaitPhysicsStep _WAIT_FOR_FIXED_UPDATE = WaitPhysicsStep.Instance;

    /// <summary>
    /// Upper limit for one spawning turn. Fewer units may enter, since picks are also limited by
    /// free tiles and each pick is tested again before it is copied.
    /// </summary>
    public int spawnUnitsPerTurn;
    /// <summary>
    /// Values of _turnCount, which is already 1 at the first check. An entry is removed when its
    /// turn comes, so the list shrinks during the battle.
    /// </summary>
    public List<int> spawningTurns = [];
    /// <summary>
    /// Zero or a negative number switches interval spawning off; without listed turns nothing
    /// spawns then.
    /// </summary>
    public int spawnOnEveryTurn;
    public List<Prop> attackableProps = [];
    /// <summary>
    /// Cleared before each cinematic starts and set by its Stopped handler; the spawn routine polls
    /// it to know when to go on.
    /// </summary>
    public bool spawningCinematicStopped;
    /// <summary>
    /// Runs on across turns and is raised before each copy, so the names of copies from one
    /// template stay distinct.
    /// </summary>
    public int spawnUnitCounter;
    private int _turnCount;
    private readonly WiringTable<IAIBattleUnit> enemyWiring = new();
    /// <summary>
    /// Remembers that the level once listed turns. The list empties as turns are used, so its count
    /// alone could not tell a used-up list from one that was never filled.
    /// </summary>
    [NonSerialized]
    private bool levelListsSpawningTurns;

    /// <summary>
    /// Slot 0 holds the search that respects obstacles, slot 1 the one that ignores them. A cache
    /// hit returns the tree stored here, so a tree obtained from a slot is good only until that
    /// slot is searched again.
    /// </summary>
    private readonly PathTree[] pathTrees = [new(), new()];
    /// <summary>
    /// The unit, decision stamp and start tile each tree was built for. A key whose unit is null
    /// matches no question, so its tree is not reused.
    /// </summary>
    private readonly (AIUnit?, int, Node?)[] pathKeys = new (AIUnit?, int, Node?)[2];
    private readonly AttackPositions attackPositions = new();

    /// <summary>
    /// Raised twice for each reinforcement: with true before its entrance, and with false once it
    /// is set up and listed in units.
    /// </summary>
    public event Action<IBattleUnit, bool>? OnUnitSpawning;

    public int TurnCount => _turnCount;

    public override void SetupUnit(IBattleUnit unit, Vector3 position)
    {
        base.SetupUnit(unit, position);
        SetupAiUnit(unit);
    }

    public void SetupAiUnit(IBattleUnit unit)
    {
        if (unit is not IAIBattleUnit ai)
        {
            Log.Error("Units of an AI side must decide with a decision tree: " + unit.UnitName);
            return;
        }

        // The queries stay on the unit when the battle ends (BattleFinish leaves them); setting the unit up
        // again replaces them, so the path mark is never subscribed twice.
        enemyWiring.Unwire(ai);
        enemyWiring.Wire(ai)
            .Add(() => ai.getEnemyUnits = GetEnemyUnits, () => ai.getEnemyUnits = null)
            .Add(() => ai.getNodeCoordinates = node => grid?.FindNodeIndex(node) ?? (node.I, node.J), () => ai.getNodeCoordinates = null)
            .Add(() => ai.getPathCost = GetPathCost, () => ai.getPathCost = null)
            .Add(() => ai.getPathToTarget = GetPathToTarget, () => ai.getPathToTarget = null)
            .Add(() => ai.getPathToNode = GetPathToNode, () => ai.getPathToNode = null)
            .Add(() => ai.getNearestPathToAttack = GetNearestPathToAttack, () => ai.getNearestPathToAttack = null)
            .Add(() => ai.getPathToTargetIgnoringObstacles = GetPathToTargetIgnoringObstacles, () => ai.getPathToTargetIgnoringObstacles = null)
            .Add(() => ai.getPathToNodeIgnoringObstacles = GetPathToNodeIgnoringObstacles, () => ai.getPathToNodeIgnoringObstacles = null)
            .Add(() => ai.getAttackableProps = GetAttackableProps, () => ai.getAttackableProps = null)
            .Add(() => ai.getAllMovementReachableNodes = (origin, type, range) => MovementReach(ai, origin, type, range), () => ai.getAllMovementReachableNodes = null)
            .Add(() => ai.GetAllNodes = GetAllNodes, () => ai.GetAllNodes = null)
            .Add(() => ai.OnStartMove += OnPreMovement, () => ai.OnStartMove -= OnPreMovement);
    }

    private void OnPreMovement(List<Node> path) => gridUI?.MarkFinalNode(path);

    public override bool NodeClicked(Node node) => false;

    /// <summary>
    /// Starts the side's turn at its first selectable unit. That unit decides before the pre-turn
    /// event is raised, so listeners hear the event after the first decision has been started.
    /// </summary>
    public override void OnPreturnFinished()
    {
        turnState = PlayerTurnState.Playing;
        selectedUnitIndex = 0;
        if (SelectUnitOnTurnStart())
        {
            (units[selectedUnitIndex] as IAIBattleUnit)?.DecideOnNextAction();
            RaisePreTurnFinished();
            return;
        }

        if (HasSelectedUnit)
            units[selectedUnitIndex].IsSelected = false;
        turnState = PlayerTurnState.Waiting;
        // Passing true leaves the pre-turn event to the routine, which raises it after the
        // entrances and postTurn. This branch therefore does not raise it itself.
        StartRoutine(SpawnAndCloneCheck(true));
    }

    /// <summary>
    /// A unit's turn is a chain of decisions: after a move the side switches to attacking and asks
    /// the same unit again. The chain ends when OnUnitTurnFinished is called.
    /// </summary>
    public override void OnUnitMoveFinished(IUnit unit)
    {
        SelectAction(PlayerSelectedAction.Attack);
        (unit as IAIBattleUnit)?.DecideOnNextAction();
    }

    public override void OnUnitTurnFinished(IUnit unit)
    {
        RaiseUnitTurnFinished();
        if (SelectNextUnitAfterUnitTurnFinish())
        {
            (units[selectedUnitIndex] as IAIBattleUnit)?.DecideOnNextAction();
            return;
        }

        if (HasSelectedUnit)
            units[selectedUnitIndex].IsSelected = false;
        turnState = PlayerTurnState.Waiting;
        StartRoutine(SpawnAndCloneCheck(false));
    }

    /// <summary>
    /// Only units already in the list receive the setter, so the list must be filled before this
    /// call.
    /// </summary>
    public void SetLevelGoal(Action<LevelGoal, int> setLevelGoal)
    {
        foreach (var unit in units)
            (unit as IAIBattleUnit)?.OnLevelStarted(setLevelGoal);
    }

    public void AddAttackableProp(Prop prop) => attackableProps.Add(prop);

    public void OnSpawningCinematicFinished(TimelineDirector timeline) => spawningCinematicStopped = true;

    /// <summary>
    /// A level that lists its spawning turns gets those turns only, also once all are used; one that lists none
    /// spawns on every turn count divisible by <see cref="spawnOnEveryTurn"/>.
    /// </summary>
    public bool IsSpawningTurn()
    {
        // The mark has to be set before Remove below can empty the list. With turns 2 and 4 listed
        // and an interval of 3, turns 2 and 4 spawn, while turn 6 does not, although the list is
        // empty by then. With no turns listed, the same interval spawns on 3, 6 and 9.
        levelListsSpawningTurns |= spawningTurns.Count > 0;
        if (!levelListsSpawningTurns && spawnOnEveryTurn > 0)
            return _turnCount % spawnOnEveryTurn == 0;
        // Asking uses the entry up: a second call for the same turn count returns false unless the
        // number was listed twice. Call it once per turn.
        return spawningTurns.Remove(_turnCount);
    }

    public List<IBattleUnit> PickRandomUnitsForSpawn()
    {
        var picked = new List<IBattleUnit>();
        if (grid is null)
            return picked;
        // This removal is permanent: a template whose tile has been disabled is dropped from the
        // side's pool, not just passed over for this turn.
        spawningUnits.RemoveAll(t => grid.GetClosestNodeOnGrid(t.Transform.Position) is { tileCharacteristics.disabled: true });
        var candidates = spawningUnits.FindAll(t => grid.GetClosestNodeOnGrid(t.Transform.Position) is { activeObject: null });
        var random = World.Random;
        var previous = -1;
        // The number of picks is the smaller of the free places and spawnUnitsPerTurn: two free
        // places and a limit of three give two picks. With no free place the loop does not run, so
        // the random index is not drawn from an empty list.
        for (var draw = 0; draw < candidates.Count && picked.Count < spawnUnitsPerTurn; draw++)
        {
            var index = random.Range(0, spawningUnits.Count);
            // Up to five redraws avoid picking the same template twice in a row. The limit keeps a
            // pool with a single template from looping forever; that template is then simply
            // picked again.
            for (var retry = 0; retry < 5 && index == previous; retry++)
                index = random.Range(0, spawningUnits.Count);
            previous = index;
            picked.Add(spawningUnits[index]);
        }

        return picked;
    }

    /// <summary>
    /// Ends the side's turn. The order matters: the turn is counted before the spawn test reads it,
    /// and postTurn comes after the entrances have been waited for. A battle already finished
    /// leaves at once, so the turn is not counted and postTurn is not invoked.
    /// </summary>
    public IEnumerator SpawnAndCloneCheck(bool fromPreTurn)
    {
        if (isBattleFinished)
            yield break;
        _turnCount++;
        if (IsSpawningTurn())
        {
            foreach (var template in PickRandomUnitsForSpawn())
            {
                if (template is not IAIBattleUnit aiTemplate || grid?.GetClosestNodeOnGrid(template.Transform.Position) is not { } start)
                    continue;
                // A requirement below 1 means none. Otherwise the side needs that many units,
                // counting copies added earlier in this loop: a template needing 3 is skipped at 2
                // units but passes once another copy has joined. The tile is tested here again
                // because earlier copies have been placed since the picks were made.
                if (aiTemplate.UnitsNeededForSpawn < 1 || units.Count >= aiTemplate.UnitsNeededForSpawn || !start.IsAvailable())
                    continue;
                spawnUnitCounter++;
                // The template stays in spawningUnits and can be drawn again on a later turn; only
                // the copy enters the battle.
                var copyObject = GameObject.Instantiate(template.GameObject, template.Transform.Parent, worldPositionStays: true);
                copyObject.SetActive(true);
                copyObject.Name = string.Format("{0}_#{1}", template.GameObject.Name, spawnUnitCounter);
                var copy = copyObject.GetComponent<IBattleUnit>();
                if (copy is null)
                    continue;
                OnUnitSpawning?.Invoke(copy, true);
                if (copy is Unit { spawnSoundReference.IsNull: false } sounding)
                    PlaySpawnSound(sounding);
                var cinematic = copyObject.GetComponent<TimelineDirector>();
                if (cinematic is not null && cinematic.asset is not null)
                {
                    // The flag may still be true from an earlier cinematic, and the wait below
                    // would then end at once. Both the reset and the subscription come before
                    // Play, so a stop cannot be missed.
                    spawningCinematicStopped = false;
                    CinematicUtils.BindTimelineObject(cinematic, copyObject, "spawning_unit_track");
                    CinematicUtils.BindTimelineCameraBrain(cinematic, Camera.Main, CinematicUtils.CAMERA_TRACK);
                    cinematic.Stopped += OnSpawningCinematicFinished;
                    cinematic.Play();
                    var waited = 0f;
                    // Checks once per frame and adds up frame times. After 30 seconds the wait is
                    // given up with a warning, and the copy is still set up and added as usual.
                    while (!spawningCinematicStopped && waited < SPAWN_WAIT_LIMIT)
                    {
                        yield return WaitEndOfFrame.Instance;
                        waited += Time.DeltaTime;
                    }

                    if (!spawningCinematicStopped)
                        Log.Warning("Reinforcement cinematic did not stop in time: " + copyObject.Name);
                    // Also needed after a timeout: a cinematic that stops late would otherwise set
                    // the flag during the next reinforcement's wait and cut it short.
                    cinematic.Stopped -= OnSpawningCinematicFinished;
                }
                else if (((copy as IAIBattleUnit)?.spawningStartPosition ?? DefaultSpawnPosition) is { } startPoint)
                {
                    // The copy is moved to the entry point and walks back to the template's place
                    // and facing. Its own start position takes precedence over the side's default;
                    // with neither, it appears in place without a wait.
                    var goal = template.Transform.Position;
                    var facing = template.Transform.Forward;
                    copy.Transform.Position = startPoint.Position;
                    copyObject.GetComponent<NavAgent>()?.SetDestination(goal);
                    yield return WaitToReach(copy.Transform, goal, facing);
                }

                // Setup puts the copy on the start tile and wires its queries. It joins units only
                // now, so until its entrance is over it does not count toward another template's
                // required number.
                SetupUnit(copy, start.WorldPosition);
                units.Add(copy);
                RaiseUnitCreated(copy);
                OnUnitSpawning?.Invoke(copy, false);
            }
        }

        // Walking backwards lets each clone be removed without shifting the ones still to come.
        // Clones therefore join units in reverse order: A, B are added as B, A.
        for (var i = clonedUnits.Count - 1; i >= 0; i--)
        {
            var clone = clonedUnits[i];
            SetupUnit(clone);
            units.Add(clone);
            RaiseUnitCreated(clone);
            clonedUnits.RemoveAt(i);
        }

        postTurn?.Invoke();
        if (fromPreTurn)
            RaisePreTurnFinished();
    }

    private static void PlaySpawnSound(Unit unit)
    {
        // The position is read once, before a walking reinforcement is moved to its entry point,
        // so the sound comes from where the copy was made and does not follow it.
        var instance = AudioSystem.Current.CreateInstance(unit.spawnSoundReference);
        if (!instance.IsValid)
            return;
        instance.Set3DAttributes(Attributes3D.At(unit.Transform.Position));
        instance.Start();
        instance.Release();
    }

    /// <summary>Waits for a reinforcement to arrive and turn to its place's facing; gives up after a bounded time.</summary>
    public IEnumerator WaitToReach(Transform character, Vector3 goalPosition, Vector3 forwardOrientation)
    {
        // One clock covers walking, turning and the leftover path, so the limit holds for their
        // sum. If the walk uses it up, the two later loops are skipped.
        var started = Time.TimeSinceLevelLoad;
        bool TimedOut() => Time.TimeSinceLevelLoad - started > SPAWN_WAIT_LIMIT;
        // Only the horizontal distance counts, so a difference in height does not keep the wait
        // going.
        while (!GeometryUtils.AreCloseEnoughHorizontally(character.Position, goalPosition, 0.5f))
        {
            if (TimedOut())
            {
                Log.Warning("Reinforcement did not reach its place in time: " + character.GameObject.Name);
                // Putting the character on its goal lets the caller go on as if it had arrived.
                character.Position = goalPosition;
                break;
            }

            yield return _WAIT_INTERVAL;
        }

        var forward = character.Forward;
        while (MathF.Abs(SignedYaw(forward, forwardOrientation)) > 1f && !TimedOut())
        {
            // Half a turn per second, in radians. With a physics step of 0.02 seconds that is 3.6
            // degrees, so a quarter turn takes 25 steps, or half a second.
            var step = Time.FixedDeltaTime * MathF.PI;
            forward = RotateTowards(forward, forwardOrientation, step);
            character.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(forward.X, forward.Z), 0f, 0f);
            yield return _WAIT_FOR_FIXED_UPDATE;
        }

        var agent = character.GameObject.GetComponent<NavAgent>();
        while (agent is not null && agent.HasPath && !TimedOut())
            yield return _WAIT_FOR_FIXED_UPDATE;
        // Drops a path that is still active after a timeout, so the agent does not go on steering
        // the unit once it has been placed.
        agent?.ResetPath();
    }

    /// <summary>
    /// Yaw is measured from the Z axis toward X, so from (0, 0, 1) to (1, 0, 0) is 90 degrees. The
    /// plain difference can exceed half a turn: from 170 to -170 degrees it is -340, while the
    /// short way is 20, hence the folding by GetAngle180.
    /// </summary>
    private static float SignedYaw(Vector3 from, Vector3 to) =>
        GeometryUtils.GetAngle180((MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * 180f / MathF.PI);

    private static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        var angle = SignedYaw(from, to) * MathF.PI / 180f;
        // The clamp prevents overshooting: with 2 degrees left and a step of 3.6, the turn is
        // exactly 2. The returned direction is flat, with its height set to zero.
        var turn = Math.Clamp(angle, -maxRadians, maxRadians);
        var yaw = MathF.Atan2(from.X, from.Z) + turn;
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    /// <summary>
    /// Builds a new list for each call, so a caller may sort or trim it without touching the enemy
    /// sides. Dead units and one fixed character are left out, so decisions based on this list do
    /// not consider them.
    /// </summary>
    public List<IUnit> GetEnemyUnits()
    {
        var enemies = new List<IUnit>();
        foreach (var side in enemyTeams)
        {
            foreach (var unit in side.units)
            {
                if (unit.IsDead || spawningUnits.Contains(unit) || unit.CharacterIdentifier == "Party/Train Teenager")
                    continue;
                enemies.Add(unit);
            }
        }

        return enemies;
    }

    /// <summary>
    /// A prop that does not implement IAttackable stays in the result; only one that reports itself
    /// destroyed is dropped. The stored list is not changed.
    /// </summary>
    public List<Prop> GetAttackableProps() =>
        attackableProps.FindAll(p => p is not Core.IAttackable attackable || !attackable.IsDestroyed);

    /// <summary>
    /// Without a grid the cost counts as infinite and becomes int.MaxValue, so choosing the lowest
    /// cost puts it last. A cost of 4.7 is counted as 4.
    /// </summary>
    public int GetPathCost(List<Node>? path) => WholeCost(grid?.GetPathCost(path) ?? float.PositiveInfinity);

    /// <summary>A path cost as the trees count it: truncated toward zero, and the largest int for no path.</summary>
    public static int WholeCost(float cost) => float.IsInfinity(cost) || cost >= int.MaxValue ? int.MaxValue : (int)cost;

    /// <summary>
    /// The target must be occupied, otherwise there is no path. Since a unit cannot stop on an
    /// occupied tile, the path ends on a free tile beside it.
    /// </summary>
    public List<Node>? GetPathToTarget(IUnit unit, Node node) => node.activeObject is null ? null : CheapestToNeighbour(unit, node, ignoreObstacles: false);

    public List<Node>? GetPathToNode(IUnit unit, Node node)
    {
        if (unit is not IBattleUnit { currentNode: { } origin } || grid is null)
            return null;
        // During a decision the path is read from the shared tree, so further questions cost no
        // new search. Outside one, a single path is searched instead of a whole tree.
        return IsDeciding(unit) ? PathsFrom(unit, false)?.PathTo(node, 100000) : grid.GetPath(origin, node, 100000, false, false);
    }

    public List<Node>? GetPathToTargetIgnoringObstacles(IUnit unit, Node node) =>
        node.activeObject is null ? null : CheapestToNeighbour(unit, node, ignoreObstacles: true);

    /// <summary>
    /// Unlike GetPathToNode, this leads to a free neighbour of the node and not onto the node
    /// itself, whether or not the node is occupied.
    /// </summary>
    public List<Node>? GetPathToNodeIgnoringObstacles(IUnit unit, Node node) => CheapestToNeighbour(unit, node, ignoreObstacles: true);

    /// <summary>The cheapest path to a free neighbour of the node (the first neighbour on equal cost).</summary>
    private List<Node>? CheapestToNeighbour(IUnit unit, Node node, bool ignoreObstacles)
    {
        if (PathsFrom(unit, ignoreObstacles) is not { } paths)
            return null;
        Node? best = null;
        var bestCost = float.PositiveInfinity;
        foreach (var neighbour in node.Neighbours)
        {
            // The last tile must be free even when obstacles are ignored along the way, because
            // the unit has to stand there. If no neighbour qualifies, the result is null.
            if (neighbour is null || !neighbour.IsAvailable() || !paths.Reaches(neighbour, 100000))
                continue;
            var cost = paths.PathCost(neighbour);
            if (best is null || cost < bestCost)
            {
                best = neighbour;
                bestCost = cost;
            }
        }

        return best is null ? null : paths.PathTo(best, 100000);
    }

    /// <summary>
    /// A path to the node, near the unit, from which its attack would reach the target node and be allowed to
    /// strike: the candidate closest to the unit in a straight line wins, not the cheapest walk. The attack is
    /// the priority one when the bar offers it and it can strike the target from some tile in the search;
    /// otherwise the next offered attack that can, as the attack test will choose on arrival.
    /// </summary>
    public List<Node>? GetNearestPathToAttack(IUnit unit, Node node)
    {
        if (grid is null || unit is not IBattleUnit { currentNode: { } origin } battleUnit || PathsFrom(unit, false) is not { } paths)
            return null;
        var priority = (unit as IAIBattleUnit)?.GetPriorityAction();
        if (unit is not IAIBattleUnit)
        {
            // A unit without a decision tree is tried with its first attack only; there is no
            // fallback to its other attacks.
            if (battleUnit.AttackActions is [AttackItemAction first, ..])
                return NearestPathToAttack(battleUnit, origin, paths, first, node);
            return NearestPathToAttack(battleUnit, origin, paths, null, node);
        }

        var offered = battleUnit.AttackActions;
        var order = AttackChoice.InOrder(priority, offered);
        // With no attack in the order, one search still runs, using the priority attack or else
        // the first offered one. If that is null too, the search takes the unit's movement points
        // as its radius.
        if (order.Count == 0)
            return NearestPathToAttack(battleUnit, origin, paths, priority ?? (offered is [AttackItemAction only, ..] ? only : null), node);
        // Each attack gets its own scan over the same path tree. The first attack with any valid
        // tile wins, even if a later one could strike from a closer tile.
        foreach (var attack in order)
        {
            if (NearestPathToAttack(battleUnit, origin, paths, attack, node) is { } path)
                return path;
        }

        return null;
    }

    private List<Node>? NearestPathToAttack(IBattleUnit unit, Node origin, PathTree paths, AttackItemAction? action, Node node)
    {
        // Attacks made up close search as far as the unit can walk; other attacks search as far as
        // they reach. The radius spans a square around the unit's tile.
        var radius = action is null or MeleeItemAction or ChargeItemAction ? unit.GetMovementPoints() : action.GetRange();
        // Has to run before Allows is asked, and again for each attack, because one shared object
        // holds the attack, target and unit being tested.
        attackPositions.Prepare(grid!, action, node, unit);
        var (column, row) = grid!.FindNodeIndex(origin);
        Node? best = null;
        var bestDistance = float.PositiveInfinity;
        // Clamped to the board, with an exclusive upper bound: column 2 with radius 4 on a board
        // 10 wide scans columns 0 to 6.
        for (var i = Math.Max(0, column - radius); i < Math.Min(column + radius + 1, grid.Width); i++)
        {
            for (var j = Math.Max(0, row - radius); j < Math.Min(row + radius + 1, grid.Lenght); j++)
            {
                var candidate = grid.GetNode(i, j);
                // The unit's own tile is skipped, so a path found here leads to a different tile.
                if (candidate is null || ReferenceEquals(candidate, origin) || !paths.Reaches(candidate, 10000))
                    continue;
                var distance = Vector3.Distance(candidate.WorldPosition, origin.WorldPosition);
                // The distance is compared first, so the attack test runs only for tiles that
                // would improve the result. On equal distance the tile scanned first is kept.
                if (distance < bestDistance && attackPositions.Allows(candidate))
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }

        return best is null ? null : paths.PathTo(best, 10000);
    }

    private static bool IsDeciding(IUnit unit) => unit is AIUnit { IsDeciding: true };

    /// <summary>
    /// Every path from the unit's tile, from one search. While the unit is deciding, its board does not change,
    /// so the search is made once per decision; otherwise it is made for each question.
    /// </summary>
    private PathTree? PathsFrom(IUnit unit, bool ignoreObstacles)
    {
        if (grid is null || unit is not IBattleUnit { currentNode: { } origin })
            return null;
        var slot = ignoreObstacles ? 1 : 0;
        // A new decision, another unit or another start tile changes the key and forces a new
        // search. Outside a decision the key is empty and cannot match.
        var key = unit is AIUnit { IsDeciding: true } ai ? (ai, ai.DecisionStamp, origin) : default((AIUnit?, int, Node?));
        if (key.Item1 is not null && pathKeys[slot] == key)
            return pathTrees[slot];
        // The empty key is stored as well, so a tree built outside a decision is not handed to a
        // later one.
        pathKeys[slot] = key;
        return grid.GetPathTree(origin, ignoreObstacles, pathTrees[slot]);
    }

    public List<Node> GetMovementReachableNodes(Node origin, GridSearchType searchType, int range) =>
        grid is null ? [] : grid.GetReachableNodes(GridSearches.GetReachableNodes(searchType), origin, range, grid);

    private List<Node> MovementReach(object asking, Node origin, GridSearchType searchType, int range)
    {
        // When DecisionReach supplies a list, that list is filled and returned instead of a new
        // one. A caller that wants to keep the nodes should copy them.
        if (grid is null || DecisionReach(asking) is not { } reused)
            return GetMovementReachableNodes(origin, searchType, range);
        GridSearches.Fill(searchType, origin, range, grid, reused);
        return reused;
    }

    /// <summary>
    /// The nodes are copied into a new list, so changes made by the caller do not reach the grid's
    /// own collection.
    /// </summary>
    public List<Node> GetAllNodes() => grid is null ? [] : [.. grid.GetAllNodes()];
}
