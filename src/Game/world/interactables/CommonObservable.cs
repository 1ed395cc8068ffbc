using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Saves;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// A lore item, weapon or booster lying around: examined through the observable panel (which pauses the game) or
/// collected at once. A lore item shown in the panel is recorded in the collected list when the panel has closed.
/// </summary>
public class CommonObservable : Observable
{
    public bool shouldShowBoosters;
    public bool shouldShowWeapons;
    public string itemTitle = string.Empty;
    public string flavorText = string.Empty;
    public string background = string.Empty;
    public bool shouldShowPanel = true;
    public WiredEvent onCollectedFinish = new();

    /// <summary>Saver of the highlight effect; it is keyed by the item's title.</summary>
    public Saver? particleSaver;
    public GameObject? highlightEffect;
    public GameObject? model;

    [NonSerialized] protected ObservableInfoPanel? observableInfo;

    public ObservableInfoPanel? ObservableInfo => observableInfo;

    public override void ExecuteInteraction()
    {
        if (shouldShowPanel && observableInfo is not null)
        {
            observableInfo.Show(this, shouldShowBoosters, shouldShowWeapons, CollectedFinish);
        }
        else
        {
            CollectedFinish();
        }

        highlightEffect?.SetActive(false);
        base.ExecuteInteraction();
        QuestCompeted();
    }

    public void CollectedFinish()
    {
        // Weapons, boosters and attacks are not lore; only a plain item examined in the panel enters the list.
        if (shouldShowPanel && this is not InventoryObservable and not AttackActionObservable)
        {
            ObservableSaver.AddItem(itemTitle, flavorText);
        }

        onCollectedFinish.Invoke();
    }

    /// <summary>Marks the item's quest done, and nothing more: no follow-up quest, no success notice.</summary>
    public override void QuestCompeted()
    {
        if (!string.IsNullOrEmpty(mandatoryQuest.quest))
        {
            Quests.SetQuestState(mandatoryQuest.quest, Engine.Dialogue.QuestState.Success);
        }
    }

    protected override void Awake()
    {
        if (particleSaver is not null)
        {
            particleSaver.key = itemTitle;
        }

        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        observableInfo = GameObject.FindObjectOfType<ObservableInfoPanel>(includeInactive: true);
        StartRoutine(CheckNearBy());
    }
}
