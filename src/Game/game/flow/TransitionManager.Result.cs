using System.Collections;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using SaveSystemValues = MorvathStudio.Corvane.SaversSystem.SaveSystemValues;

namespace MorvathStudio.Corvane.Game;

public sealed partial class TransitionManager
{
    public const string SuicidalGuardId = "Enemy/Suicidal Guard";
    public const string SuicidalAliveVariable = "SuicidalAlive";

    [NonSerialized] private Action<bool>? resultHandler;
    [NonSerialized] private Action? restartHandler;
    [NonSerialized] private bool finishing;
    [NonSerialized] private Routine? followUpBound;

    /// <summary>The result screen's notice: only the site whose battle is running reacts.</summary>
    public void OnGameResult(bool isWin)
    {
        if (!HaveActiveBattle())
        {
            return;
        }

        if (!isWin)
        {
            RestartBattle();
            return;
        }

        hasBattleStarted = false;
        hasBattleFinished = true;
        var statics = OwnStatics;
        statics.ShouldLoadBattle = false;
        statics.PendingBattleName = string.Empty;
        StartRoutine(EndBattle());
    }

    /// <summary>The pause menu's restart: the running battle starts again from its restart point.</summary>
    public void OnRestartBattle()
    {
        if (HaveActiveBattle())
        {
            RestartBattle();
        }
    }

    /// <summary>Reloads the story slot (the save taken as the battle began); the reloaded level starts the same battle at once.</summary>
    public void RestartBattle()
    {
        var statics = OwnStatics;
        statics.ShouldLoadBattle = true;
        statics.PendingBattleName = BattleManager?.battleName ?? string.Empty;
        RecordBoatPosition();

        // A fast-forwarded battle must not come back fast.
        if (Time.TimeScale > 1f)
        {
            Time.TimeScale = 1f;
        }

        if (World.Event(ReloadEvent).Count == 0)
        {
            new GameObject("Battle reload").AddComponent<SceneLoader>();
        }

        var world = World;
        Action answer = () => ReloadStorySlot(world);
        SceneLoader.StorySlotReloadRequested += answer;
        try
        {
            world.Event(ReloadEvent).Raise(default);
        }
        finally
        {
            SceneLoader.StorySlotReloadRequested -= answer;
        }
    }

    // The story slot from local storage brings the level back as the battle began. When it cannot be loaded (its save
    // was never written, or names no scene of the build), the screen is uncovered and the level opened again from
    // its start, where the sites start the pending battle at once.
    private static void ReloadStorySlot(World world)
    {
        var sceneName = world.Scenes.ActiveSceneName;
        SaveSystemValues.LoadGame(0, true, loaded =>
        {
            if (loaded)
            {
                return;
            }

            Log.Error($"The battle's restart save could not be loaded; '{sceneName}' is opened again from its start.");
            SceneLoader.RaiseShowTransition(false);
            SaveSystemValues.SetNotLoading();
            if (!world.Scenes.LoadScene(sceneName))
            {
                Log.Error($"Scene '{sceneName}' could not be opened again.");
            }
        });
    }

    public static void RecordBoatPosition()
    {
        if (GameObject.FindObjectOfType<Boat.BoatController>() is { } boat)
        {
            _BOAT_POSITION = boat.Transform.Position;
        }
    }

    /// <summary>Ends the won battle: the characters walk again and the follow-up runs.</summary>
    public IEnumerator EndBattle()
    {
        finishing = false;
        var manager = BattleManager!;
        manager.EndBattle();
        var units = UnitsToReturn(manager);
        foreach (var unit in units)
        {
            if (unit.GameObject.GetComponent<BaseCharacter>() is not { } character)
            {
                continue;
            }

            character.SwitchToRt();
            if (character.ScheduleDestroy)
            {
                unit.KillUnit(false, null);
            }
        }

        SetPositionsToResurrectedUnits(units);
        manager.battleCamera?.Activate(false, false);
        yield return _WAIT_INTERVAL;

        if (!string.IsNullOrWhiteSpace(onBattleSuccess))
        {
            World.Services.Get<StoryScripts>().Run(onBattleSuccess, Where, 0);
        }

        if (afterBattleStory is not null && Holds(afterBattleStoryCondition))
        {
            RaiseGameStateChanged(GameState.Cinematic);
            followUpBound = StartRoutine(BoundFollowUp());
            StartConversation(afterBattleStory, FinishBattle, "after");
        }
        else
        {
            if (afterBattleCinematic is not null && Holds(afterBattleStoryCondition))
            {
                Log.Warning($"{Where}: its after-battle cinematic cannot play yet; the battle finishes without it.");
            }

            FinishBattle();
        }
    }

    /// <summary>Back to the walking world: the state, the saves (one now, one two frames later) and the optional next scene.</summary>
    public void FinishBattle()
    {
        if (finishing)
        {
            return;
        }

        finishing = true;
        if (followUpBound is not null)
        {
            StopRoutine(followUpBound);
            followUpBound = null;
        }

        onBattleEnded.Invoke();
        RaiseGameStateChanged(GameState.Realtime);
        StartRoutine(DelayFinishBattle());
        if (!skipSaveOnEnd)
        {
            SaveSystemValues.SaveGame(0);
        }

        if (startNextSceneImmediately && GameObject.FindObjectOfType<LoadSceneArea>() is { } exit)
        {
            exit.ExecuteInteraction();
        }
    }

    /// <summary>Every unit standing off the ground goes to the free ground node nearest its start node, facing its start orientation.</summary>
    public void SetPositionsToResurrectedUnits(List<Unit> units)
    {
        if (BattleManager is not { battleBoard: { } board } manager)
        {
            return;
        }

        foreach (var unit in units)
        {
            if (board.GetNodeAtPosition(unit.Transform.Position).tileLevel == TileLevel.Ground)
            {
                continue;
            }

            var character = CharactersPool.GetCharacter(unit.CharacterId) as BaseCharacter;
            var start = manager.players.SelectMany(side => side.startingPositions)
                .FirstOrDefault(p => string.Equals(p.character, unit.CharacterId, StringComparison.Ordinal));
            if (character is null || start is null || board.grid.GetNode(start.i, start.j) is not { } startNode)
            {
                continue;
            }

            if (board.grid.GetClosestGroundFreeNodeOnGrid(startNode.WorldPosition) is { } free)
            {
                Place(character, free.WorldPosition);
            }

            unit.startOrientation = start.orientation;
        }
    }

    private List<Unit> UnitsToReturn(BattleManager manager)
    {
        // The guard stays out of both passes: a party unit stands under the human side, so the second pass would
        // otherwise bring back the one the rule leaves out.
        var suicidalAlive = World.Services.Get<StoryVariables>().GetBool(SuicidalAliveVariable);
        bool Returns(Unit unit) => suicidalAlive || !string.Equals(unit.CharacterId, SuicidalGuardId, StringComparison.Ordinal);
        var units = new List<Unit>();
        foreach (var unit in manager.GetAliveUnitsPool())
        {
            if (unit is Unit own && !units.Contains(own) && Returns(own))
            {
                units.Add(own);
            }
        }

        if (manager.players.OfType<TBPlayerHuman>().FirstOrDefault() is { } human)
        {
            foreach (var unit in human.GetComponentsInChildren<Unit>(includeInactive: true))
            {
                if (unit is not AIUnit && !units.Contains(unit) && Returns(unit))
                {
                    units.Add(unit);
                }
            }
        }

        return units;
    }

    private IEnumerator DelayFinishBattle()
    {
        yield return WaitEndOfFrame.Instance;
        yield return null;
        yield return WaitEndOfFrame.Instance;
        onBattleEndedDelayed.Invoke();
        if (!skipSaveOnEnd)
        {
            SaveSystemValues.SaveGame(0);
        }
    }

    // Nothing in the scene may hold the game in Cinematic for ever once the battle is won.
    private IEnumerator BoundFollowUp()
    {
        yield return new WaitSeconds(followUpLimitSeconds);
        followUpBound = null;
        if (!finishing)
        {
            Log.Warning($"{Where}: its after-battle conversation did not end within {followUpLimitSeconds} s; the battle finishes.");
            FinishBattle();
        }
    }

    private void SubscribeResults()
    {
        resultHandler ??= OnGameResult;
        GameresultScreen.OnGameResult += resultHandler;
        restartHandler ??= OnRestartBattle;
        IngameMenu.OnRestartBattle += restartHandler;
    }

    private void UnsubscribeResults()
    {
        if (resultHandler is not null && GameObject.Scene?.World is not null)
        {
            GameresultScreen.OnGameResult -= resultHandler;
        }

        if (restartHandler is not null && GameObject.Scene?.World is not null)
        {
            IngameMenu.OnRestartBattle -= restartHandler;
        }
    }
}
