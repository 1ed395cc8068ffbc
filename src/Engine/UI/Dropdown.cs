/*
 * Shows one chosen option and lets the user pick another from a temporary list. Show clones the
 * template, fills one toggle per option and puts a blocker behind the list. A toggle change runs
 * Choose, which stores the index through Set and then calls Hide, while a click on the blocker or
 * a cancel calls Hide alone. The list field doubles as the open flag: Show does nothing while it
 * is set, and Hide does nothing while it is null.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>
/// A control that shows the chosen option and, when clicked or submitted, opens a list made from its inactive
/// <see cref="template"/>: one copy of the template's item (the object above <see cref="itemText"/> that holds a
/// toggle) per option, over a screen-wide blocker that closes the list when clicked. The list is built afresh at each
/// opening, so a changed option list shows at the next one. <see cref="ListOpened"/> runs once the list is up.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// The list's sorting order; the blocker takes 29999, so it covers canvases with lower orders
    /// but stays beneath the list.
    /// </summary>
    private const int ListSortingOrder = 30000;

    public RectTransform? template;
    public Text? captionText;
    public Text? itemText;
    public Image? captionImage;
    public Image? itemImage;
    public List<DropdownOption> options = [];
    /// <summary>
    /// Writing this field directly skips the clamping, the caption update and the event that the
    /// Value property provides.
    /// </summary>
    public int value;
    public WiredEvent<int> onValueChanged = new();

    [NonSerialized] private GameObject? list;
    [NonSerialized] private GameObject? blocker;
    [NonSerialized] private readonly List<Toggle> items = [];

    public event Action? ListOpened;

    public bool IsExpanded => list is not null;

    /// <summary>The toggles of the open list, one per option (empty while closed).</summary>
    public IReadOnlyList<Toggle> Items => items;

    public GameObject? List => list;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int newValue) => Set(newValue, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts)
        {
            options.Add(new DropdownOption { text = text });
        }

        RefreshShownValue();
    }

    /// <summary>
    /// Sets value to 0 without raising onValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // An index outside the options gives null, which blanks the caption and switches the
        // caption image off.
        var option = value >= 0 && value < options.Count ? options[value] : null;
        if (captionText is not null)
        {
            captionText.Value = option?.text ?? string.Empty;
        }

        if (captionImage is not null)
        {
            captionImage.sprite = option?.image ?? string.Empty;
            captionImage.Enabled = !string.IsNullOrEmpty(captionImage.sprite);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Show();

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData) => Hide();

    public void Show()
    {
        // Clicking or submitting while the list is open leaves it open; it does not toggle.
        if (!IsInteractable() || list is not null)
        {
            return;
        }

        if (template is null || itemText is null || !itemText.Transform.IsChildOf(template.Transform))
        {
            Log.Warning($"Dropdown '{Name}' needs a template with an item text inside it.");
            return;
        }

        var itemTemplate = FindItem(itemText.Transform, template.Transform);
        if (itemTemplate is null)
        {
            Log.Warning($"Dropdown '{Name}': the template's item text is not inside a toggle.");
            return;
        }

        blocker = CreateBlocker();
        // The text and image references point into the template, not its copies, so their
        // positions are recorded as name paths and looked up again in each copy. Renaming objects
        // on these paths between here and the lookups would break them.
        var textPath = PathBelow(itemText.Transform, itemTemplate);
        // An image outside the item has no counterpart in the copies, so it is ignored.
        var imagePath = itemImage is not null && itemImage.Transform.IsChildOf(itemTemplate) ? PathBelow(itemImage.Transform, itemTemplate) : null;
        var itemPath = PathBelow(itemTemplate, template.Transform);

        list = GameObject.Instantiate(template.GameObject, Transform);
        list.Name = "Dropdown List";
        var canvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder;
        if (list.GetComponent<CanvasRaycaster>() is null)
        {
            list.AddComponent<CanvasRaycaster>();
        }

        // The path leaves out the root's own name, so renaming the clone above does not affect the
        // lookup.
        var copiedItem = list.Transform.Find(itemPath)!;
        // Switched off before the list is activated, so the pattern item does not appear as an
        // extra row; it only serves as the source for the copies.
        copiedItem.GameObject.SetActive(false);
        items.Clear();
        list.SetActive(true);
        for (var i = 0; i < options.Count; i++)
        {
            var item = GameObject.Instantiate(copiedItem.GameObject, copiedItem.Parent);
            item.Name = $"Item {i}: {options[i].text}";
            item.SetActive(true);
            var toggle = item.GetComponent<Toggle>()!;
            // Marks the current option without notifying, because a notification here would count
            // as a choice.
            toggle.SetIsOnWithoutNotify(i == value);
            if (item.Transform.Find(textPath)?.GameObject.GetComponent<Text>() is { } label)
            {
                label.Value = options[i].text;
            }

            if (imagePath is not null && item.Transform.Find(imagePath)?.GameObject.GetComponent<Image>() is { } picture)
            {
                picture.sprite = options[i].image;
                picture.Enabled = !string.IsNullOrEmpty(options[i].image);
            }

            // A for loop has a single i shared by all its lambdas; without this copy every toggle
            // would choose options.Count.
            var index = i;
            toggle.onValueChanged.AddListener(_ => Choose(index));
            items.Add(toggle);
        }

        // Moves the selection into the list so that navigation starts at the current option.
        if (value >= 0 && value < items.Count)
        {
            items[value].Select();
        }

        ListOpened?.Invoke();
    }

    public void Hide()
    {
        if (list is null)
        {
            return;
        }

        // Read before the list is taken down, while the selected object can still be tested
        // against it.
        var wasSelected = UiSystem.Of(World).EventSystem?.CurrentSelectedGameObject is { } selected && selected.Transform.IsChildOf(list.Transform);
        items.Clear();
        // Deactivating first takes the list off the screen and out of use whenever Destroy takes
        // effect.
        list.SetActive(false);
        Destroy(list);
        list = null;
        if (blocker is not null)
        {
            Destroy(blocker);
            blocker = null;
        }

        // Gives the selection back to the dropdown, as the selected item is going away; a
        // selection elsewhere is left alone.
        if (wasSelected)
        {
            Select();
        }
    }

    /// <summary>
    /// The blocker hangs under the root canvas, not under this object, so without Hide it would
    /// stay behind and keep catching clicks.
    /// </summary>
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>
    /// Returns the nearest object with a toggle, from the text upwards. The root is excluded, so a
    /// toggle on the template itself does not count as an item.
    /// </summary>
    private static Transform? FindItem(Transform from, Transform root)
    {
        for (var t = from; t is not null && t != root; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Toggle>() is not null)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Collects names from the leaf upwards and reverses them, leaving out the root: a Label in an
    /// Item in a Content below the root gives "Content/Item/Label".
    /// </summary>
    private static string PathBelow(Transform leaf, Transform root)
    {
        var names = new List<string>();
        for (var t = leaf; t is not null && t != root; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    private GameObject? CreateBlocker()
    {
        var root = RectTransform.Canvas;
        if (root is null)
        {
            return null;
        }

        // Climbs to the outermost canvas, because stretching over a nested one would cover only
        // that canvas's rectangle.
        while (root.ParentCanvas is { } parent)
        {
            root = parent;
        }

        var go = new GameObject("Blocker");
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size make the rectangle fill its parent.
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder - 1;
        go.AddComponent<CanvasRaycaster>();
        // Invisible, but it gives the raycaster a graphic to hit.
        go.AddComponent<Image>().color = Color.Clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        return go;
    }

    /// <summary>
    /// Runs whichever way the toggle changed, so picking the current option again just closes the
    /// list, with no change event.
    /// </summary>
    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int newValue, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. An empty list is handled apart because
        // Math.Clamp throws when its maximum, here -1, is below its minimum.
        var clamped = options.Count == 0 ? 0 : Math.Clamp(newValue, 0, options.Count - 1);
        if (clamped == value)
        {
            // The caption is refreshed even for an unchanged index, since the option's text or
            // image may have changed.
            RefreshShownValue();
            return;
        }

        value = clamped;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }
}
