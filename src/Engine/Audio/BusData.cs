namespace MorvathStudio.Engine.Audio;

/// <summary>One bus of the mix; its parent is the bus whose path is one folder shorter ("bus:/" is the root).</summary>
internal sealed class BusData
{
    public BusData(string path, BusData? parent)
    {
        Path = path;
        Parent = parent;
    }

    public string Path { get; }

    public BusData? Parent { get; }

    public float Volume { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Cut-off in Hz of the low-pass a global parameter puts on the bus; 0 when there is none.</summary>
    public float LowPassHz { get; set; }

    /// <summary>The lowest cut-off on this bus or any above it; 0 when none filters.</summary>
    public float EffectiveLowPassHz
    {
        get
        {
            var cutoff = 0f;
            for (var bus = this; bus is not null; bus = bus.Parent)
            {
                if (bus.LowPassHz > 0f && (cutoff == 0f || bus.LowPassHz < cutoff))
                {
                    cutoff = bus.LowPassHz;
                }
            }

            return cutoff;
        }
    }

    public bool EffectivelyPaused
    {
        get
        {
            for (var bus = this; bus is not null; bus = bus.Parent)
            {
                if (bus.Paused)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public float EffectiveVolume
    {
        get
        {
            var volume = 1f;
            for (var bus = this; bus is not null; bus = bus.Parent)
            {
                volume *= bus.Volume;
            }

            return volume;
        }
    }
}
