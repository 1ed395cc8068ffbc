/*
 * Tracks whether one of a place's quests is active and where the place is. Awake announces the
 * instance through Register, and Start looks for a dock on the same object, moves the position to
 * it and evaluates the quests. After that the state changes only when RefreshQuestState is called,
 * so it has to be called again after a quest changes.
 */
using System.Numerics;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Game.Realtime.Locations;

/// <summary>A place the compass points at while one of its quests is active; on a dock it may switch the dock with the quests.</summary>
public sealed class ImportantLocation : Component
{
    private static readonly EventKey<ImportantLocation> RegisterEvent = new("Important location register listener");

    public List<string> quests = [];
    public bool dockActiveWhenQuestActive;
    public bool dockActiveWhenQuestSuccess;
    public bool isOptional;

    [NonSerialized] private Dock? myDock;
    [NonSerialized] private bool hasDock;
    [NonSerialized] private bool isActive;
    [NonSerialized] private Vector3 position;

    public static event Action<ImportantLocation> Register
    {
        add => RegisterEvent.InCurrentWorld.Add(value);
        remove => RegisterEvent.InCurrentWorld.Remove(value);
    }

    public bool IsOptional => isOptional;

    public bool HasDock => hasDock;

    /// <summary>
    /// Returns the result of the last refresh, while IsAnyQuestActive asks the quest log afresh.
    /// </summary>
    public bool IsQuestActive() => isActive;

    public Vector3 GetPosition() => position;

    /// <summary>
    /// An empty quest list gives false, as it does for IsAnyQuestSuccessful.
    /// </summary>
    public bool IsAnyQuestActive() => quests.Any(q => State(q) == QuestState.Active);

    public bool IsAnyQuestSuccessful() => quests.Any(q => State(q) == QuestState.Success);

    public void RefreshQuestState()
    {
        isActive = IsAnyQuestActive();
        if (!hasDock || myDock is null)
        {
            return;
        }

        // With only the first flag, the dock closes again once no quest is active; with both, a
        // succeeded quest keeps it open. With neither flag, the dock is left untouched.
        if (dockActiveWhenQuestActive)
        {
            myDock.Enabled = isActive || (dockActiveWhenQuestSuccess && IsAnyQuestSuccessful());
        }
        else if (dockActiveWhenQuestSuccess)
        {
            myDock.Enabled = IsAnyQuestSuccessful();
        }
    }

    protected override void Awake()
    {
        // Raised before the position is taken and the dock is found, so a handler reading them at
        // once gets the defaults.
        RegisterEvent.InCurrentWorld.Raise(this);
        position = Transform.Position;
    }

    protected override void Start()
    {
        myDock = GetComponent<Dock>();
        hasDock = myDock is not null;
        if (myDock is not null)
        {
            // With a dock, the position is where the boat docks rather than this object's own
            // place.
            position = myDock.GetBoatDockingPosition();
        }

        // Must follow the dock lookup, since the refresh skips the dock while hasDock is false.
        RefreshQuestState();
    }

    private QuestState State(string quest) => World.Services.Get<QuestLog>().GetQuestState(quest);
}
