using System.Collections;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Scenes;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The developer scene selector: a row per scene of the build, grouped under a heading by the sub-folder of the
/// scenes folder it lives in, that opens the scene from its start. In battle-only mode only the scenes the battle map
/// lists are shown, picking one lists its battles, and picking a battle opens the scene with that battle pending, so
/// that the level starts it at once; a won battle then comes back here instead of going on with the story. In a level
/// it steps to the next or previous scene of the build.
/// </summary>
public sealed class SceneLoaderController : Component
{
    public const string SCENES_FOLDER = SceneRegistry.BuildFolder;
    public const string SelectorSceneName = "SceneSelector";
    public const string SceneFileExtension = SceneRegistry.SceneFileExtension;

    // Scenes where the selector must stay out of the way of the battle under test.
    private static readonly string[] ScenesWithoutSelector = ["testBattleBoard", "BattleSetup"];

    public GameObject? contentPanel;
    public SceneListItemController? rowTemplate;
    public Toggle? toggle;

    /// <summary>Optional heading placed before each group's rows, labelled with the group.</summary>
    public Text? groupHeaderTemplate;

    /// <summary>The battles of each scene, by scene name (without the file extension).</summary>
    public BattleMap battleMap = new();

    public GameObject? combatListParent;

    [NonSerialized] public Dictionary<string, List<string>> chapters = [];
    [NonSerialized] public int currentSceneIndex;
    [NonSerialized] public bool isLoadingScene;
    [NonSerialized] public List<SceneListItemController> itemList = [];
    [NonSerialized] public List<SceneListItemController> combatList = [];
    [NonSerialized] private Action<bool>? toggled;

    /// <summary>Battle-only mode; it stays on across scene loads for as long as the game runs.</summary>
    public static bool BATTLE_ONLY
    {
#pragma warning disable RS0030 // static forwarder to the running world
        get => World.Current.Services.Get<SceneSelectorState>().BattleOnly;
        set => World.Current.Services.Get<SceneSelectorState>().BattleOnly = value;
#pragma warning restore RS0030
    }

    /// <summary>
    /// The build's scenes in sub-folders of the scenes folder by group, in build order (groups in the order they first
    /// appear), each as its file name with the extension. Scenes directly in the folder (the selector, the splash, the
    /// menu) and outside it are not listed.
    /// </summary>
    public static Dictionary<string, List<string>> GetScenes()
    {
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
#pragma warning disable RS0030 // static list of the running world's scenes
        foreach (var scene in World.Current.Scenes.Registry.Scenes)
#pragma warning restore RS0030
        {
            if (!scene.BuildPath.StartsWith(SCENES_FOLDER, StringComparison.Ordinal))
            {
                continue;
            }

            var rest = scene.BuildPath[SCENES_FOLDER.Length..];
            if (!rest.Contains('/', StringComparison.Ordinal))
            {
                continue;
            }

            var parts = rest.Split('/');
            if (!groups.TryGetValue(parts[0], out var files))
            {
                groups[parts[0]] = files = [];
            }

            files.Add(parts[^1] + SceneFileExtension);
        }

        return groups;
    }

    public static string ScenePath(string group, string scene) => SCENES_FOLDER + group + "/" + scene;

    public void OnToggleSwitch(bool isOn)
    {
        BATTLE_ONLY = isOn;
        Refresh();
    }

    public void GoToNextScene() => StepScene(+1);

    public void GoToPrevScene() => StepScene(-1);

    public void OpenSceneSelector() => LoadScene(SCENES_FOLDER + SelectorSceneName + SceneFileExtension);

    /// <summary>The selector at once, by name: build scene 0 is the splash.</summary>
    public void ForceOpenSceneSelector() => World.Scenes.LoadScene(SelectorSceneName);

    protected override void Start()
    {
        if (ScenesWithoutSelector.Contains(GameObject.Scene?.Name, StringComparer.Ordinal))
        {
            GameObject.SetActive(false);
            return;
        }

        chapters = GetScenes();
        if (contentPanel is not null && rowTemplate is not null)
        {
            foreach (var (group, scenes) in chapters)
            {
                AddGroupHeader(contentPanel, group);
                foreach (var scene in scenes)
                {
                    var row = NewRow(contentPanel);
                    row.SetupItem(scene, () => OnSceneSelected(group, scene));
                    itemList.Add(row);
                }
            }
        }

        currentSceneIndex = GameObject.Scene?.BuildIndex ?? -1;
        if (toggle is not null)
        {
            toggle.SetIsOnWithoutNotify(BATTLE_ONLY);
            toggled = OnToggleSwitch;
            toggle.onValueChanged.AddListener(toggled);
            TransitionManager.SHOULD_LOAD_BATTLE = BATTLE_ONLY;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (toggle.IsAlive() && toggled is not null)
        {
            toggle!.onValueChanged.RemoveListener(toggled);
        }
    }

    // A scene the battle map does not list has no battle to pick: it opens from its start in both modes.
    private void OnSceneSelected(string group, string scene)
    {
        if (BATTLE_ONLY && battleMap.HasBattle(MapName(scene)))
        {
            ShowBattleList(scene);
            return;
        }

        OpenScene(group, scene, 0);
    }

    private void Refresh()
    {
        if (!BATTLE_ONLY)
        {
            ClearBattleList();
        }

        foreach (var row in itemList)
        {
            row.GameObject.SetActive(!BATTLE_ONLY || battleMap.HasBattle(MapName(row.SceneName)));
        }
    }

    private void ClearBattleList()
    {
        foreach (var row in combatList)
        {
            Destroy(row.GameObject);
        }

        combatList.Clear();
    }

    private void ShowBattleList(string scene)
    {
        ClearBattleList();
        if (!BATTLE_ONLY || combatListParent is null || rowTemplate is null)
        {
            return;
        }

        var battles = battleMap.GetBattleList(MapName(scene)) ?? [];
        for (var k = 0; k < battles.Count; k++)
        {
            var index = k;
            var row = NewRow(combatListParent);
            row.SetupItemCombat(scene, battles[k], () => OnCombatSelected(scene, index));
            combatList.Add(row);
        }
    }

    private void OnCombatSelected(string scene, int battleIndex)
    {
        foreach (var (group, scenes) in chapters)
        {
            if (scenes.Contains(scene, StringComparer.Ordinal))
            {
                OpenScene(group, scene, battleIndex);
                return;
            }
        }

        Log.Warning($"Scene selector: '{scene}' is in no group of the build.");
    }

    private static string MapName(string sceneFile) => Path.GetFileNameWithoutExtension(sceneFile);

    // Until the front end clears the pending battle on a new game or a chapter load, opening a scene here does.
    private void OpenScene(string group, string scene, int battleIndex)
    {
        TransitionManager.ClearPendingBattle();
        TransitionManager.SHOULD_LOAD_BATTLE = BATTLE_ONLY;
        if (BATTLE_ONLY && battleMap.GetBattleList(MapName(scene)) is { Count: > 0 } battles)
        {
            if (battleIndex < 0 || battleIndex >= battles.Count)
            {
                Log.Error($"Scene selector: '{scene}' has no battle {battleIndex}; nothing is opened.");
                return;
            }

            TransitionManager.pendingBattleName = battles[battleIndex];
        }

        var path = ScenePath(group, scene);
        if (!World.Scenes.LoadScene(path))
        {
            Log.Warning($"Scene selector: the scene '{path}' could not be opened.");
        }
    }

    private void AddGroupHeader(GameObject parent, string group)
    {
        if (groupHeaderTemplate is null)
        {
            return;
        }

        var header = GameObject.Instantiate(groupHeaderTemplate.GameObject, parent.Transform);
        header.SetActive(true);
        header.Transform.LocalScale = System.Numerics.Vector3.One;
        header.GetComponent<Text>()!.Value = group;
    }

    private SceneListItemController NewRow(GameObject parent)
    {
        var copy = GameObject.Instantiate(rowTemplate!.GameObject, parent.Transform);
        copy.SetActive(true);
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        return copy.GetComponent<SceneListItemController>()!;
    }

    // The stepping pairs the active scene's build index with the groups, so it assumes one scene per group.
    private void StepScene(int step)
    {
        var groups = new List<string>();
        var files = new List<string>();
        foreach (var (group, scenes) in chapters)
        {
            groups.Add(group);
            files.AddRange(scenes);
        }

        var target = currentSceneIndex + step;
        var allowed = step > 0
            ? currentSceneIndex < groups.Count - 1
            : currentSceneIndex > 0 && currentSceneIndex < groups.Count;
        if (!allowed || isLoadingScene || target >= files.Count)
        {
            return;
        }

        isLoadingScene = true;
        LoadScene(ScenePath(groups[target], files[target]));
    }

    // Through a scene loader of its own (without the simulated delay); a load that does not happen frees the stepping again.
    private void LoadScene(string path)
    {
        if (World.Scenes.Registry.Find(path) is null)
        {
            isLoadingScene = false;
            Log.Warning($"Scene selector: the scene '{path}' is not in the build.");
            return;
        }

        var loader = new GameObject("Scene Loader").AddComponent<SceneLoader>();
        loader.SimulateLoadDelay = false;
        StartRoutine(LoadThrough(loader, path));
    }

    private IEnumerator LoadThrough(SceneLoader loader, string path)
    {
        yield return loader.LoadSceneAsync(path);
        isLoadingScene = false;
    }
}
