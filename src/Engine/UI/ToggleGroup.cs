/*
 * Keeps a list of toggles and switches the others off when one goes on. Toggles register
 * themselves when enabled or set, and call NotifyToggleOn after turning on; before turning off
 * they ask AnyOtherOn whether another would remain.
 */
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/>, the one that is on cannot be switched off.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = [];

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.isOn)
            {
                return true;
            }
        }

        return false;
    }

    public void SetAllTogglesOff()
    {
        var keep = allowSwitchOff;
        // Raised for the loop because Toggle refuses to switch off the last one on in an active
        // group that forbids it.
        allowSwitchOff = true;
        // A copy, since listeners may enable or disable toggles and so change the list during the
        // loop.
        foreach (var toggle in toggles.ToArray())
        {
            toggle.IsOn = false;
        }

        allowSwitchOff = keep;
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var toggle in toggles)
        {
            if (toggle != except && toggle.isOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(Toggle toggle)
    {
        // Toggles register on each set as well as on enable, so repeats are expected.
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle == on || !toggle.isOn)
            {
                continue;
            }

            // The caller has already marked its toggle as on, so the others find another one on
            // and may switch off even when allowSwitchOff is false.
            if (notify)
            {
                toggle.IsOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }
    }
}
