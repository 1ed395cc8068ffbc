using System.Numerics;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;

namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>
/// The tutorial overlay: one step at a time, a box with a title and a message next to the object the step is about,
/// an arrow pointing at it and an action button over it. The screen that owns a tutorial fills
/// <see cref="tutorialElements"/>, calls <see cref="SetTutorial"/>, and for a mandatory step carries out the action
/// the step names between <see cref="SuspendPanel"/> and <see cref="ResumePanel"/>. The game is paused while the
/// panel is open; a suspended or cancelled tutorial still counts as in progress.
/// </summary>
public sealed class TutorialPanel : UIPanel
{
    public const string TutorialNext = "event:/UI/Combat/Next";
    public const string TutorialPrevious = "event:/UI/Combat/Back";
    public const string TUTORIAL_TITLE_PREFIX = "tutorial_title_";
    public const string TUTORIAL_MESSAGE_PREFIX = "tutorial_message_";
    public const string XboxSuffix = "_XBOX";
    public const string PlayStationSuffix = "_PS";

    /// <summary>Offsets are given for a screen this wide.</summary>
    public const float ReferenceWidth = 1920f;

    public RectTransform? tutorialBackground;
    public Text? titleLabel;
    public Text? messageLabel;
    public GameObject? topLeftArrow;
    public GameObject? bottomLeftArrow;
    public GameObject? bottomLeftArrowSpecial;
    public GameObject? bottomRightArrow;
    public GameObject? topRightArrow;
    public Button? next;
    public Button? previous;
    public Button? finish;
    public GameObject? selectedNext;
    public GameObject? selectedPrevious;
    public GameObject? selectedFinish;
    public GameObject? mandatoryAction;
    public GameObject? finishMessageLabel;
    public GameObject? promptForTutorial;
    public GameObject? yesPromptButton;

    [NonSerialized] public List<ITutorialElement> tutorialElements = [];
    [NonSerialized] private TutorialData? tutorialData;
    [NonSerialized] private int currentIndex;
    [NonSerialized] private Action? onFinish;
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private RectTransform? mandatoryActionRect;
    [NonSerialized] private LongClickButton? _longClickButton;
    [NonSerialized] private bool _nextButtonEnabledState;
    [NonSerialized] private bool _previousButtonEnabledState;
    [NonSerialized] private bool pauseHeld;
    [NonSerialized] private bool longClickActive;
    [NonSerialized] private Action? longClickStarted;
    [NonSerialized] private Action? longClickEnded;
    [NonSerialized] private Action<InputUser, InputUserChange, InputDevice?>? userChanged;

    /// <summary>Raised with true when the panel opens and false when it closes, once for each.</summary>
    public static event Action<bool> GamePaused
    {
        add => PauseNotice.Add(value);
        remove => PauseNotice.Remove(value);
    }

    /// <summary>Raised with the panel once a tutorial has started.</summary>
    public static event Action<TutorialPanel> OnTutorialSet
    {
        add => TutorialSetNotice.Add(value);
        remove => TutorialSetNotice.Remove(value);
    }

    /// <summary>The action button of a mandatory step was pressed: the owner carries out this action.</summary>
    public event Action<MandatoryTutorialElement>? OnMandatoryAction;

    /// <summary>The action button was held.</summary>
    public event Action<TutorialDataElement>? OnLongAction;

    /// <summary>Raised before each step is placed, so the owner can adjust <see cref="tutorialElements"/>.</summary>
    public event Action<TutorialDataElement>? OnItemPrepare;

    public bool InProgress { get; private set; }

    /// <summary>The screen position (pixels, origin bottom-left) of the current step's object.</summary>
    public Vector3 itemPosition { get; private set; }

    public TutorialData? CurrentTutorial => tutorialData;

    public int CurrentIndex => currentIndex;

    public TutorialDataElement? CurrentStep => tutorialData?.GetTutorialItem(currentIndex);

    private static readonly EventKey<bool> PausedEvent = new("Tutorial pause listener");
    private static readonly EventKey<TutorialPanel> TutorialSetEvent = new("Tutorial start listener");

    private static WorldEvent<bool> PauseNotice => PausedEvent.InCurrentWorld;

    /// <summary>Announces that a tutorial screen opened (true) or closed (false).</summary>
    public static void RaiseGamePaused(bool paused) => PauseNotice.Raise(paused);

    private static WorldEvent<TutorialPanel> TutorialSetNotice => TutorialSetEvent.InCurrentWorld;

    /// <summary>Starts a tutorial at its first step, when the player has tutorials on.</summary>
    public void SetTutorial(TutorialData? data)
    {
        if (!SettingsValues.GetShouldShowTutorial())
        {
            return;
        }

        if (data is null || data.TutorialCount() == 0)
        {
            Log.Warning($"Tutorial panel {Name}: the tutorial {(data is null ? "is missing" : $"'{data.ContentPath}' has no steps")}; nothing is shown.");
            return;
        }

        tutorialData = data;
        currentIndex = 0;
        onFinish = null;
        Focus(next);
        finishMessageLabel?.SetActive(false);
        GameObject.SetActive(true);
        promptForTutorial?.SetActive(false);
        mandatoryActionRect = mandatoryAction?.GetComponent<RectTransform>();
        ShowTutorial();
        SelectStepFocus();
        HoldPause();
        InProgress = true;
        TutorialSetNotice.Raise(this);
    }

    /// <summary>Closes the panel while the owner carries out a step's action; the tutorial stays in progress.</summary>
    public void SuspendPanel() => ClosePanel();

    /// <summary>Reopens the panel after a step's action and goes on to the next step; <paramref name="onFinishTutorial"/> runs when the tutorial finishes.</summary>
    public void ResumePanel(Action? onFinishTutorial)
    {
        onFinish = onFinishTutorial;
        HoldPause();
        GameObject.SetActive(true);
        Next();
        SelectStepFocus();
    }

    public void ShowNext() => Next();

    public void Next()
    {
        if (tutorialData is null)
        {
            return;
        }

        var count = tutorialData.TutorialCount();
        if (currentIndex < count - 1)
        {
            currentIndex++;
            ShowTutorial();
            return;
        }

        if (tutorialData.GetTutorialItem(count - 1) is { elementType: TutorialElementType.Mandatory })
        {
            FinishTutorial();
            return;
        }

        tutorialBackground?.GameObject.SetActive(false);
        SetShown(next, false);
        SetShown(previous, false);
        selectedNext?.SetActive(false);
        selectedPrevious?.SetActive(false);
        selectedFinish?.SetActive(false);
        mandatoryAction?.SetActive(false);
        SetShown(finish, true);
        Focus(finish);
        AudioSystem.Current.PlayOneShot(TutorialNext);
    }

    public void ShowPrevious()
    {
        if (tutorialData is null || currentIndex <= 0)
        {
            return;
        }

        currentIndex--;
        ShowTutorial();
        AudioSystem.Current.PlayOneShot(TutorialPrevious);
    }

    public void FinishTutorial()
    {
        InProgress = false;
        ClosePanel();
        AudioSystem.Current.PlayOneShot(TutorialNext);
        onFinish?.Invoke();
    }

    /// <summary>Closes the panel and lets the game run on; a tutorial in progress stays in progress.</summary>
    public override void ClosePanel()
    {
        GameObject.SetActive(false);
        if (pauseHeld)
        {
            pauseHeld = false;
            PauseNotice.Raise(false);
        }
    }

    public void OnActionButton()
    {
        if (CurrentStep is not { elementType: TutorialElementType.Mandatory } step)
        {
            return;
        }

        if (step.mandatoryInfo is null)
        {
            Log.Warning($"Tutorial '{tutorialData?.ContentPath}': mandatory step {currentIndex} names no action to wait for.");
            return;
        }

        OnMandatoryAction?.Invoke(step.mandatoryInfo);
    }

    public void OnActionLongClick()
    {
        if (CurrentStep is { } step)
        {
            OnLongAction?.Invoke(step);
        }
    }

    /// <summary>The tutorial prompt's answers: go on with the tutorial, or switch tutorials off.</summary>
    public void ProceedWithTutorial(bool proceed)
    {
        promptForTutorial?.SetActive(false);
        SettingsValues.SetShouldShowTutorialPrompt(false);
        if (proceed)
        {
            SettingsValues.SetShouldShowTutorial(true);
            Focus(next);
            tutorialBackground?.GameObject.SetActive(true);
            ShowTutorial();
            return;
        }

        SettingsValues.SetShouldShowTutorial(false);
        InProgress = false;
        ClosePanel();
    }

    /// <summary>Which corner of the box points at a screen point: the halves of the screen decide, the middle counting as left and bottom.</summary>
    public static TutorialPosition PositionOnScreen(Vector2 point, float width, float height) =>
        (point.X <= width / 2f, point.Y > height / 2f) switch
        {
            (true, true) => TutorialPosition.TopLeft,
            (true, false) => TutorialPosition.BottomLeft,
            (false, true) => TutorialPosition.TopRight,
            (false, false) => TutorialPosition.BottomRight,
        };

    /// <summary>The box's pivot and screen position for an object at <paramref name="point"/> and an offset already scaled to the screen.</summary>
    public static (Vector2 Pivot, Vector2 Position) BoxPlacement(TutorialPosition position, Vector2 point, Vector2 offset) => position switch
    {
        TutorialPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(point.X + offset.X, point.Y - offset.Y)),
        TutorialPosition.BottomLeft or TutorialPosition.BottomLeftSpecial => (Vector2.Zero, point + offset),
        TutorialPosition.BottomRight => (new Vector2(1f, 0f), point - offset),
        _ => (Vector2.One, point - offset),
    };

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.Main;
        mandatoryActionRect = mandatoryAction?.GetComponent<RectTransform>();
        _longClickButton = mandatoryAction?.GetComponent<LongClickButton>();
        if (_longClickButton is not null)
        {
            longClickStarted = LongClickStarted;
            longClickEnded = LongClickEnded;
            _longClickButton.OnLongClickStarted += longClickStarted;
            _longClickButton.OnLongClickEnded += longClickEnded;
        }

        userChanged = (_, _, _) => RefreshTexts();
        InputSystem.Current.UserChanged += userChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_longClickButton.IsAlive())
        {
            _longClickButton!.OnLongClickStarted -= longClickStarted;
            _longClickButton.OnLongClickEnded -= longClickEnded;
        }

        if (GameObject.Scene?.World is not null)
        {
            InputSystem.Current.UserChanged -= userChanged;
        }
    }

    private static void SetShown(Selectable? control, bool shown) => control?.GameObject.SetActive(shown);

    private static bool IsShown(Selectable? control) => control is { GameObject.ActiveSelf: true };

    /// <summary>The corner of a target's screen rectangle that the box's pointing corner is put beside.</summary>
    public static Vector2 OuterCorner(UiRect r, TutorialPosition position) => position switch
    {
        TutorialPosition.TopLeft => new Vector2(r.X + r.Width, r.Y),
        TutorialPosition.BottomLeft or TutorialPosition.BottomLeftSpecial => new Vector2(r.X + r.Width, r.Y + r.Height),
        TutorialPosition.BottomRight => new Vector2(r.X, r.Y + r.Height),
        _ => new Vector2(r.X, r.Y),
    };

    private static Vector2 PivotOnScreen(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width * rect.Pivot.X, r.Y + r.Height * rect.Pivot.Y);
    }

    // One pause notice per opening and one unpause per closing, however often the owner opens or closes it.
    private void HoldPause()
    {
        if (!pauseHeld)
        {
            pauseHeld = true;
            PauseNotice.Raise(true);
        }
    }

    private void ShowTutorial()
    {
        if (CurrentStep is not { } step)
        {
            return;
        }

        if (mandatoryActionRect is not null)
        {
            mandatoryActionRect.SizeDelta = step.actionButtonSize;
        }

        OnItemPrepare?.Invoke(step);
        SetupPosition(step);
        SetTexts(tutorialData!.GetTutorialID(currentIndex));
        UpdateNavigation(step);
    }

    private void SetupPosition(TutorialDataElement step)
    {
        GameObject? target = null;
        foreach (var element in tutorialElements)
        {
            // An owner's element may have been destroyed with its scene; it answers nothing.
            if (element is null || element is EngineObject { IsDestroyed: true })
            {
                continue;
            }

            target = element.GetTutorialTarget(step.identifier);
            if (target.IsAlive())
            {
                break;
            }
        }

        if (!target.IsAlive() || !TryScreenPoint(target!, out var point))
        {
            return;
        }

        mandatoryActionRect?.PlaceAtScreenPoint(point);
        itemPosition = new Vector3(point, 0f);
        var width = (float)Screen.Width;
        var position = PositionOnScreen(point, width, Screen.Height);
        topLeftArrow?.SetActive(position == TutorialPosition.TopLeft);
        bottomLeftArrow?.SetActive(position == TutorialPosition.BottomLeft);
        bottomLeftArrowSpecial?.SetActive(position == TutorialPosition.BottomLeftSpecial);
        bottomRightArrow?.SetActive(position == TutorialPosition.BottomRight);
        topRightArrow?.SetActive(position == TutorialPosition.TopRight);
        if (tutorialBackground is null)
        {
            return;
        }

        // An interface target has a size: the box goes off its far corner, so it never covers what it explains.
        var corner = target!.GetComponent<RectTransform>() is { } targetRect ? OuterCorner(targetRect.ScreenRect, position) : point;
        var (pivot, at) = BoxPlacement(position, corner, step.cornerOffset * (width / ReferenceWidth));
        tutorialBackground.Pivot = pivot;
        tutorialBackground.PlaceAtScreenPoint(at);
        tutorialBackground.GameObject.SetActive(true);
    }

    // Interface objects are where their pivot is; objects of the world are where the main camera sees them.
    private bool TryScreenPoint(GameObject target, out Vector2 point)
    {
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            point = PivotOnScreen(rect);
            return true;
        }

        var camera = mainCamera.IsAlive() ? mainCamera : Camera.Main;
        if (camera is null)
        {
            point = Vector2.Zero;
            return false;
        }

        return ScreenMarker.TryWorldToScreen(camera, target.Transform.Position, out point);
    }

    private void RefreshTexts()
    {
        if (tutorialData is not null && CurrentStep is not null)
        {
            SetTexts(tutorialData.GetTutorialID(currentIndex));
        }
    }

    private void SetTexts(string textId)
    {
        var localization = LocalizationManager.Instance;
        titleLabel.SetValue(localization.GetString(TUTORIAL_TITLE_PREFIX + textId));
        var key = TUTORIAL_MESSAGE_PREFIX + textId;
        var message = localization.GetString(key);
        if (ControllerSuffix() is { } suffix)
        {
            var variant = localization.GetString(key + suffix);
            if (variant != key + suffix)
            {
                message = variant;
            }
        }

        messageLabel.SetValue(message);
    }

    private static string? ControllerSuffix()
    {
        if (!InputManager.IsControllerInUse)
        {
            return null;
        }

        return InputSystem.Current.CurrentGamepad?.Family == GamepadFamily.ShapeButtons ? PlayStationSuffix : XboxSuffix;
    }

    private void UpdateNavigation(TutorialDataElement step)
    {
        if (step.elementType == TutorialElementType.Mandatory)
        {
            SetShown(next, false);
            SetShown(previous, false);
            SetShown(finish, false);
            selectedPrevious?.SetActive(false);
            selectedNext?.SetActive(false);
            mandatoryAction?.SetActive(true);
            FocusObject(mandatoryAction);
            return;
        }

        var count = tutorialData!.TutorialCount();
        SetShown(next, currentIndex < count - 1);
        SetShown(previous, currentIndex > 0);
        SetShown(finish, currentIndex >= count - 1);
        mandatoryAction?.SetActive(step.elementType == TutorialElementType.Optional);
        if (!IsShown(previous))
        {
            selectedPrevious?.SetActive(false);
            Focus(next);
        }

        if (IsShown(finish))
        {
            selectedNext?.SetActive(false);
            Focus(finish);
        }
        else
        {
            selectedFinish?.SetActive(false);
        }
    }

    private void Focus(Selectable? control) => FocusObject(control?.GameObject);

    // Opening the panel has the panel stack select, a few frames on, what was to be focused when it opened: the
    // previous step's control, hidden by now, which would leave a pad with nothing selected. Selecting again
    // once the step is shown puts the focus on this step's control after that.
    private void SelectStepFocus() => SelectFirst();

    private void FocusObject(GameObject? control)
    {
        firstToFocus = control;
        if (GameObject.ActiveInHierarchy && control is not null)
        {
            EventSystem.Current?.SetSelectedGameObject(control);
        }
    }

    private void LongClickStarted()
    {
        longClickActive = true;
        _nextButtonEnabledState = next?.Interactable ?? false;
        _previousButtonEnabledState = previous?.Interactable ?? false;
        if (next is not null)
        {
            next.Interactable = false;
        }

        if (previous is not null)
        {
            previous.Interactable = false;
        }
    }

    // The button also ends presses that never started (a reset, the pause menu); only a started one has states to restore.
    private void LongClickEnded()
    {
        if (!longClickActive)
        {
            return;
        }

        longClickActive = false;
        if (next is not null)
        {
            next.Interactable = _nextButtonEnabledState;
        }

        if (previous is not null)
        {
            previous.Interactable = _previousButtonEnabledState;
        }
    }
}
