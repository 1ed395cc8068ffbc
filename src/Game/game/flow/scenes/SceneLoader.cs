using System.Collections;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Sound.Banks;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Scenes;

/// <summary>
/// Changes scene behind the transition screen: stops the conversation, covers the screen, loads the scene in the
/// background with its audio banks and lets it activate once both are ready. Every wait is in real time, so a paused
/// game still loads, and the load leaves the time scale at 1. A scene the build does not have is refused with a log
/// line before anything is covered; a load that fails uncovers the screen again.
/// </summary>
public sealed class SceneLoader : Component
{
    public const float CoverSeconds = 0.5f;
    public const float SimulatedDelaySeconds = 1f;

    public bool simulateLoadDelay = true;
    public BanksMap? banksMap;

    [NonSerialized] private Action? reloadBattle;

    private static readonly EventKey<bool> ShowTransitionEvent = new("Scene loader ShowTransition listener");

    /// <summary>Raised true when a load begins (and false when one fails); the transition screen listens.</summary>
    public static event Action<bool> ShowTransition
    {
        add => ShowTransitionEvent.InCurrentWorld.Add(value);
        remove => ShowTransitionEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Whether a scene change started by a loader is under way in this world.</summary>
#pragma warning disable RS0030 // static forwarder to the running world
    public static bool IsLoading => World.Current.Services.Get<SceneLoadingState>().IsLoading;
#pragma warning restore RS0030

    public bool SimulateLoadDelay
    {
        get => simulateLoadDelay;
        set => simulateLoadDelay = value;
    }

    public BanksMap? BanksMap
    {
        get => banksMap;
        set => banksMap = value;
    }

    public static void RaiseShowTransition(bool visible) => ShowTransitionEvent.InCurrentWorld.Raise(visible);

    /// <summary>Runs <see cref="LoadSceneAsync"/> on this loader; a second request while a load runs is ignored.</summary>
    public void LoadScene(string name)
    {
        var state = World.Services.Get<SceneLoadingState>();
        if (state.IsLoading)
        {
            Log.Warning($"Scene '{name}' not loaded: another scene is loading.");
            return;
        }

        state.Operation = null;
        state.Routine = StartRoutine(LoadSceneAsync(name));
    }

    /// <summary>The load itself, as a timed routine; <paramref name="sceneName"/> may also be the scene's build path.</summary>
    public IEnumerator LoadSceneAsync(string sceneName)
    {
        var world = World;
        if (world.Scenes.Registry.Find(sceneName) is not { } scene)
        {
            Log.Error($"Scene '{sceneName}' is not in the scene registry; staying in '{world.Scenes.ActiveSceneName}'.");
            yield break;
        }

        sceneName = scene.Name;

        var state = world.Services.Get<SceneLoadingState>();
        DialogueManager.StopConversation();
        RaiseShowTransition(true);
        yield return new WaitRealSeconds(CoverSeconds);

        var operation = world.Scenes.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            RaiseShowTransition(false);
            yield break;
        }

        state.Operation = operation;
        operation.AllowSceneActivation = false;
        operation.Completed += OnLoadCompleted;
        AudioResourceManager.StartLoadingBanks(sceneName, banksMap);
        if (simulateLoadDelay)
        {
            yield return new WaitRealSeconds(SimulatedDelaySeconds);
        }

        yield return AudioResourceManager.WaitForBanksToLoad();
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
                Time.TimeScale = 1f;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Asks for the story slot to be loaded from local storage only; the save-slot policy answers it
    /// (<c>SaveSystemValues.LoadGame(0, onlyLocal: true)</c>) and the save system brings the saved scene back.
    /// </summary>
    public static event Action? StorySlotReloadRequested
    {
        add => ReloadEvent.InCurrentWorld.Add(value);
        remove => ReloadEvent.InCurrentWorld.Remove(value);
    }

    private static readonly EventKey<NoArgs> ReloadEvent = new("Scene loader story slot reload listener");

    /// <summary>The restart of the running battle from its story slot, without the simulated delay.</summary>
    public void ReloadBattle()
    {
        simulateLoadDelay = false;
        RaiseShowTransition(true);
        World.Event(ReloadEvent).Raise(default);
    }

    protected override void OnEnable()
    {
        reloadBattle ??= ReloadBattle;
        TransitionManager.ReloadBattle += reloadBattle;
    }

    protected override void OnDisable()
    {
        if (reloadBattle is not null && GameObject.Scene?.World is not null)
        {
            TransitionManager.ReloadBattle -= reloadBattle;
        }
    }

    // Runs after the loader's own scene is gone when the load succeeded, so it touches nothing of the loader.
    private static void OnLoadCompleted(Engine.Scenes.SceneLoadOperation operation)
    {
        if (operation.Failed)
        {
            Log.Error($"Scene '{operation.Scene.Name}' did not load; the screen is uncovered again.");
            RaiseShowTransition(false);
        }
    }
}
