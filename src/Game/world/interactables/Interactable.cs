using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Interactables;

/// <summary>
/// The base of everything usable in the walking world. While the game is in real time, the near-by check (which
/// each subclass that takes part starts in its own start step) compares the lead's position with the interaction
/// position every frame and announces changes of closeness through <see cref="NearBy"/>, but only while the object
/// accepts an on-foot interaction. Quests of the quest log are activated and concluded here.
/// </summary>
public abstract class Interactable : Component, IInteractable
{
    public const byte OUTLINE_OFF = 210;
    public const byte OUTLINE_INTERACTION_POSSIBLE = 0;
    public const string OutlineProperty = "_OutlineAlpha";

    private static readonly EventKey<(IInteractable Interactable, bool IsNear)> NearByEvent = new("Interactable near-by listener");
    private static readonly EventKey<QuestConversationItem> QuestSuccessEvent = new("Interactable quest listener");
    private static readonly EventKey<string> QuestActivatedEvent = new("Interactable quest activation listener");
    private static readonly EventKey<Interactable> ExecuteEvent = new("Interactable execution listener");

    public Transform? interactionPos;
    public List<MeshRenderer> objectMeshes = [];
    public float nearByDistance = 2f;
    public QuestConversationItem mandatoryQuest = new();
    public string reminderConversation = string.Empty;

    [NonSerialized] public Transform? InteractingTarget;
    [NonSerialized] protected bool hasInteractionPosition;
    [NonSerialized] protected bool lastNearBy;

    // An interaction used while near makes the level hide the button for this object, though the check still counts
    // it as near. When play then leaves real time (the cinematic or pop-up the interaction opened), the check forgets
    // the closeness, so that back in real time it announces the object again and the button and key work without
    // walking off and back.
    [NonSerialized] private bool usedWhileNear;

    [NonSerialized]
    private Action<PlayableCharacterController>? leaderChanged;

    public static event Action<(IInteractable Interactable, bool IsNear)> NearBy
    {
        add => NearByEvent.InCurrentWorld.Add(value);
        remove => NearByEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<QuestConversationItem> QuestSuccess
    {
        add => QuestSuccessEvent.InCurrentWorld.Add(value);
        remove => QuestSuccessEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<string> QuestActivated
    {
        add => QuestActivatedEvent.InCurrentWorld.Add(value);
        remove => QuestActivatedEvent.InCurrentWorld.Remove(value);
    }

    public static event Action<Interactable> OnInteractionExecute
    {
        add => ExecuteEvent.InCurrentWorld.Add(value);
        remove => ExecuteEvent.InCurrentWorld.Remove(value);
    }

    [NonSerialized] private PlayableCharacterController? leadCharacter;

    public PlayableCharacterController? LeadCharacter
    {
        get => leadCharacter;
        set
        {
            leadCharacter = value;
            InteractingTarget = value?.Transform;
        }
    }

    [NonSerialized] private BoatController? boat;

    public BoatController? Boat
    {
        get => boat;
        set => boat = value;
    }

    public bool IgnoreInteractionVertically { get; set; } = true;

    public string ReminderConversation => reminderConversation;

    /// <summary>The outline alpha last written: <see cref="OUTLINE_OFF"/> or <see cref="OUTLINE_INTERACTION_POSSIBLE"/>.</summary>
    public byte OutlineAlpha { get; private set; } = OUTLINE_OFF;

    protected QuestLog Quests => World.Services.Get<QuestLog>();

    public virtual Vector3 GetInteractionPosition() => interactionPos is not null ? interactionPos.Position : Transform.Position;

    public virtual bool CanInteractWith(bool playerOnGround) => !string.IsNullOrEmpty(reminderConversation);

    public virtual void ExecuteInteraction()
    {
        usedWhileNear = lastNearBy;
        World.Event(ExecuteEvent).Raise(this);
    }

    public virtual bool IsInstantInteraction() => false;

    public virtual void Highlight(bool show) => SetAllMeshColors(show ? OUTLINE_INTERACTION_POSSIBLE : OUTLINE_OFF);

    public void SetAllMeshColors(byte alpha)
    {
        OutlineAlpha = alpha;
        foreach (var mesh in objectMeshes)
        {
            mesh?.Material.SetInt(OutlineProperty, alpha);
        }
    }

    /// <summary>For objects that vanish while near: the HUD lets go of them.</summary>
    public void TurningOff() => World.Event(NearByEvent).Raise((this, false));

    public bool AreCloseEnough()
    {
        if (InteractingTarget is null)
        {
            return false;
        }

        var p = InteractingTarget.Position;
        var q = GetInteractionPosition();
        var distance = ((q.X - p.X) * (q.X - p.X)) + ((q.Z - p.Z) * (q.Z - p.Z));
        if (!IgnoreInteractionVertically)
        {
            distance += (q.Y - p.Y) * (q.Y - p.Y);
        }

        return distance < nearByDistance * nearByDistance;
    }

    public bool RelatedQuestsCompleted()
    {
        foreach (var quest in mandatoryQuest.relatedQuests)
        {
            if (Quests.GetQuestState(quest) != QuestState.Success)
            {
                return false;
            }
        }

        return true;
    }

    public bool HasActiveQuest() => string.IsNullOrEmpty(mandatoryQuest.quest) || Quests.GetQuestState(mandatoryQuest.quest) == QuestState.Active;

    public void ActivateQuest(string quest)
    {
        if (string.IsNullOrEmpty(quest))
        {
            return;
        }

        var state = Quests.GetQuestState(quest);
        if (state is QuestState.Active or QuestState.Success)
        {
            return;
        }

        Quests.SetQuestState(quest, QuestState.Active);
        World.Event(QuestActivatedEvent).Raise(quest);
    }

    public void AssignQuest() => ActivateQuest(mandatoryQuest.quest);

    public virtual void QuestCompeted()
    {
        if (string.IsNullOrEmpty(mandatoryQuest.quest))
        {
            return;
        }

        Quests.SetQuestState(mandatoryQuest.quest, QuestState.Success);
        if (RelatedQuestsCompleted())
        {
            ActivateQuest(mandatoryQuest.questToUnlock);
        }

        World.Event(QuestSuccessEvent).Raise(mandatoryQuest);
    }

    protected override void Awake()
    {
        hasInteractionPosition = interactionPos is not null;
        if (objectMeshes.Count > 0)
        {
            SetAllMeshColors(OUTLINE_OFF);
        }
    }

    protected override void Start()
    {
        if (LeadCharacter is not null)
        {
            InteractingTarget = LeadCharacter.Transform;
        }

        leaderChanged = OnLeaderChanged;
        LevelManager.OnLeaderChanged += leaderChanged;
    }

    protected override void OnDestroy() => DestroyInternal();

    protected virtual void DestroyInternal()
    {
        if (leaderChanged is not null && GameObject.Scene?.World is not null)
        {
            LevelManager.OnLeaderChanged -= leaderChanged;
        }
    }

    protected void OnLeaderChanged(PlayableCharacterController lead) => LeadCharacter = lead;

    /// <summary>The near-by check, one pass a frame for as long as the component stays enabled.</summary>
    protected IEnumerator CheckNearBy()
    {
        while (Enabled)
        {
            if (LevelManager.CurrentGameState != GameState.Realtime)
            {
                if (usedWhileNear)
                {
                    usedWhileNear = false;
                    lastNearBy = false;
                }
            }
            else if (InteractingTarget is not null)
            {
                var near = AreCloseEnough();
                if (CanInteractWith(true) && near != lastNearBy)
                {
                    lastNearBy = near;
                    usedWhileNear = false;
                    World.Event(NearByEvent).Raise((this, near));
                }
            }

            yield return null;
        }
    }
}
