using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// The exploration HUD: the interaction button near a usable object, the dock and undock button, the unstuck
/// button of a stranded boat, the hint line and the loading panel. The HUD shows only in real time; the interact
/// key works only while the interaction or dock button is up. A scene without the buttons keeps the bare rule:
/// the key works while something usable is near.
/// </summary>
public class RealtimeUIManager : Component
{
    public const float UnstuckHintSeconds = 10f;
    public const string UnstuckLabel = "unstuck_label";

    public GameObject? hudRoot;
    public GameObject? dock;
    public GameObject? dockIcon;
    public GameObject? undockIcon;
    public GameObject? unstuckButton;
    public InteractionButton? interacting;
    public GameObject? defaultInteractingIcon;
    public GameObject? cameraInteractingIcon;
    public GameObject? loading;
    public HintManager? hintManager;
    public CompassUI? compassUI;

    /// <summary>The buttons only stories with boat driving have.</summary>
    public GameObject? hudButtons;
    public bool keepRealtimeUIOn;

    [NonSerialized] private IInteractable? nearByObject;
    [NonSerialized] private bool nearFlag;
    [NonSerialized] private Action<GameState>? stateChanged;
    [NonSerialized] private Action<bool>? boatStuck;

    /// <summary>Whether the unstuck hint was shown in this run of the game.</summary>
    public static bool HasStuckInfoShown
    {
        get => Statics.HasStuckInfoShown;
        set => Statics.HasStuckInfoShown = value;
    }

    public IInteractable? NearByObject => nearByObject;

    public bool IsInteractVisible => interacting is null && dock is null
        ? nearFlag
        : (interacting?.GameObject.ActiveInHierarchy ?? false) || (dock?.ActiveInHierarchy ?? false);

    private static HudStatics Statics => HudStatics.Current;

    public void OnNearBy(IInteractable interactable, bool isNear)
    {
        if (isNear)
        {
            nearByObject = interactable;
        }
        else if (nearByObject == interactable)
        {
            nearByObject = null;
        }

        nearFlag = nearByObject is not null;
        if (nearByObject is Dock near)
        {
            ShowDockButton(true, near.IsDriving);
            return;
        }

        dock?.SetActive(false);
        ShowInteractingButton(nearByObject is not null and not ReminderObservable, nearByObject is PhotoshootObservable);
    }

    /// <summary>The interaction ran: the buttons go until the next near-by notice.</summary>
    public void OnInteractionExecuted()
    {
        nearByObject = null;
        nearFlag = false;
        ShowInteractingButton(false, false);
        dock?.SetActive(false);
    }

    public void ShowInteractingButton(bool show, bool isCamera)
    {
        defaultInteractingIcon?.SetActive(!isCamera);
        cameraInteractingIcon?.SetActive(isCamera);
        if (interacting is null)
        {
            return;
        }

        if (show)
        {
            interacting.SetInteractionObject(nearByObject);
        }

        interacting.GameObject.SetActive(show && nearByObject is not null);
    }

    public void ShowDockButton(bool show, bool isDocking)
    {
        dock?.SetActive(show);
        dockIcon?.SetActive(isDocking);
        undockIcon?.SetActive(!isDocking);
        ShowInteractingButton(false, false);
        ShowUnstuckButton(false);
    }

    public void ShowUnstuckButton(bool show) => unstuckButton?.SetActive(show);

    public void BoatStuck(bool show)
    {
        ShowUnstuckButton(show);
        if (show && !HasStuckInfoShown)
        {
            hintManager?.Hint?.Show(LocalizationManager.Instance.GetString(UnstuckLabel), UnstuckHintSeconds);
            HasStuckInfoShown = true;
        }
        else if (HasStuckInfoShown)
        {
            hintManager?.Hint?.Hide();
        }
    }

    public void ShowHint(string message, float duration) => hintManager?.Hint?.Show(message, duration);

    public void HideHint() => hintManager?.Hint?.Hide();

    public void ShowLoadingScreen() => loading?.SetActive(true);

    /// <summary>The interaction and dock buttons' click: the same as the interact key.</summary>
    public void Interact() => LevelManager.Find()?.GetComponent<RealtimeManager>()?.Interact();

    /// <summary>The map input and the map button: opens the quest map, or closes it.</summary>
    public void OpenMap() => GameObject.FindObjectOfType<QuestMap>(includeInactive: true)?.Show();

    public void Map(InputCallbackContext context)
    {
        if (context.Performed)
        {
            OpenMap();
        }
    }

    public void Unstuck() => LevelManager.Find()?.GetComponent<RealtimeManager>()?.Unstuck();

    public void GameGameStateChanged(GameState state)
    {
        hudRoot?.SetActive(state == GameState.Realtime || keepRealtimeUIOn);
        keepRealtimeUIOn = false;
    }

    protected override void Awake()
    {
        stateChanged = GameGameStateChanged;
        boatStuck = BoatStuck;
        LevelManager.OnGameStateChange += stateChanged;
        BoatEngine.OnBoatStuck += boatStuck;
        hudButtons?.SetActive(SaveSystemValues.IsBoatDrivingStory);
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        LevelManager.OnGameStateChange -= stateChanged!;
        BoatEngine.OnBoatStuck -= boatStuck!;
    }
}
