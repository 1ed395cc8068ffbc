namespace MorvathStudio.Engine;

/// <summary>How a world is set up by its host.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the game-rule random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The folder that holds scenes, prefabs, tables and the project file.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where player data lives (preferences, saves, logs); null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Build background scene loads on a worker thread (the desktop); headless hosts build them on the main thread.</summary>
    public bool BuildScenesOnWorker { get; init; }
}
