namespace MorvathStudio.Engine.Audio;

/// <summary>
/// A handle to a bus of the mix ("bus:/" is the master, "bus:/Music" one below it). Volume and pause
/// act on every event playing through the bus or a bus below it; an instance's own pause is left alone.
/// The default handle (an unknown path) does nothing.
/// </summary>
public readonly struct Bus : IEquatable<Bus>
{
    private readonly BusData? data;
    private readonly AudioSystem? system;

    internal Bus(AudioSystem system, BusData data)
    {
        this.system = system;
        this.data = data;
    }

    public bool IsValid => data is not null;

    public string Path => data?.Path ?? string.Empty;

    public float Volume
    {
        get => data?.Volume ?? 0f;
        set
        {
            if (data is null)
            {
                return;
            }

            data.Volume = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            system!.Backend.SetBusVolume(data.Path, data.Volume);
        }
    }

    public bool Paused
    {
        get => data?.Paused ?? false;
        set
        {
            if (data is null)
            {
                return;
            }

            data.Paused = value;
            system!.Backend.SetBusPaused(data.Path, value);
        }
    }

    public void SetPaused(bool paused) => Paused = paused;

    public bool Equals(Bus other) => ReferenceEquals(data, other.data);

    public override bool Equals(object? obj) => obj is Bus other && Equals(other);

    public override int GetHashCode() => data is null ? 0 : StringComparer.Ordinal.GetHashCode(data.Path);

    public override string ToString() => data?.Path ?? "(no bus)";

    public static bool operator ==(Bus left, Bus right) => left.Equals(right);

    public static bool operator !=(Bus left, Bus right) => !left.Equals(right);
}
