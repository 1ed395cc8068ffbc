/*
 * Shows a time on four seven-segment digits by writing one number into each renderer's material.
 * Start subscribes SetTime to the launch timer, whose updates then drive the display until
 * OnDestroy unsubscribes it.
 */
using System.Globalization;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Ambient;

/// <summary>A four-digit clock in the world (minutes and seconds) that shows the launch timer's time left.</summary>
public sealed class VisualTimer : Component
{
    /// <summary>The digit material's input: the digit it draws.</summary>
    public const string NUMBER = SevenSegmentDigit.NumberName;

    public LaunchTimer? launchTimer;
    public MeshRenderer? minut1;
    public MeshRenderer? minut2;
    public MeshRenderer? second1;
    public MeshRenderer? second2;

    [NonSerialized] private Action<float>? timeChanged;

    public void SetTime(float time)
    {
        // Negative times show as 00:00 and fractions are dropped: 125.9 becomes 125, then "02" and
        // "05". The two digits for minutes cover times up to 99:59.
        var whole = (int)MathF.Max(0f, time);
        var minutes = (whole / 60).ToString("D2", CultureInfo.InvariantCulture);
        var seconds = (whole % 60).ToString("D2", CultureInfo.InvariantCulture);
        SetTimeForDigit(minut1, minutes[..1]);
        SetTimeForDigit(minut2, minutes.Substring(1, 1));
        SetTimeForDigit(second1, seconds[..1]);
        SetTimeForDigit(second2, seconds.Substring(1, 1));
    }

    public static void SetTimeForDigit(MeshRenderer? renderer, string digit)
    {
        // A missing renderer or a text that is not a plain number leaves the digit as it was.
        if (renderer is null || !int.TryParse(digit, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return;
        }

        renderer.Material.SetFloat(NUMBER, value);
    }

    protected override void Start()
    {
        if (launchTimer is not null)
        {
            // Kept in a field so that OnDestroy removes the same delegate; it stays null when
            // there was no timer to subscribe to.
            timeChanged = SetTime;
            launchTimer.OnTimerUpdate += timeChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (launchTimer is not null && timeChanged is not null)
        {
            launchTimer.OnTimerUpdate -= timeChanged;
        }
    }
}
