using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Sound;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.QuestUI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.Game.Realtime.Hud;

/// <summary>
/// The quest map: the level's map picture and title and a row for each of its quests that is active or done, main
/// quests first. The map input opens and closes it; the game is paused while it is open.
/// </summary>
public class QuestMap : UIPanel
{
    public const string MapOpenSound = "event:/UI/Menu/Open Map";
    public const string MapClosedSound = "event:/UI/Menu/Close Map";
    public const string TitlePrefix = "title_";
    public const string NoQuestData = "NO QUEST DATA FOR CURRENT LEVEL";

    private static readonly EventKey<bool> PausedEvent = new("QuestMap pause listener");
    private static readonly EventKey<bool> OpenedEvent = new("QuestMap opened listener");

    public LevelQuestData? levelQuestData;
    public Transform? taskParent;
    public QuestTask? questTaskTemplate;
    public Image? image;
    public Text? levelTitle;

    /// <summary>Places the lead's and the boat's icons on the picture each time the map opens.</summary>
    public MapPositions? mapPositions;

    /// <summary>The lead's icon on the map, by character.</summary>
    public CharacterIconsData characterIcons = new();

    [NonSerialized] private LevelQuestPair? questData;
    [NonSerialized] private LevelManager? levelManager;
    [NonSerialized] private bool isOpen;

    /// <summary>Raised with true when the screen opens and false when it closes; the level counts the pausing screens.</summary>
    public static event Action<bool> GamePaused
    {
        add => PausedEvent.InCurrentWorld.Add(value);
        remove => PausedEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Raised after the map has opened.</summary>
    public static event Action MapOpend
    {
        add => OpenedEvent.InCurrentWorld.Add(value);
        remove => OpenedEvent.InCurrentWorld.Remove(value);
    }

    public List<QuestTask> QuestTaskList { get; } = [];

    public LevelQuestPair? QuestData => questData;

    public bool IsOpen => isOpen && GameObject.ActiveSelf;

    public static void RaiseGamePaused(bool paused) => PausedEvent.InCurrentWorld.Raise(paused);

    public void Initialize(LevelManager manager) => levelManager = manager;

    /// <summary>The map input: opens the map, or closes it when it is open.</summary>
    public void Show()
    {
        if (IsOpen)
        {
            Hide();
            return;
        }

        var scene = World.Scenes.ActiveScene?.Name ?? string.Empty;
        if (levelTitle is not null)
        {
            levelTitle.Value = LocalizationManager.Instance.GetString(TitlePrefix + scene);
        }

        if (levelQuestData?.GetQuestsForScene(scene) is not { } entry)
        {
            Log.Error(NoQuestData);
            return;
        }

        if (image is not null)
        {
            image.sprite = entry.mapSprite;
        }

        questTaskTemplate?.GameObject.SetActive(false);
        PrepareQuestData(scene);
        ShowPositions(entry);
        isOpen = true;
        RaiseGamePaused(true);
        SoundManager.Play2DEvent(MapOpenSound);
        World.Event(OpenedEvent).Raise(true);
    }

    /// <summary>Closes the map; a map that is not open stays as it is and unpauses nothing.</summary>
    public void Hide()
    {
        if (!IsOpen)
        {
            return;
        }

        isOpen = false;
        GameObject.SetActive(false);
        RaiseGamePaused(false);
        SoundManager.Play2DEvent(MapClosedSound);
    }

    public override void ClosePanel() => Hide();

    public void PrepareQuestData(string activeScene)
    {
        questData = levelQuestData?.GetQuestsForScene(activeScene);
        foreach (var row in QuestTaskList)
        {
            if (row is not null)
            {
                Destroy(row.GameObject);
            }
        }

        QuestTaskList.Clear();
        GameObject.SetActive(true);
        if (questData is null)
        {
            return;
        }

        var quests = World.Services.Get<QuestLog>();
        foreach (var (list, mandatory) in new[] { (questData.mandatoryQuests, true), (questData.optionalQuests, false) })
        {
            foreach (var item in list)
            {
                if (item is not null && quests.GetQuestState(item.quest) is QuestState.Active or QuestState.Success)
                {
                    CreatTask(item, mandatory);
                }
            }
        }
    }

    // Without the level (Initialize not called yet) the icons stay where they were.
    private void ShowPositions(LevelQuestPair entry)
    {
        if (mapPositions is null || levelManager?.LeadCharacter is not { } lead)
        {
            return;
        }

        mapPositions.boat?.GameObject.SetActive(levelManager.Boat is not null);
        var boatPosition = levelManager.Boat is { } boat ? boat.Transform.Position : lead.Transform.Position;
        mapPositions.Show(entry, boatPosition, lead.Transform.Position, characterIcons.GetCharacterIcon(lead.GetCharacterId()));
    }

    public void CreatTask(QuestConversationItem item, bool isMandatory)
    {
        if (questTaskTemplate is null)
        {
            return;
        }

        var row = GameObject.Instantiate(questTaskTemplate.GameObject, taskParent ?? Transform).GetComponent<QuestTask>()!;
        QuestTaskList.Add(row);
        row.GameObject.SetActive(true);
        var quests = World.Services.Get<QuestLog>();
        row.SetUp(string.Empty, quests.GetDescription(item.quest), quests.GetQuestState(item.quest) == QuestState.Success, isMandatory);
    }
}
