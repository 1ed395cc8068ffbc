using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Engine.Demo;

/// <summary>Switches a child object on and off every <see cref="interval"/> seconds.</summary>
public sealed class Blinker : Component
{
    /// <summary>The object to switch; the first child when left empty.</summary>
    public GameObject? target;
    public float interval = 0.5f;

    protected override void OnEnable()
    {
        target ??= Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (target is null)
        {
            Log.Warning($"Blinker on '{GameObject.Name}' has nothing to switch.");
            return;
        }

        StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            yield return new WaitSeconds(interval);
            target!.SetActive(!target.ActiveSelf);
        }
    }
}
