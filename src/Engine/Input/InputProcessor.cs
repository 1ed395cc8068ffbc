/*
 * Reshapes the vector read from a binding, one step per processor. TryParseList builds the array
 * from text, with InputParameters splitting each entry, and InputBinding.Read runs Apply over its
 * array, feeding each result to the next. Order therefore matters: a scale placed before a
 * deadzone changes which values fall below the minimum.
 */
using System.Globalization;
using System.Numerics;

namespace MorvathStudio.Engine.Input;

/// <summary>
/// A change applied to a binding's value: "deadzone(min=0.125,max=0.925)" (by magnitude, rescaled to 0..1),
/// "invert", "invertX", "invertY" or "scale(factor=2)". Several are written one after the other, separated by ';'.
/// </summary>
public readonly record struct InputProcessor(InputProcessor.ProcessorKind Kind, float A, float B)
{
    /// <summary>
    /// Decides what A and B hold: minimum and maximum for DeadZone, the factor in A for Scale, and
    /// zeros for the inversions.
    /// </summary>
    public enum ProcessorKind
    {
        DeadZone,
        Invert,
        InvertX,
        InvertY,
        Scale,
    }

    public Vector2 Apply(Vector2 value)
    {
        switch (Kind)
        {
            case ProcessorKind.DeadZone:
                var length = value.Length();
                // The zero test matters when A is 0: a control at rest would otherwise be divided
                // by its own zero length.
                if (length < A || length <= 0f)
                {
                    return Vector2.Zero;
                }

                // With 0.125 and 0.925, a length of 0.525 becomes 0.4 / 0.8 = 0.5, and 0.925 or
                // more becomes 1. The direction is kept. Parsing demands max > min, so the divisor
                // is positive.
                var scaled = Math.Clamp((length - A) / (B - A), 0f, 1f);
                return value / length * scaled;
            case ProcessorKind.Invert:
                return -value;
            case ProcessorKind.InvertX:
                return new Vector2(-value.X, value.Y);
            case ProcessorKind.InvertY:
                return new Vector2(value.X, -value.Y);
            default:
                return value * A;
        }
    }

    /// <summary>Parses a processor list; false with the reason when a part is not understood.</summary>
    public static bool TryParseList(string? text, out InputProcessor[] processors, out string problem)
    {
        // Stays empty on failure, because the finished list is copied over only at the end; blank
        // text succeeds with no processors.
        processors = [];
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var list = new List<InputProcessor>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputParameters.TrySplit(part, out var name, out var parameters, out problem))
            {
                return false;
            }

            // Null covers both an unknown name and refused numbers, such as a deadzone whose max
            // is not above its min.
            InputProcessor? processor = name switch
            {
                "deadzone" when Get(parameters, "min", 0.125f, out var min) & Get(parameters, "max", 0.925f, out var max) && min >= 0f && max > min
                    => new InputProcessor(ProcessorKind.DeadZone, min, max),
                "invert" when parameters.Count == 0 => new InputProcessor(ProcessorKind.Invert, 0f, 0f),
                "invertX" when parameters.Count == 0 => new InputProcessor(ProcessorKind.InvertX, 0f, 0f),
                "invertY" when parameters.Count == 0 => new InputProcessor(ProcessorKind.InvertY, 0f, 0f),
                "scale" when Get(parameters, "factor", 1f, out var factor) => new InputProcessor(ProcessorKind.Scale, factor, 0f),
                _ => null,
            };
            if (processor is null)
            {
                problem = $"unknown processor or bad parameters: '{part}'";
                return false;
            }

            list.Add(processor.Value);
        }

        processors = [.. list];
        return true;
    }

    /// <summary>
    /// A missing key succeeds with the fallback; false means the key is there but is not a finite
    /// number.
    /// </summary>
    private static bool Get(Dictionary<string, string> parameters, string key, float fallback, out float value)
    {
        value = fallback;
        return !parameters.TryGetValue(key, out var text)
            || (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value));
    }
}
