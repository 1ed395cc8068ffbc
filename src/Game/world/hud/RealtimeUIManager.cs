using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI.Tutorial;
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

    /// <summary>The dock button's text: the prompt of the dock or exit that offered it.</summary>
    public MorvathStudio.Engine.UI.Text? dockLabel;
    public GameObject? unstuckButton;
    public InteractionButton? interacting;
    public GameObject? defaultInteractingIcon;
    public GameObject? cameraInteractingIcon;
    public GameObject? loading;
    public HintManager? hintManager;
    public CompassUI? compassUI;
    public TutorialPanel? tutorialPanel;

    /// <summary>The HUD's tutorials in the order <see cref="ShowTutorial"/> shows them.</summary>
    public List<TutorialData?> tutorialDataList = [];

    /// <summary>The buttons only stories with boat driving have.</summary>
    public GameObject? hudButtons;
    public int tutorialIndex;
    public bool keepRealtimeUIOn;

    [NonSerialized] public List<ITutorialElement> tutorialElements = [];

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
        // Another object's leaving changes nothing here: a used object's key stays down until its next notice.
        if (isNear)
        {
            nearByObject = interactable;
            nearFlag = true;
        }
        else if (nearByObject == interactable)
        {
            nearByObject = null;
            nearFlag = false;
        }
    }

    public void SetupTutorialElements() => tutorialElements = compassUI is null ? [] : [compassUI];

    /// <summary>
    /// Shows the HUD's next tutorial, keeping the HUD up through the pause it brings when asked to; the next call
    /// moves on to the following one whether this one showed or not. The HUD is kept up only for a tutorial that
    /// really started: a call with none left (or with tutorials switched off) would otherwise leave the HUD up
    /// through the next conversation or cinematic.
    /// </summary>
    public void ShowTutorial(bool keepRealtimeUIOn)
    {
        if (tutorialIndex >= 0 && tutorialIndex < tutorialDataList.Count && tutorialDataList[tutorialIndex] is { } tutorial && tutorialPanel is not null)
        {
            // Set before the panel opens: its pause is the state change the flag is for.
            this.keepRealtimeUIOn = keepRealtimeUIOn;
            tutorialPanel.tutorialElements = [.. tutorialElements];
            tutorialPanel.SetTutorial(tutorial);
            if (!tutorialPanel.InProgress)
            {
                this.keepRealtimeUIOn = false;
            }
        }

        tutorialIndex++;
    }

    public void ShowInteractingButton(bool show, bool isCamera)
    {
        defaultInteractingIcon?.SetActive(!isCamera);
        cameraInteractingIcon?.SetActive(isCamera);
        if (interacting is null)
        {
            // Without the button's widget the flag stands for it, so that a used object's key waits for the next
            // near-by notice here too.
            nearFlag = show && nearByObject is not null;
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
        if (dock is null && interacting is null)
        {
            nearFlag = show;
        }
    }

    public void SetDockMessage(string? message)
    {
        if (dockLabel is not null)
        {
            dockLabel.Value = message ?? string.Empty;
        }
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
        SetupTutorialElements();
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
