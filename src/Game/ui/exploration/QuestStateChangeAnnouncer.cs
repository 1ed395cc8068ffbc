/*
 * Listens to the QuestLog of its world and raises a world event that screens such as CompassUI
 * receive through the static OnChange. Which quest changed is not passed on.
 */
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.QuestUI;

/// <summary>Relays the quest log's change of any quest's state as a notice of its own.</summary>
public class QuestStateChangeAnnouncer : Component
{
    private static readonly EventKey<bool> ChangeEvent = new("Quest state change listener");

    /// <summary>
    /// Kept in a field because OnDestroy must remove the very delegate added in Awake; a new lambda
    /// would not match.
    /// </summary>
    [NonSerialized] private Action<string?>? changed;

    public static event Action OnChange
    {
        add => ChangeEvent.InCurrentWorld.Add(value);
        remove => ChangeEvent.InCurrentWorld.Remove(value);
    }

    public void OnQuestStateChange() => World.Event(ChangeEvent).Raise(true);

    protected override void Awake()
    {
        changed = _ => OnQuestStateChange();
        World.Services.Get<QuestLog>().QuestChanged += changed;
    }

    protected override void OnDestroy()
    {
        // Tolerates a missing scene, world or quest log during teardown.
        if (GameObject.Scene?.World?.Services.Find<QuestLog>() is { } quests)
        {
            quests.QuestChanged -= changed;
        }
    }
}
