namespace MorvathStudio.Engine.Audio;

/// <summary>
/// A handle to one playing (or playable) event. The default handle, one of an unknown event and one
/// whose instance has been freed are invalid: every call on them does nothing and reads give neutral values.
/// <para>Release hands the instance back to the mix: it plays on (and may still be paused, stopped or
/// changed through the handle) and is freed once it has stopped, after which the handle is invalid.</para>
/// </summary>
public readonly struct EventInstance : IEquatable<EventInstance>
{
    private readonly EventInstanceData? data;

    internal EventInstance(EventInstanceData data) => this.data = data;

    public bool IsValid => data is { Freed: false };

    /// <summary>A number that names the instance in logs and backends; 0 for the default handle.</summary>
    public int Id => data?.Id ?? 0;

    public EventDescription? Description => IsValid ? data!.Description : null;

    public string Path => data?.Description.Path ?? string.Empty;

    public PlaybackState PlaybackState => IsValid ? data!.State : PlaybackState.Stopped;

    public bool IsReleased => data is { Released: true };

    public bool IsPaused => IsValid && data!.Paused;

    public Attributes3D Attributes => IsValid ? data!.Attributes : default;

    /// <summary>The instance's own volume (1 is as authored).</summary>
    public float Volume
    {
        get => IsValid ? data!.Volume : 0f;
        set
        {
            if (!IsValid)
            {
                return;
            }

            data!.Volume = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            data.System.Backend.SetVolume(this, data.Volume);
        }
    }

    /// <summary>The distance from which a 3D instance is silent; 0 keeps the event's own. An emitter's override.</summary>
    public float MaxDistance
    {
        get => IsValid ? (data!.MaxDistance > 0f ? data.MaxDistance : data.Description.MaxDistance) : 0f;
        set
        {
            if (IsValid)
            {
                data!.MaxDistance = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            }
        }
    }

    /// <summary>The length of the event's timeline in milliseconds; 0 for one that plays until stopped.</summary>
    public int Length => IsValid ? data!.Description.LengthMilliseconds : 0;

    /// <summary>What reaches the speakers: the instance's volume times every bus above it; 0 while paused.</summary>
    public float EffectiveVolume => IsValid && !data!.EffectivelyPaused ? data.Volume * data.Bus.EffectiveVolume : 0f;

    /// <summary>Position on the event's timeline in milliseconds.</summary>
    public int TimelinePosition
    {
        get => IsValid ? (int)data!.PositionMilliseconds : 0;
        set
        {
            if (!IsValid)
            {
                return;
            }

            var length = data!.Description.LengthMilliseconds;
            var position = Math.Max(0, value);
            data.PositionMilliseconds = length > 0 ? Math.Min(position, length) : position;
            data.System.Backend.SetTimelinePosition(this, (int)data.PositionMilliseconds);
        }
    }

    /// <summary>Sets a parameter the event declares, clamped to its range; false for a name the event does not have.</summary>
    public bool SetParameter(string name, float value)
    {
        if (!IsValid || name is null)
        {
            return false;
        }

        var parameter = data!.Description.FindParameter(name);
        if (parameter is null)
        {
            return false;
        }

        var clamped = parameter.Clamp(value);
        data.Parameters[name] = clamped;
        data.System.Backend.SetParameter(this, name, clamped);
        return true;
    }

    /// <summary>The parameter's value, its default until set; 0 for a name the event does not have.</summary>
    public float GetParameter(string name) =>
        IsValid && name is not null && data!.Parameters.TryGetValue(name, out var value) ? value : 0f;

    public void Set3DAttributes(Attributes3D attributes)
    {
        if (!IsValid)
        {
            return;
        }

        data!.Attributes = attributes;
        data.System.Backend.Set3DAttributes(this, attributes);
    }

    /// <summary>Starts the event (from the timeline position set so far); a playing instance starts again from the beginning.</summary>
    public void Start()
    {
        if (!IsValid)
        {
            return;
        }

        if (data!.State != PlaybackState.Stopped)
        {
            data.PositionMilliseconds = 0;
        }

        data.State = PlaybackState.Starting;
        data.FadeRemaining = 0f;
        data.System.Backend.Start(this);
    }

    public void Stop(AudioStopMode mode = AudioStopMode.AllowFadeOut)
    {
        if (!IsValid)
        {
            return;
        }

        var state = data!.State;
        if (state == PlaybackState.Stopped || (state == PlaybackState.Stopping && mode == AudioStopMode.AllowFadeOut))
        {
            return;
        }

        data.System.Backend.Stop(this, mode);
        if (mode == AudioStopMode.AllowFadeOut && data.Description.FadeOutSeconds > 0f)
        {
            data.State = PlaybackState.Stopping;
            data.FadeRemaining = data.Description.FadeOutSeconds;
        }
        else
        {
            data.State = PlaybackState.Stopped;
            data.FadeRemaining = 0f;
        }
    }

    /// <summary>Lets the mix free the instance once it has stopped (at its next update).</summary>
    public void Release()
    {
        if (!IsValid || data!.Released)
        {
            return;
        }

        data.Released = true;
        data.System.Backend.Release(this);
    }

    public void SetPaused(bool paused)
    {
        if (!IsValid)
        {
            return;
        }

        data!.Paused = paused;
        data.System.Backend.SetPaused(this, paused);
    }

    internal EventInstanceData? Data => data;

    public bool Equals(EventInstance other) => ReferenceEquals(data, other.data);

    public override bool Equals(object? obj) => obj is EventInstance other && Equals(other);

    public override int GetHashCode() => data?.Id ?? 0;

    public override string ToString() => data is null ? "(no instance)" : $"#{data.Id} {data.Description.Path}{(IsValid ? string.Empty : " (freed)")}";

    public static bool operator ==(EventInstance left, EventInstance right) => left.Equals(right);

    public static bool operator !=(EventInstance left, EventInstance right) => !left.Equals(right);
}
