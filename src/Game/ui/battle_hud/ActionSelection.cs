using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// One entry of the action bar. Each press advances <see cref="selectionState"/> (None, Select, then Activate) and is
/// reported through <see cref="OnSelect"/>; the owner decides what a press does.
/// </summary>
public class ActionSelection : Component
{
    public static readonly int _ACTIVE = MorvathStudio.Engine.Animation.Animator.StringToHash("Active");

    public UiAnimator? animator;
    public Text? title;
    public Text? range;
    public Text? damage;
    public Text? amo;
    public Image? defaultImage;
    public Image? cooldownImage;
    public Text? cooldownText;
    public Image? selectedFrame;
    public RectTransform? checkmark;
    public Button? button;

    [NonSerialized] public GameObject? LeftSeparator;
    [NonSerialized] public Node? Node;
    [NonSerialized] public string ID = string.Empty;
    [NonSerialized] public string Title = string.Empty;
    [NonSerialized] public bool confirmationNeeded;
    [NonSerialized] public ActionSelectionState selectionState = ActionSelectionState.None;
    [NonSerialized] public int SelectionIndex;
    [NonSerialized] public string? Suffix;
    [NonSerialized] private string _range = string.Empty;
    [NonSerialized] private string _damage = string.Empty;
    [NonSerialized] private string _amo = string.Empty;

    /// <summary>Raised on every press with the entry and whether a button click made it.</summary>
    public event Action<ActionSelection, bool>? OnSelect;

    public bool IsSelected { get; private set; }

    public GameObject? SelectionFrame { get; private set; }

    /// <summary>The keys of the short labels on the icon: "##" stands for the number.</summary>
    public const string RANGE_ICON_KEY = "range_icon_label";
    public const string DAMAGE_ICON_KEY = "damage_icon_label";
    public const string AMMO_ICON_KEY = "ammo_icon_label";

    public string Range
    {
        get => _range;
        set => _range = value ?? string.Empty;
    }

    public string Damage
    {
        get => _damage;
        set
        {
            _damage = value ?? string.Empty;
            damage?.GameObject.SetActive(_damage.Length > 0);
        }
    }

    public string Amo
    {
        get => _amo;
        set => _amo = value ?? string.Empty;
    }

    public virtual void OnActionSelect() => OnSelected(true);

    public void OnSelected(bool clicked)
    {
        selectionState = selectionState > ActionSelectionState.Select ? ActionSelectionState.Activate : selectionState + 1;
        if (!IsSelected)
        {
            IsSelected = true;
            animator?.SetBool(_ACTIVE, true);
            selectedFrame?.GameObject.SetActive(true);
            SetCheckmark();
        }

        RaiseSelect(clicked);
    }

    public void OnDeselect()
    {
        selectionState = ActionSelectionState.None;
        selectedFrame?.GameObject.SetActive(false);
        IsSelected = false;
        animator?.SetBool(_ACTIVE, false);
        SetCheckmark();
    }

    public void SelectedCallback(bool selected) => RaiseSelect(selected);

    public void SetConfirmation(bool confirmation)
    {
        confirmationNeeded = confirmation;
        SetCheckmark();
    }

    public void SetCooldown(int currentTime, int totalTime)
    {
        if (cooldownImage is not null)
        {
            cooldownImage.GameObject.SetActive(true);
            cooldownImage.FillAmount = (float)currentTime / totalTime;
        }

        cooldownText.SetValue(currentTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public virtual void SetDefaultImage(string sprite)
    {
        if (defaultImage is not null)
        {
            defaultImage.sprite = sprite;
        }
    }

    public void SetInteractable(bool interactable)
    {
        if (button is not null)
        {
            button.interactable = interactable;
        }
    }

    public void SetCheckmark() => checkmark?.GameObject.SetActive(confirmationNeeded && IsSelected);

    protected void RaiseSelect(bool clicked) => OnSelect?.Invoke(this, clicked);

    /// <summary>Writes the title and the short labels of the entry's current values.</summary>
    public void ShowLabels()
    {
        title.SetValue(ShownTitle(ID, Title));
        range.SetValue(IconLabel(RANGE_ICON_KEY, Range));
        damage.SetValue(IconLabel(DAMAGE_ICON_KEY, Damage));
        amo.SetValue(IconLabel(AMMO_ICON_KEY, Amo));
    }

    /// <summary>Back to what a fresh copy of the template shows, for an entry kept to be filled again.</summary>
    public void Clear(ActionSelection? template)
    {
        OnDeselect();
        SetConfirmation(false);
        LeftSeparator = null;
        Node = null;
        ID = Title = string.Empty;
        Suffix = null;
        SelectionIndex = 0;
        Range = Damage = Amo = string.Empty;
        cooldownImage?.GameObject.SetActive(template?.cooldownImage?.GameObject.ActiveSelf ?? false);
        if (template?.cooldownImage is { } image && cooldownImage is not null)
        {
            cooldownImage.FillAmount = image.FillAmount;
        }

        if (template?.cooldownText is { } turns)
        {
            cooldownText.SetValue(turns.Value);
        }

        SetInteractable(template?.button?.interactable ?? true);
    }

    protected override void Start()
    {
        SelectionFrame = defaultImage?.GameObject;
        animator?.SetBool(_ACTIVE, IsSelected);
        ShowLabels();
    }

    protected override void OnEnable() => animator?.SetBool(_ACTIVE, IsSelected);

    protected override void OnDisable() => OnDeselect();

    /// <summary>The entry's name as the player reads it: the table's title of its id, or the raw title when the table has none.</summary>
    public static string ShownTitle(string id, string title)
    {
        var key = ActionGroupSelection.ITEM_TITLE_PREFIX + id;
        var text = id.Length == 0 ? key : MorvathStudio.Library.Localization.LocalizationManager.Instance.GetString(key);
        return text == key ? title : text;
    }

    /// <summary>The icon's short label of a value, such as "Range 4"; empty without a value.</summary>
    public static string IconLabel(string key, string value) =>
        value.Length == 0 ? string.Empty : MorvathStudio.Library.Localization.LocalizationManager.Instance.GetString(key).Replace("##", value, StringComparison.Ordinal);
}
