/*
 * Brings the fighters onto the battle grid and hands them to the battle manager, in one of two
 * ways. StartBattle walks them: MoveCharacters sends a command per start position, WaitToReach
 * follows each walk in its own routine, and commandToFinish, raised per walker and lowered on
 * arrival, holds the battle back until it is zero. StartBattleImmediately places them without a
 * walk. Both find character and node through TryFindStart, and both fill the sides' units before
 * SwitchToBattleForm reads them.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;
using SaveSystemValues = MorvathStudio.Corvane.SaversSystem.SaveSystemValues;

namespace MorvathStudio.Corvane.Game;

public sealed partial class TransitionManager
{
    // The party walks to the grid, then the battle manager takes over.
    private IEnumerator StartBattle(BattleManager manager)
    {
        onBattleStart.Invoke();
        RaiseGameStateChanged(GameState.PreparingForBattle);
        manager.battleCamera?.Activate(true, false);
        // Reset before the walk, since each walker adds one and the wait in MoveCharacters ends at
        // zero.
        commandToFinish = 0;
        yield return MoveCharacters(manager);

        RecordPendingBattle(manager);
        foreach (var side in manager.players)
        {
            side.DefaultSpawnPosition = defaultSpawnStartPosition;
        }

        SwitchToBattleForm(manager);
        manager.StartBattle();
        yield return _WAIT_INTERVAL;
        RaiseGameStateChanged(GameState.Battle);
        hasBattleStarted = true;
    }

    private IEnumerator MoveCharacters(BattleManager manager)
    {
        foreach (var side in manager.players)
        {
            // Emptied first, so units left from an earlier start are not listed twice.
            side.units.Clear();
            foreach (var position in side.startingPositions)
            {
                if (SendCharacterCommand(manager, position) is { } unit)
                {
                    side.units.Add(unit);
                }
            }
        }

        // The pusher walks and is waited for like the rest, but the returned unit is not added to
        // a side.
        if (manager.boatPusher is not null && manager.boatPusherPosition is { } pusher)
        {
            SendCharacterCommand(manager, pusher);
        }

        while (commandToFinish > 0)
        {
            yield return _WAIT_INTERVAL;
        }

        OnCharactersReachedPosition.Invoke();
    }

    private Unit? SendCharacterCommand(BattleManager manager, BattlePosition position)
    {
        if (!TryFindStart(manager, position, out var character, out var node))
        {
            return null;
        }

        var unit = character.Unit!;
        // A flooded, sunken node is not walked to: the unit joins its side from where it stands,
        // with only its orientation set, and nothing is added to the counter.
        if (node.tileCharacteristics.flooded && node.tileLevel == TileLevel.Sunken)
        {
            unit.startOrientation = position.orientation;
            return unit;
        }

        if (character is CompanionCharacterController)
        {
            // The followers' formation pass skips members with this off, so it cannot call the
            // companion back behind the lead.
            character.ShouldFollow = false;
        }

        commandToFinish++;
        var target = node.WorldPosition;
        character.DisableAvoidance();
        character.StopDialogPositionMovement();
        character.GoToPosition(target, true);
        unit.startOrientation = position.orientation;
        var forward = manager.battleBoard!.GetForwardForOrientation(position.orientation);
        StartRoutine(WaitToReach(character, target, forward));
        return unit;
    }

    // A character that cannot get there (its walk ends short of the node, or takes far too long) is placed on it, so
    // the battle never waits for ever.
    private IEnumerator WaitToReach(BaseCharacter character, Vector3 target, Vector3 forward)
    {
        var walked = 0f;
        while (!GeometryUtils.AreCloseEnoughHorizontally(character.Position, target, ReachDistance))
        {
            // A missing path counts only after the first wait, because a path just asked for may
            // not exist yet. The time is added up in WaitInterval steps.
            if (walked >= ReachLimitSeconds || (walked > 0f && !character.HasPath()))
            {
                Log.Warning($"{Where}: '{character.GetCharacterId()}' could not walk to its start node at {target}; it is placed there.");
                Place(character, target);
                break;
            }

            yield return _WAIT_INTERVAL;
            walked += WaitInterval;
        }

        // Turns at 180 degrees a second: with a fixed step of 0.02 s that is 3.6 degrees a step,
        // so a quarter turn takes about 25 steps. The clamp keeps the last step from swinging
        // past.
        while (MathF.Abs(SignedAngle(character.Transform.Forward, forward)) > TurnTolerance)
        {
            var angle = SignedAngle(character.Transform.Forward, forward);
            var step = Time.FixedDeltaTime * 180f;
            var turned = Vector3.Transform(FlatForward(character.Transform.Forward), Rotation.AngleAxis(Math.Clamp(angle, -step, step), Vector3.UnitY));
            character.Transform.Rotation = Rotation.LookRotation(turned, Vector3.UnitY);
            yield return _WAIT_FOR_FIXED_UPDATE;
        }

        // Close enough can come before the path's end, so the rest is walked out before Stop.
        while (character.HasPath())
        {
            yield return _WAIT_FOR_FIXED_UPDATE;
        }

        character.Stop();
        // Lowered last, so the battle waits for the turn and the halt as well as the walk.
        commandToFinish--;
    }

    // The signed angle about the up axis that turns one horizontal direction into the other, in -180..180 degrees.
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        var a = FlatForward(from);
        var b = FlatForward(to);
        // Angles are measured from +Z towards +X, so turning from +Z to +X gives 90. From 170 to
        // -170 the raw difference is -340, which GetAngle180 brings back to 20.
        var degrees = (MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z)) * 180f / MathF.PI;
        return GeometryUtils.GetAngle180(degrees);
    }

    private static Vector3 FlatForward(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        // A direction with almost no horizontal part gives no usable heading and a zero one cannot
        // be normalised, so +Z is used instead.
        return flat.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    private static void Place(BaseCharacter character, Vector3 position)
    {
        character.SetPosition(position);
        character.Transform.Position = position;
    }

    /// <summary>
    /// Nobody walks on this road, so commandToFinish is not used and OnCharactersReachedPosition is
    /// not raised.
    /// </summary>
    private IEnumerator StartBattleImmediately(BattleManager manager)
    {
        onBattleStart.Invoke();
        RaiseGameStateChanged(GameState.PreparingForBattle);
        manager.battleCamera?.Activate(true, true);
        foreach (var side in manager.players)
        {
            side.units.Clear();
            foreach (var position in side.startingPositions)
            {
                if (SetCharacterAtPosition(manager, position) is { } unit)
                {
                    side.units.Add(unit);
                }
            }

            side.DefaultSpawnPosition = defaultSpawnStartPosition;
        }

        if (manager.boatPusher is not null && manager.boatPusherPosition is { } pusher)
        {
            SetCharacterAtPosition(manager, pusher);
        }

        yield return _WAIT_INTERVAL;
        RecordPendingBattle(manager);
        SwitchToBattleForm(manager);
        manager.StartBattle();
        yield return _WAIT_INTERVAL;
        RaiseGameStateChanged(GameState.Battle);

        var statics = OwnStatics;
        // Read before the flag is set. True means a restart had left it on, so slot 0 is kept as
        // it was; false means a first start, which saves slot 0 once the battle flags are set.
        var wasLoading = statics.ShouldLoadBattle;
        statics.ShouldLoadBattle = true;
        hasBattleStarted = true;
        hasBattleFinished = false;
        if (!wasLoading)
        {
            SaveSystemValues.SaveGame(0);
        }
    }

    /// <summary>
    /// Unlike the walking road, this makes no exception for flooded, sunken nodes: the character is
    /// placed on its node whatever the tile.
    /// </summary>
    private Unit? SetCharacterAtPosition(BattleManager manager, BattlePosition position)
    {
        if (!TryFindStart(manager, position, out var character, out var node))
        {
            return null;
        }

        Place(character, node.WorldPosition);
        character.Unit!.startOrientation = position.orientation;
        return character.Unit;
    }

    // A start position naming a character the scene does not have (or one without a unit), or a node off the grid,
    // is bad scene data: that position is skipped with a log line and the battle goes on without it.
    private bool TryFindStart(BattleManager manager, BattlePosition position, out BaseCharacter character, out Node node)
    {
        // Both stay null when false is returned, so callers must test the result first. On true
        // the character has a unit and the board exists, which is what lets them write Unit! and
        // battleBoard!.
        character = null!;
        node = null!;
        var found = World.Services.Get<CharacterRegistry>().GetCharacter(position.character, false);
        if (found is not BaseCharacter { Unit: not null } walking)
        {
            Log.Warning(found is null
                ? $"{Where}: no active character '{position.character}' in the registry; its start position is skipped."
                : $"{Where}: '{position.character}' has no battle unit; its start position is skipped.");
            return false;
        }

        if (manager.battleBoard?.grid.GetNode(position.i, position.j) is not { } gridNode)
        {
            Log.Warning($"{Where}: the start node ({position.i}, {position.j}) of '{position.character}' is not on the grid; it is skipped.");
            return false;
        }

        character = walking;
        node = gridNode;
        return true;
    }

    // Each character on the grid turns into its battle unit before the battle manager sets the units up.
    private static void SwitchToBattleForm(BattleManager manager)
    {
        foreach (var side in manager.players)
        {
            foreach (var unit in side.units)
            {
                if (unit is Unit { GameObject: var owner } && owner.GetComponent<BaseCharacter>() is { } character)
                {
                    character.SwitchToTb();
                }
            }
        }

        // The pusher's own position puts it in no side's list, so it is switched separately; an
        // entry with an empty name is left out.
        if (manager.boatPusher is not null && manager.boatPusherPosition is { character.Length: > 0 } pusher
            && CharactersPool.GetCharacter(pusher.character) is BaseCharacter operatorCharacter)
        {
            operatorCharacter.SwitchToTb();
        }
    }
}
