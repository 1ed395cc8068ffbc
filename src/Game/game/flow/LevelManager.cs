using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// The level root: holds the game state, announces every change of it and counts the pausing screens (game time
/// stands still from the first one opened until the last one closed). The game flow fills in the party, the level
/// start and the rewards. A battle board scene is a level of its one battle: the state turns Battle when the battle
/// starts, and the battle has no follow-up, so moving on from its result goes back to the scene selector.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>How long a board without a result screen stays on its ended battle before going back to the selector.</summary>
    public const float BoardEndDelay = 3f;

    public ObservableInfoPanel? observablePanel;
    public WeaponsCollectionMap? weaponsCollectionMap;
    public BoostersCollectionMap? boostersCollectionMap;
    public bool isBattleBoard;

    [NonSerialized] private int pauseCounter;
    [NonSerialized] private GameState pausedDuringState = GameState.Realtime;
    [NonSerialized] private Action<bool>? paused;
    [NonSerialized] private Action<BattleManager>? battleStarted;
    [NonSerialized] private Action<BattleManager>? battleFinished;

    /// <summary>
    /// Raised with the new state while <see cref="CurrentGameState"/> still holds the previous one; a listener that
    /// fails is logged and the others still hear it.
    /// </summary>
    public static event Action<GameState> OnGameStateChange
    {
        add => Notice.Add(value);
        remove => Notice.Remove(value);
    }

    public static GameState CurrentGameState => State.Current;

    public int PauseCounter => pauseCounter;

    /// <summary>Whether the level's battle leads on to something; a board's does not.</summary>
    public bool HasFollowUp => !isBattleBoard;

    private static readonly EventKey<GameState> StateEvent = new("Game state listener");

    private static WorldEvent<GameState> Notice => StateEvent.InCurrentWorld;

#pragma warning disable RS0030 // static forwarder to the running world
    private static LevelGameState State => World.Current.Services.Get<LevelGameState>();
#pragma warning restore RS0030

    /// <summary>The scene's level root, if it has one.</summary>
    public static LevelManager? Find() => GameObject.FindObjectOfType<LevelManager>();

    public void GameGameStateChanged(GameState newState)
    {
        Notice.Raise(newState);
        State.Current = newState;
    }

    /// <summary>A pausing screen opened (true) or closed (false).</summary>
    public void GamePaused(bool isPaused)
    {
        if (isPaused)
        {
            if (pauseCounter++ == 0)
            {
                pausedDuringState = CurrentGameState;
                GameGameStateChanged(GameState.GamePaused);
                Time.TimeScale = 0f;
            }

            return;
        }

        if (pauseCounter == 0)
        {
            // Each screen sends one unpause for its one pause; a stray one must not resume a state never left.
            Log.Warning("Level: a screen closed that never paused the game; the state stays as it is.");
            return;
        }

        if (--pauseCounter == 0)
        {
            GameGameStateChanged(pausedDuringState);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Back to the developer scene selector (build scene 0), the way out of a board and of a battle that has no follow-up.</summary>
    public static void OpenSceneSelector()
    {
#pragma warning disable RS0030 // a static way out, called from input handlers and screens alike
        if (!World.Current.Scenes.LoadScene(0))
#pragma warning restore RS0030
        {
            Log.Warning("Level: the scene selector (build scene 0) could not be opened.");
        }
    }

    /// <summary>
    /// Closes the showing lore pop-up, first putting the weapon or else the booster it grants into the stash with a
    /// save. Nothing happens while no pop-up is showing. (A pop-up granting neither is to unlock its attack alias for a
    /// character of the party, which the level does not hold yet.)
    /// </summary>
    public void CloseObservable()
    {
        if (observablePanel is not { IsShowing: true } panel)
        {
            return;
        }

        var item = panel.observableItem;
        InventoryTypeDedicated? record = weaponsCollectionMap?.GetWeapon(item);
        record ??= boostersCollectionMap?.GetBooster(item);
        if (record is not null)
        {
            if (Inventory.instance is { } inventory)
            {
                inventory.AddToInventory(record, true);
            }
            else
            {
                Log.Warning($"No inventory in the scene to take '{item}' from the lore pop-up.");
            }
        }

        panel.Close();
    }

    protected override void Awake()
    {
        // A new level starts running, whatever state and pause the scene before it left behind.
        State.Current = GameState.Realtime;
        Time.TimeScale = 1f;
        paused = GamePaused;
        CharacterInfo.GamePaused += paused;
        IngameMenu.GamePaused += paused;
        TutorialPanel.GamePaused += paused;
        battleStarted = OnBattleStarted;
        battleFinished = OnBattleFinished;
        BattleManager.BattleStarted += battleStarted;
        BattleManager.BattleFinished += battleFinished;
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        CharacterInfo.GamePaused -= paused!;
        IngameMenu.GamePaused -= paused!;
        TutorialPanel.GamePaused -= paused!;
        BattleManager.BattleStarted -= battleStarted;
        BattleManager.BattleFinished -= battleFinished;
        if (pauseCounter > 0)
        {
            Time.TimeScale = 1f;
        }
    }

    private void OnBattleStarted(BattleManager manager)
    {
        if (isBattleBoard && CurrentGameState != GameState.Battle)
        {
            GameGameStateChanged(GameState.Battle);
        }
    }

    private void OnBattleFinished(BattleManager manager)
    {
        // A board with a result screen goes back from the screen's button; a scripted board has none.
        if (isBattleBoard && GameObject.FindObjectOfType<GameresultScreen>(includeInactive: true) is null)
        {
            StartRoutine(BackToSelectorLater());
        }
    }

    private System.Collections.IEnumerator BackToSelectorLater()
    {
        yield return new WaitRealSeconds(BoardEndDelay);
        OpenSceneSelector();
    }
}
