/*
 * Keeps a row of tab buttons exclusive: a click or an index request ends in OnTabSelected, which
 * clears all tabs, marks one and reports its index. The owner must call Initialize before Start
 * runs, or it misses the first selection.
 */
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>A row of tabs of which one is selected; the owning panel hears the selected index.</summary>
public sealed class TabHolder : Component
{
#pragma warning disable CA1819 // authored list
    public UiTabButton[] tabs = [];
#pragma warning restore CA1819
    public Color selectedColor = Color.White;
    public Color notSelectedColor = Color.White;

    [NonSerialized] private Action<int>? onTabSelected;

    public int TabCount => tabs.Length;

    public void Initialize(Action<int> tabSelected) => onTabSelected = tabSelected;

    public void SelectFirst()
    {
        if (tabs.Length > 0)
        {
            OnTabSelected(tabs[0]);
        }
    }

    /// <summary>An index outside the tabs is refused with a warning rather than thrown into the caller's frame.</summary>
    public void SelectTab(int index)
    {
        // As uint a negative index becomes huge, so one comparison refuses both ends.
        if ((uint)index >= (uint)tabs.Length)
        {
            Log.Warning($"Tabs {Name}: no tab {index} of {tabs.Length}");
            return;
        }

        OnTabSelected(tabs[index]);
    }

    public void OnTabSelected(UiTabButton uiTab)
    {
        ArgumentNullException.ThrowIfNull(uiTab);
        foreach (var tab in tabs)
        {
            tab?.SetSelected(false);
        }

        uiTab.SetSelected(true);
        // A tab that is not in the array is reported as index 0.
        onTabSelected?.Invoke(Math.Max(0, Array.IndexOf(tabs, uiTab)));
    }

    public void SetTabActive(int id, bool active)
    {
        if (id >= 0 && id < tabs.Length)
        {
            tabs[id]?.GameObject.SetActive(active);
        }
    }

    protected override void Start()
    {
        foreach (var tab in tabs)
        {
            // Tabs need their colours before SelectFirst paints them, so this loop comes first.
            tab?.Initialize(selectedColor, notSelectedColor, OnTabSelected);
        }

        SelectFirst();
    }
}
