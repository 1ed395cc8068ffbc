using System.Collections;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// A unit icon that tells a tap from a long press and a double tap, on the real clock so it works while the game is
/// paused: a tap selects the unit after 0.25 s unless a second tap came, a double tap or a 0.6 s press opens its sheet.
/// The long press opens nothing while a tutorial is in progress (the tutorial's own long action opens the sheet).
/// </summary>
public abstract class CharacterPanelItemBase : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float LONG_PRESS_TIME = 0.6f;
    public const float SINGLE_CLICK_WAIT = 0.25f;
    public const float DOUBLE_CLICK_HOLD = 1f;

    [NonSerialized] protected bool pointerDown;
    [NonSerialized] private float pointerDownTime;
    [NonSerialized] private bool doubleClickOccured;
    [NonSerialized] private Action<bool>? paused;
    [NonSerialized] private Action<TutorialPanel>? tutorialSet;
    [NonSerialized] private TutorialPanel? tutorialPanel;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        pointerDownTime = Time.RealtimeSinceStartup;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        switch (eventData.ClickCount)
        {
            case 1:
                StartRoutine(SingleClick());
                break;
            case 2:
                StartRoutine(DoubleClick());
                break;
        }
    }

    public abstract void ShowInfo();

    public abstract void SelectCurrentUnit();

    protected override void Awake()
    {
        paused = _ => pointerDown = false;
        IngameMenu.GamePaused += paused;
        tutorialSet = panel => tutorialPanel = panel;
        TutorialPanel.OnTutorialSet += tutorialSet;
    }

    protected override void OnDestroy()
    {
        if (paused is not null)
        {
            IngameMenu.GamePaused -= paused;
        }

        if (tutorialSet is not null)
        {
            TutorialPanel.OnTutorialSet -= tutorialSet;
        }
    }

    protected override void Update()
    {
        if (pointerDown && Time.RealtimeSinceStartup > pointerDownTime + LONG_PRESS_TIME)
        {
            pointerDown = false;
            if (tutorialPanel is not { InProgress: true })
            {
                ShowInfo();
            }
        }
    }

    private IEnumerator SingleClick()
    {
        yield return new WaitRealSeconds(SINGLE_CLICK_WAIT);
        if (!doubleClickOccured)
        {
            SelectCurrentUnit();
        }
    }

    private IEnumerator DoubleClick()
    {
        doubleClickOccured = true;
        ShowInfo();
        yield return new WaitRealSeconds(DOUBLE_CLICK_HOLD);
        doubleClickOccured = false;
    }
}
