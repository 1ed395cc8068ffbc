namespace MorvathStudio.Engine.Cameras;

/// <summary>
/// An orbit angle in degrees kept within its range: wrapped around when <see cref="wrap"/> is set
/// (the range then being one turn, e.g. −180..180), otherwise held at the ends.
/// </summary>
[Serializable]
public sealed class OrbitAxis
{
    public float value;
    public float minValue = -180f;
    public float maxValue = 180f;
    public bool wrap = true;

    /// <summary>Input in -1..1; the axis turns at <see cref="maxSpeed"/> degrees per second at full input.</summary>
    public float inputValue;
    public float maxSpeed = 300f;

    /// <summary>Degrees per second at the last step.</summary>
    public float speed;

    public float Value
    {
        get => value;
        set => this.value = Constrain(value);
    }

    /// <summary>Takes another axis's value, speed, input and settings, so that a camera taking over keeps the orbit angle.</summary>
    public void CopyStateFrom(OrbitAxis other)
    {
        ArgumentNullException.ThrowIfNull(other);
        minValue = other.minValue;
        maxValue = other.maxValue;
        wrap = other.wrap;
        maxSpeed = other.maxSpeed;
        inputValue = other.inputValue;
        speed = other.speed;
        value = other.value;
    }

    /// <summary>The value the axis would hold for <paramref name="candidate"/>.</summary>
    public float Constrain(float candidate)
    {
        if (!float.IsFinite(candidate))
        {
            // A broken input keeps the axis where it was.
            candidate = float.IsFinite(value) ? value : 0f;
        }

        if (maxValue <= minValue)
        {
            return minValue;
        }

        if (!wrap)
        {
            return Math.Clamp(candidate, minValue, maxValue);
        }

        var range = maxValue - minValue;
        var offset = (candidate - minValue) % range;
        if (offset < 0f)
        {
            offset += range;
        }

        return minValue + offset;
    }
}
