using System.Globalization;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// How an action turns actuation into phases: "hold(duration=0.4)" performs after the control was held that long;
/// "tap(duration=0.2)" performs when it is released sooner; "press(behavior=1)" performs on release (0: on press).
/// Without one, a button starts and performs on press and cancels on release, and a value performs on every change.
/// </summary>
public readonly record struct InputInteraction(InputInteraction.InteractionKind Kind, float Duration)
{
    public const float DefaultHoldTime = 0.4f;
    public const float DefaultTapTime = 0.2f;
    public const float PressPoint = 0.5f;

    public enum InteractionKind
    {
        Default,
        Hold,
        Tap,
        Press,
        PressRelease,
    }

    public static bool TryParse(string? text, out InputInteraction interaction, out string problem)
    {
        interaction = default;
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        if (text.Contains(';', StringComparison.Ordinal))
        {
            problem = "an action takes one interaction";
            return false;
        }

        if (!InputParameters.TrySplit(text, out var name, out var parameters, out problem))
        {
            return false;
        }

        var duration = 0f;
        var hasDuration = parameters.TryGetValue("duration", out var durationText);
        if (hasDuration && !(float.TryParse(durationText, NumberStyles.Float, CultureInfo.InvariantCulture, out duration) && float.IsFinite(duration) && duration > 0f))
        {
            problem = $"the duration in '{text}' must be a positive number";
            return false;
        }

        switch (name)
        {
            case "hold":
                interaction = new InputInteraction(InteractionKind.Hold, hasDuration ? duration : DefaultHoldTime);
                return true;
            case "tap":
                interaction = new InputInteraction(InteractionKind.Tap, hasDuration ? duration : DefaultTapTime);
                return true;
            case "press":
                var behavior = parameters.GetValueOrDefault("behavior", "0");
                if (behavior is not ("0" or "1"))
                {
                    problem = $"press behavior must be 0 (on press) or 1 (on release), not '{behavior}'";
                    return false;
                }

                interaction = new InputInteraction(behavior == "0" ? InteractionKind.Press : InteractionKind.PressRelease, 0f);
                return true;
            default:
                problem = $"unknown interaction '{text}'";
                return false;
        }
    }
}
