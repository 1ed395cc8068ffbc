using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Navigation;

namespace MorvathStudio.Corvane.Game.Realtime.Obstacles;

/// <summary>
/// A blocker on the walking way (a locked passage, a guard): used while its story condition is false it plays
/// its first encounter and keeps blocking; once the condition holds, a use plays the last encounter, lifts the
/// obstacle from the walking surface and concludes its quest.
/// </summary>
public sealed class QuestObstacle : Interactable
{
    [NonSerialized] public NavObstacle? obstacle;
    public string conditionToFinishQuest = string.Empty;
    public CinematicPlayer? firstEncounter;
    public CinematicPlayer? lastEncounter;
    public bool noQuestObstacle;
    [NonSerialized] public bool hasObstacle;

    public bool IsActive => obstacle is { Enabled: true };

    public override bool CanInteractWith(bool playerOnGround)
    {
        if (noQuestObstacle && playerOnGround && hasObstacle && obstacle!.Enabled)
        {
            return true;
        }

        if (!playerOnGround)
        {
            return false;
        }

        return (RelatedQuestsCompleted() && HasActiveQuest()) || base.CanInteractWith(playerOnGround);
    }

    public override void ExecuteInteraction()
    {
        base.ExecuteInteraction();
        InteractInternal();
    }

    public void InteractInternal()
    {
        if (World.Services.Get<StoryScripts>().IsTrue(conditionToFinishQuest, $"{GameObject.Name}/{nameof(conditionToFinishQuest)}", 1))
        {
            RemovedObstacle();
        }
        else
        {
            firstEncounter?.Play();
        }
    }

    public void RemovedObstacle()
    {
        lastEncounter?.Play();
        if (obstacle is not null)
        {
            obstacle.Enabled = false;
        }

        QuestCompeted();
    }

    public void PlayLocked() => firstEncounter?.Play();

    protected override void Start()
    {
        base.Start();
        StartRoutine(CheckNearBy());
        obstacle = GetComponent<NavObstacle>();
        hasObstacle = obstacle is not null;
    }
}
