/*
 * Counts quest completions into a badge and clears it when the map opens.
 * Interactable.QuestSuccess drives OnQuestCompleted and QuestMap.MapOpend drives OnOpen, both
 * subscribed from Awake until OnDestroy. OpenMap leaves the count alone; the reset comes only with
 * the map's own notice.
 */
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

/// <summary>The map button's badge: how many quests were completed since the map was last opened.</summary>
public class QuestMapButton : Component
{
    public GameObject? notifImage;
    public Text? notifLabel;

    [NonSerialized] private int notifCount;
    [NonSerialized] private Action<QuestConversationItem>? completed;
    [NonSerialized] private Action? opened;

    public int NotifCount => notifCount;

    public void OnQuestCompleted(QuestConversationItem item)
    {
        notifCount++;
        if (notifLabel is not null)
        {
            notifLabel.Value = notifCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        notifImage?.SetActive(true);
    }

    /// <summary>The button's click: opens the quest map, or closes it.</summary>
    public void OpenMap() => GameObject.FindObjectOfType<QuestMap>(includeInactive: true)?.Show();

    public void OnOpen()
    {
        // The label keeps its old text under the reset count; the next completion writes 1 before
        // showing the badge.
        notifCount = 0;
        notifImage?.SetActive(false);
    }

    protected override void Awake()
    {
        completed = OnQuestCompleted;
        opened = OnOpen;
        Interactable.QuestSuccess += completed;
        QuestMap.MapOpend += opened;
        notifImage?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        Interactable.QuestSuccess -= completed!;
        QuestMap.MapOpend -= opened!;
    }
}
