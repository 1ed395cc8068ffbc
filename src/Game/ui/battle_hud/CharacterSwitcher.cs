/*
 * Shows the current unit's portrait, name and health between its neighbours' portraits, and turns
 * swipes into requests for another unit. SetUnit fills the block. Next and Previous both go
 * through Switch, which checks that a move is allowed and starts two routines side by side: the
 * portrait slide and the dip of the action bar. When the slide ends, the matching callback asks
 * for the new unit, and SetUnit or ResetIconPosition brings the portraits back to the centre. Taps
 * and long presses are told apart by the base class, which calls ShowInfo and SelectCurrentUnit.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The portrait block of the current unit with its neighbours' portraits. A swipe slides the portraits and asks the HUD
/// for the next or previous unit while the action bar dips out of view and back; a long press or double tap opens the sheet.
/// </summary>
public sealed class CharacterSwitcher : CharacterPanelItemBase, ITutorialElement, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SWIPE_DISTANCE = 260f;
    public const float BAR_DIP = -400f;

    public CharacterIconsData characterIconsData = new();
    public CharacterInfo? characterInfo;
    public Text? heroName;
    public Image? heroIcon;
    public Image? prevHeroIcon;
    public Image? nextHeroIcon;
    public RectTransform? iconsParent;
    public float animationTime = 0.3f;
    public Healthbar? healthbar;
    public GameObject? arrowIndicators;
    public RectTransform? actionBar;
    public bool enableDrag = true;

    /// <summary>
    /// The bool these callbacks return is not read here. A finished slide leaves the portraits off
    /// centre, so whoever answers has to call SetUnit or ResetIconPosition to bring them back.
    /// </summary>
    [NonSerialized] public Func<bool>? OnNextUnit;
    [NonSerialized] public Func<bool>? OnPreviousUnit;
    [NonSerialized] public Func<bool>? OnCurrentUnit;
    [NonSerialized] private float dragStartPos;
    [NonSerialized] private string playableCharacter = string.Empty;
    [NonSerialized] private Routine? animationCoroutine;
    [NonSerialized] private Routine? animationCoroutineActionBar;
    /// <summary>
    /// False at first, so no switch happens until SetCanSelectOtherCharacter(true) is called.
    /// </summary>
    [NonSerialized] private bool isSwipingEnabled;
    [NonSerialized] private bool isAnimating;
    [NonSerialized] private Unit? unit;
    [NonSerialized] private CombatUISounds? combatUISounds;
    [NonSerialized] private Action? languageChanged;
    [NonSerialized] private LocalizationManager? manager;

    public bool IsAnimating => isAnimating;

    public Unit? CurrentUnit => unit;

    public void SetUnit(Unit currentUnit, Unit? previousUnit, Unit? nextUnit)
    {
        ArgumentNullException.ThrowIfNull(currentUnit);
        unit = currentUnit;
        playableCharacter = currentUnit.CharacterId;
        SetSprite(heroIcon, characterIconsData.GetCharacterIcon(playableCharacter));
        SetSprite(prevHeroIcon, previousUnit is null ? string.Empty : characterIconsData.GetCharacterIcon(previousUnit.CharacterId));
        SetSprite(nextHeroIcon, nextUnit is null ? string.Empty : characterIconsData.GetCharacterIcon(nextUnit.CharacterId));
        SetHeroName();
        if (healthbar is not null)
        {
            healthbar.ClearIndicator();
            healthbar.Setup(currentUnit);
            healthbar.UpdateHP();
        }

        // Comes after the sprites are changed, so the row jumps back to its centre already
        // carrying the new portraits.
        ResetIconPosition();
    }

    public void SetCombatUISound(CombatUISounds sounds) => combatUISounds = sounds;

    public void SetCanSelectOtherCharacter(bool can)
    {
        isSwipingEnabled = can;
        arrowIndicators?.SetActive(can);
    }

    public void SetHeroName() => heroName.SetValue(LocalizationManager.Instance.GetString("character_name_" + playableCharacter));

    public void ResetIconPosition()
    {
        if (iconsParent is not null)
        {
            iconsParent.AnchoredPosition = Vector2.Zero;
        }

        isAnimating = false;
        // A slide stopped midway never reaches its callback, so no other unit is asked for. The
        // dip of the action bar is left to run to its end.
        StopRoutine(animationCoroutine);
        animationCoroutine = null;
    }

    public void Next() => Switch(nextHeroIcon, -1f, OnNextUnit);

    public void Previous() => Switch(prevHeroIcon, 1f, OnPreviousUnit);

    public override void ShowInfo()
    {
        if (characterInfo is not null && unit is not null)
        {
            characterInfo.ShowForCharacter(playableCharacter, unit.AttackActions, unit.traitsType, unit.TemporaryTraits);
        }
    }

    public override void SelectCurrentUnit() => OnCurrentUnit?.Invoke();

    public GameObject? GetTutorialTarget(TutorialData.TutorialElementIdentifier identifier) => identifier switch
    {
        TutorialData.TutorialElementIdentifier.CharacterButton or TutorialData.TutorialElementIdentifier.CharacterInfoLong
            or TutorialData.TutorialElementIdentifier.CharacterSwapHelp => GameObject,
        _ => null,
    };

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!enableDrag)
        {
            return;
        }

        // A swipe begins with a press, so the long press is called off here; otherwise a drag held
        // beyond 0.6 s would open the sheet.
        pointerDown = false;
        dragStartPos = eventData.Position.X;
    }

    /// <summary>
    /// Empty because only the start and end positions decide a swipe; the portraits do not follow
    /// the pointer.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // While the unit sheet is open, a swipe must not change the unit behind it.
        if (!enableDrag || (characterInfo is not null && characterInfo.GameObject.ActiveInHierarchy))
        {
            return;
        }

        // Only the side counts, not the distance: from x 300 to 299 is Next, and an end at 300 or
        // beyond is Previous.
        if (eventData.Position.X < dragStartPos)
        {
            Next();
        }
        else
        {
            Previous();
        }
    }

    protected override void Awake()
    {
        languageChanged = SetHeroName;
        // The instance is kept so that OnDestroy unsubscribes from the very one subscribed to
        // here, whatever Instance returns by then.
        manager = LocalizationManager.Instance;
        manager.OnLanguageChange += languageChanged;
        // The base subscribes its pause and tutorial handlers here; without this call a press
        // would outlast a pause and the tutorial check would never see a panel.
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.OnLanguageChange -= languageChanged;
        }

        base.OnDestroy();
    }

    protected override void LateUpdate() => healthbar?.UpdateHP();

    // A side without a unit shows nothing rather than a blank square.
    private static void SetSprite(Image? image, string sprite)
    {
        if (image is not null)
        {
            image.sprite = sprite;
            image.Enabled = sprite.Length > 0;
        }
    }

    private static bool HasSprite(Image? image) => image is not null && !string.IsNullOrEmpty(image.sprite);

    // Eases in and out over the slide; the curve's shape is ours to choose.
    private static float Curve(float t) => t * t * (3f - 2f * t);

    private void Switch(Image? neighbour, float direction, Func<bool>? completion)
    {
        // SetUnit empties the sprite of a side without a unit, so the sprite check also stops a
        // slide towards nobody.
        if (isAnimating || !HasSprite(neighbour) || !isSwipingEnabled)
        {
            return;
        }

        StopRoutine(animationCoroutine);
        // An earlier dip may still be running: it takes two slides, 0.6 s by default, while
        // isAnimating is free again after one, 0.3 s. Two dips at once would both write the bar's
        // position.
        StopRoutine(animationCoroutineActionBar);
        animationCoroutineActionBar = StartRoutine(DipActionBar());
        isAnimating = true;
        animationCoroutine = StartRoutine(SlidePortraits(direction, completion));
    }

    private IEnumerator SlidePortraits(float direction, Func<bool>? completion)
    {
        // Next passes -1 and ends at x = -260, so the row moves left; Previous passes 1 and ends
        // at 260.
        var end = new Vector2(direction * SWIPE_DISTANCE, 0f);
        yield return Slide(iconsParent, Vector2.Zero, end);
        // Cleared before the callback, so code run by it finds IsAnimating false and can start
        // another switch.
        isAnimating = false;
        completion?.Invoke();
    }

    private IEnumerator DipActionBar()
    {
        var down = new Vector2(0f, BAR_DIP);
        combatUISounds?.MainDown();
        yield return Slide(actionBar, Vector2.Zero, down);
        combatUISounds?.MainUp();
        yield return Slide(actionBar, down, Vector2.Zero);
        if (actionBar is not null)
        {
            actionBar.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Moves the rect along the eased curve, one step per frame. At t = 0.075 of 0.3 s the curve
    /// gives 0.25 * 0.25 * 2.5 = 0.156, so a slide to -260 stands near -41. A null rect still waits
    /// out the time, which keeps the callback and the bar's sounds on schedule.
    /// </summary>
    private IEnumerator Slide(RectTransform? rect, Vector2 from, Vector2 to)
    {
        for (var t = 0f; t < animationTime; t += Time.DeltaTime)
        {
            if (rect is not null)
            {
                rect.AnchoredPosition = Vector2.Lerp(from, to, Curve(Math.Clamp(t / animationTime, 0f, 1f)));
            }

            yield return WaitEndOfFrame.Instance;
        }

        // The loop stops before drawing t = animationTime, so the exact end is set here. With an
        // animationTime of 0 the loop is skipped, nothing is divided by zero and the rect jumps
        // straight to the end.
        if (rect is not null)
        {
            rect.AnchoredPosition = to;
        }
    }
}
