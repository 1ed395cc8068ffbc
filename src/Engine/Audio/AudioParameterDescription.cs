namespace MorvathStudio.Engine.Audio;

/// <summary>A named parameter an event (or the whole mix, for global ones) takes, with its range and default.</summary>
public sealed record AudioParameterDescription(string Name, float Minimum = 0f, float Maximum = 1f, float DefaultValue = 0f)
{
    public float Clamp(float value) => float.IsNaN(value) ? DefaultValue : Math.Clamp(value, Minimum, Maximum);
}
