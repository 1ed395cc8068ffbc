namespace MorvathStudio.Corvane.Sound;

/// <summary>How near a listener is to a sound, from 1 within <c>min</c> falling linearly to 0 at <c>max</c> and beyond.</summary>
public static class ProximityVolume
{
    public static float Nearness(float distance, float min, float max)
    {
        // With min and max equal (or swapped) there is no ramp: full within min, nothing beyond it.
        if (!(max > min))
        {
            return distance <= min ? 1f : 0f;
        }

        var x = (distance - min) / (max - min);
        return x < 0f ? 1f : 1f - MathF.Min(x, 1f);
    }
}
