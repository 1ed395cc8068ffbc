namespace MorvathStudio.Engine.Audio;

/// <summary>A named parameter an event (or the whole mix, for global ones) takes, with its range and default.</summary>
public sealed record AudioParameterDescription(string Name, float Minimum = 0f, float Maximum = 1f, float DefaultValue = 0f)
{
    /// <summary>What the parameter drives; its range maps linearly onto <see cref="From"/>..<see cref="To"/>.</summary>
    public AudioParameterEffect Drives { get; init; }

    public float From { get; init; } = 1f;

    public float To { get; init; } = 1f;

    /// <summary>Units per second the heard value moves towards a new one; 0 jumps at once.</summary>
    public float SeekSpeed { get; init; }

    /// <summary>For a global parameter: the bus whose sound it changes.</summary>
    public string? BusPath { get; init; }

    public float Clamp(float value) => float.IsNaN(value) ? DefaultValue : Math.Clamp(value, Minimum, Maximum);

    /// <summary>The effect's amount (gain, rate or cut-off) at the parameter value.</summary>
    public float EffectAt(float value)
    {
        var span = Maximum - Minimum;
        var t = span > 0f ? (Clamp(value) - Minimum) / span : 0f;
        return From + ((To - From) * t);
    }
}
