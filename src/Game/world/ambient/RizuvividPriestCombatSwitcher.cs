/*
 * Keeps a battle's scene objects and its transition manager matched to whether the priest is
 * present. ActivateBattles shows the right objects, TriggerActiveBattle starts the matching
 * transition, and the initiate and finish calls go to the manager that Active picks. Nothing is
 * remembered between calls, so the story condition has to stay the same from start to finish for
 * one manager to get them all.
 */
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Ambient;

/// <summary>
/// Chooses between the two versions of a battle, with the priest or without him, by a story condition that is
/// asked again at every call.
/// </summary>
public sealed class RizuvividPriestCombatSwitcher : Component
{
    public GameObject? combat1;
    public GameObject? combatWithPriest;
    public GameObject? combatWithoutPriest;
    public GameObject? priest;
    public string priestPresent = string.Empty;
    public TransitionManager? transitionManagerWithPriest;
    public TransitionManager? transitionManagerWithoutPriest;
    public WiredEvent onTriggerWithPriest = new();
    public WiredEvent onTriggerWithoutPriest = new();

    public bool PriestPresent => World.Services.Get<StoryScripts>().IsTrue(priestPresent, $"{GameObject.Name}/{nameof(priestPresent)}", 1);

    public void ActivateBattles()
    {
        // Read once, so that the priest and the two battle variants are switched by the same
        // answer.
        var present = PriestPresent;
        combat1?.SetActive(true);
        priest?.SetActive(present);
        combatWithPriest?.SetActive(present);
        combatWithoutPriest?.SetActive(!present);
    }

    public void TriggerActiveBattle()
    {
        if (PriestPresent)
        {
            // The priest is shown or hidden before the event and the transition, so both begin
            // with him in the right state.
            priest?.SetActive(true);
            onTriggerWithPriest.Invoke();
            transitionManagerWithPriest?.TriggerStart();
        }
        else
        {
            priest?.SetActive(false);
            onTriggerWithoutPriest.Invoke();
            transitionManagerWithoutPriest?.TriggerStart();
        }
    }

    public void InitiateActiveBattle() => Active()?.InitiateBattle();

    public void FinishActiveBattle() => Active()?.FinishBattle();

    private TransitionManager? Active() => PriestPresent ? transitionManagerWithPriest : transitionManagerWithoutPriest;
}
