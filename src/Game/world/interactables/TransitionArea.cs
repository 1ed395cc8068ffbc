using System.Numerics;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Docks;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// A place where the party changes its way of moving or leaves the level (docks, scene exits): an instant
/// interaction, possible while the party is in reach, that may wait for quests to be done first
/// (<see cref="mandatoryQuests"/>) and concludes others when used (<see cref="conclusionQuests"/>).
/// The subclass's reach test raises the prompt notice (<see cref="OnAreaNotice"/>) and the readiness notices.
/// </summary>
public abstract class TransitionArea : Component, IInteractable
{
    private static readonly EventKey<DockAreaNotice> AreaEvent = new("Transition area notice listener");
    private static readonly EventKey<bool> NearByEvent = new("Transition area near-by listener");
    private static readonly EventKey<(TransitionArea Area, bool IsReady)> AreaNearByEvent = new("Transition area readiness listener");

    /// <summary>Story variable → id of the optional companion it keeps in the party.</summary>
    public static readonly IReadOnlyDictionary<string, string> CharacterTransitionConditions = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["SuicidalInParty"] = "Enemy/Suicidal Guard",
        ["Dlc_Rizuvivid_Drive_PriestInParty"] = "Party/Priest",
    };

    public List<QuestConversationItem> mandatoryQuests = [];
    public List<QuestConversationItem> conclusionQuests = [];

    [NonSerialized] private QuestConversationItem? currentQuest;
    [NonSerialized] private Action<PlayableCharacterController>? leaderChanged;

    [NonSerialized] public DockingStatus? currentDockingStatus;
    [NonSerialized] public bool lastCheckResult;
    [NonSerialized] public bool lastShouldShowWater;
    [NonSerialized] public bool shouldIgnoreNextWater;

    /// <summary>The area's hint changed (the level manager shows or hides the dock button and hint).</summary>
    public static event Action<DockAreaNotice> OnAreaNotice
    {
        add => AreaEvent.InCurrentWorld.Add(value);
        remove => AreaEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Whether the party can use the area now.</summary>
    public static event Action<bool> OnNearBy
    {
        add => NearByEvent.InCurrentWorld.Add(value);
        remove => NearByEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>The same readiness with the area it is about (the real-time manager keeps it as the near-by object).</summary>
    public static event Action<(TransitionArea Area, bool IsReady)> NearBy
    {
        add => AreaNearByEvent.InCurrentWorld.Add(value);
        remove => AreaNearByEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>The blocking quest the last <see cref="AreQuestsDone"/> found.</summary>
    public QuestConversationItem? CurrentQuest => currentQuest;

    [NonSerialized] private IDockable? boat;
    [NonSerialized] private IDockable? character;

    /// <summary>The party's boat, given by the level.</summary>
    public IDockable? Boat
    {
        get => boat;
        set => boat = value;
    }

    /// <summary>The lead, given by the level and by every leader change.</summary>
    public IDockable? Character
    {
        get => character;
        set => character = value;
    }

    /// <summary>The object tested against the area until the boat and the lead take its place.</summary>
    [NonSerialized] public Transform? dockingTarget;

    /// <summary>The point tested against the area: a set target, else the lead.</summary>
    public virtual Vector3? DockingTargetPosition => dockingTarget.IsAlive() ? dockingTarget!.Position : Character?.Position;

    /// <summary>Whether the boat is within <paramref name="distance"/> of the area with its driver aboard; false until the boat exists.</summary>
    public virtual bool BoatNearArea(float distance) => false;

    /// <summary>Whether the tested object is the boat being driven.</summary>
    public virtual bool IsDriving => false;

    public abstract bool IsReadyForDocking();

    public virtual Vector3 GetInteractionPosition() => Transform.Position;

    public bool CanInteractWith(bool playerOnGround) => IsReadyForDocking();

    /// <summary>The base interaction: the area's conclusion quests.</summary>
    public virtual void ExecuteInteraction() => ConcludeQuest();

    public virtual bool IsInstantInteraction() => true;

    public void Highlight(bool show)
    {
    }

    public void ConcludeQuest()
    {
        var quests = World.Services.Get<QuestLog>();
        foreach (var item in conclusionQuests)
        {
            if (!string.IsNullOrEmpty(item.quest))
            {
                quests.SetQuestState(item.quest, QuestState.Success);
            }
        }
    }

    /// <summary>
    /// Whether nothing blocks the use of the area in the prompt's situation: without a prompt nothing does; a
    /// water quest binds only the boat's arrival, a ground quest only the walk. <see cref="CurrentQuest"/> ends as
    /// the last blocking item.
    /// </summary>
    public bool AreQuestsDone()
    {
        var quests = World.Services.Get<QuestLog>();
        var done = true;
        foreach (var item in mandatoryQuests)
        {
            if (currentDockingStatus is not { } status
                || (item.questArea == QuestArea.Water && status == DockingStatus.CharacterInDockArea)
                || (item.questArea == QuestArea.Ground && status == DockingStatus.BoatInDockArea)
                || quests.GetQuestState(item.quest) == QuestState.Success)
            {
                continue;
            }

            currentQuest = item;
            done = false;
        }

        return done;
    }

    public bool AreAllQuestsDoneSimpleCheck()
    {
        var quests = World.Services.Get<QuestLog>();
        foreach (var item in mandatoryQuests)
        {
            if (quests.GetQuestState(item.quest) != QuestState.Success)
            {
                return false;
            }
        }

        return true;
    }

    protected virtual void OnLeaderChanged(PlayableCharacterController lead) => Character = lead;

    protected override void Start()
    {
        leaderChanged = OnLeaderChanged;
        LevelManager.OnLeaderChanged += leaderChanged;
    }

    protected override void OnDestroy()
    {
        if (leaderChanged is not null && GameObject.Scene?.World is not null)
        {
            LevelManager.OnLeaderChanged -= leaderChanged;
        }
    }

    protected void RaiseAreaNotice(string? message, DockingStatus? status) => World.Event(AreaEvent).Raise(new DockAreaNotice(this, message, status));

    protected void RaiseNearBy(bool near)
    {
        World.Event(NearByEvent).Raise(near);
        World.Event(AreaNearByEvent).Raise((this, near));
    }
}
