/*
 * Awake finds the label on its own object and OnEnable starts Animate, a routine that rewrites the
 * label and the dots until the object is inactive in the hierarchy.
 */
using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>A localized loading label followed by dots that cycle "", ".", "..", "..." every 0.1 s of game time.</summary>
public sealed class LoadingText : Component
{
    public const float StepSeconds = 0.1f;

    public string localizationKey = string.Empty;
    public Text? label;
    public Text? dotsLabel;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        if (label is null)
        {
            // Without a Text on this object there is nothing to animate, so the whole object is
            // switched off, not just the component.
            Enabled = false;
            GameObject.SetActive(false);
            return;
        }

        label.Value = LocalizationManager.Instance.GetString(localizationKey);
    }

    protected override void OnEnable()
    {
        if (label is not null)
        {
            StartRoutine(Animate());
        }
    }

    private IEnumerator Animate()
    {
        var k = 0;
        while (GameObject.ActiveInHierarchy)
        {
            label!.Value = LocalizationManager.Instance.GetString(localizationKey);
            if (dotsLabel is not null)
            {
                dotsLabel.Value = new string('.', k);
            }

            // k runs 0, 1, 2, 3 and back to 0, so one cycle takes about 0.4 s.
            k = k >= 3 ? 0 : k + 1;
            yield return new WaitSeconds(StepSeconds);
        }
    }
}
