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
