using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.CollectableItems;

/// <summary>The batteries: taken on foot once, not carried; their condition may open the follow-up quest.</summary>
public class CollectableBatteries : Interactables.QuestCollectable
{
    /// <summary>A story-script condition; when it holds at completion the follow-up quest is activated.</summary>
    public string condition = string.Empty;
    public GameObject? batteriesVisual;

    public override bool IsCarryingCollectable() => false;

    public override bool CanInteractWith(bool playerOnGround) =>
        playerOnGround && !collected && Quests.GetQuestState(mandatoryQuest.quest) != QuestState.Success;

    public override void ExecuteInteraction()
    {
        base.ExecuteInteraction();
        batteriesVisual?.SetActive(false);
    }

    public override void QuestCompeted()
    {
        if (!string.IsNullOrWhiteSpace(condition) && World.Services.Get<StoryScripts>().IsTrue(condition, $"{GameObject.Name} condition", 1))
        {
            ActivateQuest(mandatoryQuest.questToUnlock);
        }

        base.QuestCompeted();
    }
}
