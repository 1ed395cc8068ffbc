using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Dialogue;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Saves;
using MorvathStudio.Engine.Timing;
using BattleSystemComponent = MorvathStudio.Corvane.BattleSystem.BattleSystem;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// A battle site of the walking world, with a trigger volume at the place of its battle. It starts its battle when the
/// party walks in and its condition holds, when a script asks, or at once when the level is reloaded mid-battle; it
/// saves the restart point, walks every character with a start position to its node and hands over to the battle
/// manager. Its record says whether its battle has started and finished; the pending-battle values it keeps across a
/// scene load let a reloaded level restart the battle in place.
/// </summary>
public sealed partial class TransitionManager : Saver, ITriggerListener, IContentLoaded
{
    public const string PlayerTag = "Player";
    public const float WaitInterval = 0.2f;
    public const float ReachDistance = 0.5f;
    public const float TurnTolerance = 1f;

    /// <summary>Scaled seconds a walk to a start node may take before the character is placed on it.</summary>
    public const float ReachLimitSeconds = 20f;

    internal static readonly WaitSeconds _WAIT_INTERVAL = new(WaitInterval);
    internal static readonly WaitPhysicsStep _WAIT_FOR_FIXED_UPDATE = WaitPhysicsStep.Instance;

    private static readonly EventKey<GameState> StateEvent = new("TransitionManager state listener");
    private static readonly EventKey<NoArgs> ReloadEvent = new("TransitionManager ReloadBattle listener");

    public bool skipSaveOnEnd;
    public string battleCondition = string.Empty;
    public BattleSystemComponent? battleSystem;
    public bool triggerImmediately;
    public bool startNextSceneImmediately;
    public DialogResponder? beforeBattleStory;
    public CinematicPlayer? beforeBattleCinematic;
    public CinematicPlayer? loopBeforeBattle;
    public bool stopLoopInstant;
    public string afterBattleStoryCondition = string.Empty;
    public DialogResponder? afterBattleStory;
    public CinematicPlayer? afterBattleCinematic;
    public string onBattleSuccess = string.Empty;
    public WiredEvent OnTransitionManagerCreated = new();
    public WiredEvent OnCharactersReachedPosition = new();
    public WiredEvent onBattleStart = new();
    public WiredEvent onBattleEnded = new();
    public WiredEvent onBattleEndedDelayed = new();
    public bool overrideStartBattle;
    public bool hasBattleStarted;
    public bool hasBattleFinished;
    public string disableEnemyAfterBattleCondition = string.Empty;
    public Transform? defaultSpawnStartPosition;
    public bool isMultipleManager;

    /// <summary>Scaled seconds the after-battle conversation may hold the game in Cinematic before the site finishes anyway.</summary>
    public float followUpLimitSeconds = 300f;

    [NonSerialized] public Collider? myCollider;
    [NonSerialized] public int commandToFinish;

    /// <summary>The game state this component's work needs; the level manager adopts it.</summary>
    public static event Action<GameState> OnGameStateChanged
    {
        add => StateEvent.InCurrentWorld.Add(value);
        remove => StateEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>Asks for the level to be reloaded from the story slot so that the battle starts again; the scene loader answers.</summary>
    public static event Action ReloadBattle
    {
        add => ReloadEvent.InCurrentWorld.Add(value);
        remove => ReloadEvent.InCurrentWorld.Remove(value);
    }

#pragma warning disable RS0030 // static forwarders to the running world
    private static BattleSiteStatics Statics => World.Current.Services.Get<BattleSiteStatics>();
#pragma warning restore RS0030

    /// <summary>A battle is in progress: the next level creation restores the party partially and restarts it.</summary>
    public static bool SHOULD_LOAD_BATTLE
    {
        get => Statics.ShouldLoadBattle;
        set => Statics.ShouldLoadBattle = value;
    }

    /// <summary>The battle the next level creation must restart; empty for none.</summary>
    public static string pendingBattleName
    {
        get => Statics.PendingBattleName;
        set => Statics.PendingBattleName = value ?? string.Empty;
    }

    public static int pendingBattlePlayerUnitCount
    {
        get => Statics.PendingBattlePlayerUnitCount;
        set => Statics.PendingBattlePlayerUnitCount = value;
    }

    public static List<string> partyCharactersInBattle => Statics.PartyCharactersInBattle;

    public static Vector3 _BOAT_POSITION
    {
        get => Statics.BoatPosition;
        set => Statics.BoatPosition = value;
    }

    public BattleManager? BattleManager => battleSystem?.BattleManager;

    /// <summary>The scene's name, "/", and the name of the battle manager's object.</summary>
    public override string Key => (GameObject.Scene?.Name ?? string.Empty) + "/" + (BattleManager?.Name ?? string.Empty);

    private BattleSiteStatics OwnStatics => World.Services.Get<BattleSiteStatics>();

    private string Where => (GameObject.Scene?.Name ?? "scene") + ": battle site '" + Name + "'";

    public static void RaiseGameStateChanged(GameState state) => StateEvent.InCurrentWorld.Raise(state);

    /// <summary>Forgets any pending battle, as a new game and a chapter load do.</summary>
    public static void ClearPendingBattle() => Statics.Clear();

    /// <summary>Whether the party (without the lead) differs in size from the human side of the battle last started.</summary>
    public static bool IsPartialPartyInBattle(List<BaseCharacter> party) => Statics.IsPartialPartyInBattle(party);

    /// <summary>Puts the boat back where it stood at a restart, when one was recorded.</summary>
    public static void RepositionBoat()
    {
        var statics = Statics;
        if (statics.BoatPosition.LengthSquared() < 1e-10f)
        {
            return;
        }

        if (GameObject.FindObjectOfType<Boat.BoatController>() is { } boat)
        {
            boat.Transform.Position = statics.BoatPosition;
        }

        statics.BoatPosition = Vector3.Zero;
    }

    public bool HaveActiveBattle() => hasBattleStarted && !hasBattleFinished;

    public void ResetBattleValuesForced()
    {
        OwnStatics.ShouldLoadBattle = false;
        hasBattleStarted = false;
        hasBattleFinished = false;
    }

    public override string RecordData() => SaveJson.Write(new Data { hasStarted = hasBattleStarted, hasFinished = hasBattleFinished });

    public override void ApplyData(string data)
    {
        if (string.IsNullOrWhiteSpace(data) || SaveJson.Read<Data>(data, out _) is not { } record)
        {
            return;
        }

        hasBattleStarted = record.hasStarted;
        hasBattleFinished = record.hasFinished;
        if (hasBattleFinished && Holds(disableEnemyAfterBattleCondition))
        {
            DisableEnemySides();
        }

        if (hasBattleStarted || hasBattleFinished)
        {
            StopLoopBeforeBattle();
        }
    }

    // A won site's enemies leave the world with their sides. A level may place the enemy characters outside their
    // side's object, so each side's start characters go too; characters the human side starts with stay.
    private void DisableEnemySides()
    {
        if (BattleManager is not { } manager)
        {
            return;
        }

        var party = manager.players.OfType<TBPlayerHuman>()
            .SelectMany(side => side.startingPositions ?? [])
            .Select(position => position.character)
            .ToHashSet(StringComparer.Ordinal);
        var registry = World.Services.Get<CharacterRegistry>();
        foreach (var side in manager.players)
        {
            if (side is null or TBPlayerHuman)
            {
                continue;
            }

            side.GameObject.SetActive(false);
            foreach (var position in side.startingPositions ?? [])
            {
                if (!party.Contains(position.character)
                    && registry.GetCharacter(position.character, includeInactive: true) is Component character)
                {
                    character.GameObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>Stops the looping cinematic of the site; its playback comes with the cinematic player.</summary>
    public void StopLoopBeforeBattle()
    {
    }

    public void OnTriggerEnter(Collider other)
    {
        if (myCollider is not { Enabled: true } || other is null || !other.GameObject.CompareTag(PlayerTag))
        {
            return;
        }

        if (Holds(battleCondition))
        {
            TriggerStart();
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    // A conversation the site waits for must have something to say, or its battle never starts or never finishes.
    public void OnContentLoaded(ContentLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (battleSystem?.BattleManager is null)
        {
            context.Error(nameof(battleSystem), "the battle site needs a battle system with a battle manager");
        }

        if (beforeBattleStory is not null && beforeBattleStory.Conversation.Length == 0)
        {
            context.Error(nameof(beforeBattleStory), "the conversation before the battle names no conversation, so it could never end; the site would begin the battle without it");
        }

        if (afterBattleStory is not null && afterBattleStory.Conversation.Length == 0)
        {
            context.Error(nameof(afterBattleStory), "the conversation after the battle names no conversation, so it could never end; the site would finish the battle without it");
        }
    }

    protected override void Awake()
    {
        myCollider = GetComponent<Collider>();
        if (battleSystem is null || BattleManager is null)
        {
            Log.Error($"{Where} has no battle system with a battle manager; it starts no battle.");
        }

        ApplyCurrentRecord();
        if ((hasBattleStarted || hasBattleFinished) && myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        if (hasBattleStarted && !hasBattleFinished && BattleManager is { } manager)
        {
            OwnStatics.ShouldLoadBattle = true;
            RecordPendingBattle(manager);
        }

        if (SceneLoaderController.BATTLE_ONLY)
        {
            UnlockAllCharactersInBattleOnly();
        }

        OnTransitionManagerCreated.Invoke();
    }

    protected override void Start()
    {
        SubscribeResults();

        // Characters created after the site were not registered when its record was first applied.
        if (hasBattleFinished && Holds(disableEnemyAfterBattleCondition))
        {
            DisableEnemySides();
        }

        if (isMultipleManager || BattleManager is not { } manager)
        {
            return;
        }

        var statics = OwnStatics;
        if (overrideStartBattle || hasBattleStarted
            || (statics.ShouldLoadBattle && string.Equals(statics.PendingBattleName, manager.battleName, StringComparison.Ordinal)))
        {
            StartBattleInstant();
        }
        else if (triggerImmediately)
        {
            TriggerStart();
        }
    }

    protected override void OnDestroy() => UnsubscribeResults();

    private static void UnlockAllCharactersInBattleOnly()
    {
        foreach (var site in GameObject.FindObjectsOfType<TransitionManager>(includeInactive: true))
        {
            site.StopLoopBeforeBattle();
        }
    }

    /// <summary>The battle begins: the optional conversation first, then the walk; the restart point is saved here.</summary>
    public void TriggerStart()
    {
        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        if (hasBattleFinished)
        {
            return;
        }

        if (beforeBattleStory is not null)
        {
            if (stopLoopInstant)
            {
                StopLoopBeforeBattle();
            }

            RaiseGameStateChanged(GameState.Cinematic);
            StartConversation(beforeBattleStory, InitiateBattle, "before");
        }
        else
        {
            if (beforeBattleCinematic is not null)
            {
                Log.Warning($"{Where}: its before-battle cinematic cannot play yet; the battle begins without it.");
            }

            InitiateBattle();
        }

        OwnStatics.ShouldLoadBattle = true;
        hasBattleStarted = true;
        hasBattleFinished = false;
        SaveSystemValues.SaveGame(0);
    }

    public void InitiateBattle()
    {
        StopLoopBeforeBattle();
        if (BattleManager is not { } manager)
        {
            Log.Error($"{Where} cannot start: it has no battle manager.");
            return;
        }

        StartRoutine(StartBattle(manager));
    }

    public void InitiateBattleAndSave()
    {
        InitiateBattle();
        OwnStatics.ShouldLoadBattle = true;
        isMultipleManager = true;
        hasBattleStarted = true;
        hasBattleFinished = false;
        SaveSystemValues.SaveGame(0);
    }

    /// <summary>The battle at once with the characters placed: a reload mid-battle, a restart, or a site set to start so.</summary>
    public void StartBattleInstant()
    {
        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        StopLoopBeforeBattle();
        if (hasBattleFinished || BattleManager is not { } manager)
        {
            return;
        }

        battleSystem!.SetCameraAfterRestart();
        RepositionBoat();
        StartRoutine(StartBattleImmediately(manager));
    }

    private bool Holds(string? condition) =>
        string.IsNullOrWhiteSpace(condition) || World.Services.Get<StoryScripts>().IsTrue(condition, Where, 0);

    // The responder's end leads on, once; a responder that has nothing to say leads on at once.
    private void StartConversation(DialogResponder responder, Action then, string which)
    {
        if (responder.Conversation.Length == 0)
        {
            Log.Warning($"{Where}: its {which}-battle conversation names no conversation; it goes on without it.");
            then();
            return;
        }

        Action? ended = null;
        ended = () =>
        {
            responder.OnDialogEnded -= ended;
            then();
        };
        responder.OnDialogEnded += ended;
        responder.StartDialogManually();
    }

    private void RecordPendingBattle(BattleManager manager)
    {
        var statics = OwnStatics;
        var human = manager.players.OfType<TBPlayerHuman>().FirstOrDefault();
        statics.PendingBattlePlayerUnitCount = human?.startingPositions?.Count ?? 0;
        statics.PartyCharactersInBattle.Clear();
        if (human?.startingPositions is { } positions)
        {
            statics.PartyCharactersInBattle.AddRange(positions.Select(p => p.character));
        }

        if (manager.boatPusherPosition is { character.Length: > 0 } pusher
            && World.Services.Get<CharacterRegistry>().GetCharacter(pusher.character, false) is BaseCharacter { Unit: not null } operatorCharacter)
        {
            statics.PartyCharactersInBattle.Add(operatorCharacter.GetCharacterId());
        }
    }
}
