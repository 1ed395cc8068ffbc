using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Game.Tests.Service;

/// <summary>
/// One launch of the game over a data folder: the real disk storer, the local game service and the cloud handler
/// placed in a running level ("level"), the chapter scenes in the build. Two runs over one folder are two launches.
/// </summary>
public sealed class CloudSyncRun : IDisposable
{
    public const string Level = "level";

    private readonly SynchronizationContext? previousContext;

    public CloudSyncRun(string folder, string? profile = null, ServiceFailure failure = ServiceFailure.None, bool startHandler = true)
    {
        Log = new MemoryLogSink();
        Host = GameContent.InstalledHost(dataFolder: folder);

        // Calls made between frames resume on the world's main thread, as they do from the game's own frames.
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.World.SyncContext);
        var registry = Host.World.Scenes.Registry;
        registry.Add(Level, "Test/" + Level, _ => { });
        foreach (var chapter in ChapterTables.Instance.AllChapters)
        {
            if (!registry.Contains(chapter))
            {
                registry.Add(chapter, "Test/" + chapter, _ => { });
            }
        }

        if (profile is not null)
        {
            Service.SelectProfile(profile);
        }

        Service.Failure = failure;
        Host.World.Scenes.LoadScene(Level);
        Host.RunFrame();
        StrevoGameEventHandler.OnGameDataSet += () => GameDataSet++;
        StrevoGameEventHandler.OnProfileChange += () => SavesAtProfileChange = Storer.HasDataInSlot(0);
        if (startHandler)
        {
            StartHandler();
        }
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log { get; }

    public int GameDataSet { get; private set; }

    public bool? SavesAtProfileChange { get; private set; }

    public LocalGameService Service => Host.World.Services.Get<LocalGameService>();

    public ISavedGameDataStorer Storer => SaveSystem.Current.Storer;

    public string ActiveScene => Host.World.Scenes.ActiveScene.Name;

    public static SaveDataItem Item(int slot, long counter, string scene = Level) =>
        new(slot, new SavedGameData { version = SaveSystem.FormatVersion, sceneName = scene, versionCounter = counter });

    public static byte[] Blob(params SaveDataItem[] items) => Toolbox.ToByteArray(items.ToList());

    public static string Chapter(int slot) => ChapterTables.Instance.AllChapters[slot - 1];

    public StrevoGameEventHandler StartHandler()
    {
        var handler = new GameObject("Service");
        handler.AddComponent<InternetConnectionChecker>();
        return handler.AddComponent<StrevoGameEventHandler>();
    }

    /// <summary>Stores a local save in the slot; chapter slots name their own chapter scene.</summary>
    public void Local(int slot, long counter) =>
        Storer.StoreSavedGameData(slot, Item(slot, counter, SaveSlotPolicy.IsChapterSlot(slot) ? Chapter(slot) : Level).data!);

    public long? LocalCounter(int slot) => Storer.HasDataInSlot(slot) ? Storer.RetrieveSavedGameData(slot)!.versionCounter : null;

    /// <summary>The slots and counters of a cloud blob of the current profile; empty without one.</summary>
    public Dictionary<int, long> Cloud(string blob)
    {
        var read = Await(Service.ReadBlobAsync(blob));
        var bytes = read.Data?.Blob?.Bytes ?? [];
        return bytes.Length == 0 ? [] : Toolbox.FromByteArray<List<SaveDataItem>>(bytes)!.ToDictionary(i => i.slot, i => i.data!.versionCounter);
    }

    public T Await<T>(Task<T> task)
    {
        if (!Host.RunUntil(() => task.IsCompleted, 600))
        {
            throw new TimeoutException("the service never answered");
        }

        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs until the "default" blob has been handled as often as asked.</summary>
    public void UntilGameDataSet(int times = 1)
    {
        if (!Host.RunUntil(() => GameDataSet >= times, 600))
        {
            throw new TimeoutException("the story blob was never handled:\n" + string.Join("\n", Log.Entries.Select(e => e.Message)));
        }

        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        SynchronizationContext.SetSynchronizationContext(previousContext);
        Log.Dispose();
    }
}
