using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Settings;

/// <summary>One layout of the settings: a tab bar over tabs of controls; the secondary move steps through the tabs, wrapping.</summary>
public sealed class SettingsPanelPlatform : UIPanel
{
    public TabHolder? tabHolder;
    public List<SettingsTab> settingsTabs = [];
    public int currentTab;

    public void OnTabSelected(int id)
    {
        for (var i = 0; i < settingsTabs.Count; i++)
        {
            settingsTabs[i].GameObject.SetActive(i == id);
        }

        if (id >= 0 && id < settingsTabs.Count)
        {
            firstToFocus = settingsTabs[id].FirstToSelect;
            currentTab = id;
        }

        SelectFirst();
    }

    public override void SecondaryMovement(float direction)
    {
        var count = tabHolder?.TabCount ?? 0;
        // A layout without tabs has nothing to step to (and nothing to divide by).
        if (count == 0)
        {
            return;
        }

        var next = ((currentTab + (int)direction) % count + count) % count;
        tabHolder!.SelectTab(next);
    }

    public override void ClosePanel()
    {
        // The key that ends a rebinding is the player's answer to it, not a request to leave.
        if (KeyBindingRow.IsRebindingOrJustEnded)
        {
            return;
        }

        base.ClosePanel();
        Transform.Parent?.GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        base.Awake();
        tabHolder?.Initialize(OnTabSelected);
        OnTabSelected(0);
    }
}
