/*
 * Polls the boat and the lead from a routine that lives while the dock is enabled, and turns the
 * results into prompts and highlights. ExecuteInteraction then lands the party if the boat can
 * dock, and otherwise boards it, travels on or plays a cinematic. Landing and boarding are carried
 * out by the handlers of DockAndUnload and LoadAndUndock, which Start connects to the level. The
 * routine and UndockBoat share shouldIgnoreNextWater, which quiets the dock until a departing boat
 * is clear of it.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Library.Localization;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game.Realtime.Docks;

/// <summary>
/// A landing point: watches the driven boat and the lead on foot, shows the boat its landing spot, offers the
/// disembark or enter-boat prompt once each time it starts to apply, and lands or boards the party when used. The
/// level's manager is found at start and hears the dock's landing and boarding.
/// </summary>
public class Dock : TransitionArea, IDock
{
    public const string IS_MESSAGE_SHOWN = "isMessageShown";
    /// <summary>
    /// Range handed to the boat's own proximity test for showing the highlight; the message below
    /// needs a much shorter horizontal distance.
    /// </summary>
    public const float SHOW_BOAT_HIGHLIGHT_DISTANCE = 500f;
    public const float SHOW_BOAT_HIGHLIGHT_DISTANCE_MESSAGE = 50f;
    /// <summary>
    /// Horizontal distance from the docking spot that a departing boat must reach before the
    /// highlight may show again.
    /// </summary>
    public const float BoatDockRadius = 10f;
    /// <summary>
    /// With the lead closer than this the dock checks every frame, otherwise at the slower pace of
    /// CheckWait.
    /// </summary>
    public const float NearLeadDistance = 30f;
    public const string FirstChapterScene = "Chapter_01_SunriseOverTheWasteland";
    public const string PlaygroundScene = "Chapter_02_BrutalistPlayground";

    private static readonly EventKey<Dock> RegisterEvent = new("Dock register listener");
    private static readonly WaitSeconds CheckWait = new(0.1f);

    /// <summary>
    /// Offset in the dock's local space; GroundPosition converts it to world space.
    /// </summary>
    public Vector3 groundPosition = Vector3.One;
    public DockingBounds dockingBounds = new(Vector3.Zero, Vector3.One);
    public DockingBounds dockingBoundsGround = new(Vector3.Zero, Vector3.One);
    public GameObject? boatDockPositionHighlight;
    public GameObject? groundDockPositionHighlight;
    public VirtualCamera? dockCamera;
    public bool shouldSkipRadioPause;
    public LoadSceneArea? fastTravel;
    public CinematicPlayer? cinematicOnUnDock;
    public bool shouldSave = true;
    /// <summary>
    /// Quest made active when the dock is used; an empty string means none.
    /// </summary>
    public string questToUnlock = string.Empty;

    [NonSerialized] private CharacterTransitionExchanger? characterTransitionExchanger;
    /// <summary>
    /// Kept so that OnDestroy removes the same delegate that Awake added.
    /// </summary>
    [NonSerialized] private Action<PlayableCharacterController>? leaderChanged;
    [NonSerialized] private bool isMessageShown;
    [NonSerialized] private Routine? check;

    /// <summary>Raised by every dock when it is created.</summary>
    public static event Action<Dock> Register
    {
        add => RegisterEvent.InCurrentWorld.Add(value);
        remove => RegisterEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>The party should land here.</summary>
    public event Action<IDock>? DockAndUnload;

    /// <summary>The party should board here.</summary>
    public event Action<IDock>? LoadAndUndock;

    public event Action? OnExitBoat;

    public event Action? OnEnterBoat;

    public Transform? CameraTarget { get; set; }

    /// <summary>The party's boat: the area's boat as the dock drives it.</summary>
    public new BoatController? Boat
    {
        // Reads as null when the area holds no boat, and also when its boat is not a
        // BoatController.
        get => base.Boat as BoatController;
        set => base.Boat = value;
    }

    public bool ShouldSkipRadioPause => shouldSkipRadioPause;

    public bool IsMessageShown => isMessageShown;

    /// <summary>
    /// Follows the boat while it can dock and the lead otherwise, the same choice that decides
    /// between landing and boarding.
    /// </summary>
    public override Vector3? DockingTargetPosition => Boat is { } boat && boat.CanDock() ? boat.Position : Character?.Position;

    public override bool IsDriving => Boat?.CanDock() ?? false;

    public override bool BoatNearArea(float distance) => Boat?.NearDockingArea(Transform, distance) ?? false;

    public Vector3 GetBoatDockingPosition() => Transform.TransformPoint(dockingBounds.center);

    public Vector3 GroundPosition() => Transform.TransformPoint(groundPosition);

    // Without an exchanger on the dock nobody is held back.
    public void FilterEnterCharacters(List<BaseCharacter> party) => characterTransitionExchanger?.FilterEnterParty(party);

    public void FilterExitCharacters(List<BaseCharacter> party) => characterTransitionExchanger?.FilterExitParty(party);

    public void SetShouldSave(bool value) => shouldSave = value;

    /// <summary>Wires the dock to the boat and the lead; the level calls it, and a dock finds its level at start otherwise.</summary>
    public void Connect(BoatController? boat, BaseCharacter? lead)
    {
        Boat = boat;
        Character = lead;
        CameraTarget = lead?.Transform;
    }

    public void LookAtActiveTarget()
    {
        if (dockCamera is not null)
        {
            dockCamera.follow = CameraTarget;
            dockCamera.lookAt = CameraTarget;
        }
    }

    public void Teleporting()
    {
        if (Boat is not null)
        {
            Boat.Transform.Position = GetBoatDockingPosition();
        }

        if (dockCamera is not null)
        {
            dockCamera.Enabled = false;
            dockCamera.Enabled = true;
        }
    }

    /// <summary>
    /// Returns the current result on each call but raises a notice only when it changes. Results of
    /// false, true, true, false show the prompt on the second call, stay quiet on the third and
    /// clear it on the fourth. The boat's docking ability selects which test and which label apply.
    /// </summary>
    public override bool IsReadyForDocking()
    {
        bool condition;
        string key;
        DockingStatus status;
        if (Boat is { } boat && boat.CanDock())
        {
            condition = boat.IsInDockArea(this);
            key = "disembark_label";
            status = DockingStatus.BoatInDockArea;
        }
        else
        {
            condition = Character is not null && Character.InDockArea(dockingBoundsGround, Transform);
            key = "enter_boat_label";
            status = DockingStatus.CharacterInDockArea;
        }

        if (!condition)
        {
            if (lastCheckResult)
            {
                currentDockingStatus = null;
                RaiseAreaNotice(null, null);
            }

            lastCheckResult = false;
            return false;
        }

        if (!lastCheckResult)
        {
            currentDockingStatus = status;
            RaiseAreaNotice(LocalizationManager.Instance.GetString(key), status);
        }

        lastCheckResult = true;
        return true;
    }

    public override void ExecuteInteraction()
    {
        World.Services.Find<DialogueSystem>()?.StopConversation();
        // The choice is made before anything moves, since landing or boarding may change whether
        // the boat can dock.
        if (Boat is { } boat && boat.CanDock())
        {
            DockBoat();
        }
        else
        {
            UndockBoat();
        }

        currentDockingStatus = null;
        RaiseAreaNotice(null, null);
        base.ExecuteInteraction();
        // A quest already active or completed is left alone, so using the dock again does not
        // reopen it.
        if (questToUnlock.Length != 0 && World.Services.Get<QuestLog>() is { } quests
            && quests.GetQuestState(questToUnlock) is not (QuestState.Active or QuestState.Success))
        {
            quests.SetQuestState(questToUnlock, QuestState.Active);
        }
    }

    protected override void Awake()
    {
        characterTransitionExchanger = GetComponent<CharacterTransitionExchanger>();
        // Announced before Start, so a listener receives a dock that has not yet subscribed the
        // level's handlers.
        RegisterEvent.InCurrentWorld.Raise(this);
        if (boatDockPositionHighlight is not null)
        {
            boatDockPositionHighlight.Transform.Position = GetBoatDockingPosition();
        }

        // Starting as true suppresses the hint: this happens outside the first chapter, or when
        // the stored preference says it was shown before.
        isMessageShown = !string.Equals(World.Scenes.ActiveScene?.Name, FirstChapterScene, StringComparison.Ordinal)
            || Preferences.GetInt(IS_MESSAGE_SHOWN) > 0;
        leaderChanged = OnLeaderChanged;
        LevelManager.OnLeaderChanged += leaderChanged;
    }

    protected override void Start()
    {
        // The level may have handed out its boat and lead already; the dock still needs its own wiring to the level.
        if (LevelManager.Find() is { } level)
        {
            // The level's boat and lead win where they exist; otherwise whatever Connect handed
            // over earlier is kept.
            Connect(level.Boat ?? Boat, level.LeadCharacter ?? Character as BaseCharacter);
            DockAndUnload += level.DockAndUnload;
            LoadAndUndock += level.LoadAndUndock;
        }
    }

    protected override void OnEnable()
    {
        // OnDisable stops the routine, so each enabling starts a new one.
        check = StartRoutine(Check());
        if (groundDockPositionHighlight is not null)
        {
            groundDockPositionHighlight.Transform.Position = GroundPosition();
        }

        if (dockCamera is not null && groundDockPositionHighlight is not null)
        {
            dockCamera.lookAt = groundDockPositionHighlight.Transform;
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(check);
        check = null;
        boatDockPositionHighlight?.SetActive(false);
        // Without a world, as when the scene is being torn down, no notice is raised.
        if (GameObject.Scene?.World is not null)
        {
            RaiseAreaNotice(null, null);
        }
    }

    protected override void OnDestroy()
    {
        if (leaderChanged is not null && GameObject.Scene?.World is not null)
        {
            LevelManager.OnLeaderChanged -= leaderChanged;
        }
    }

    protected override void OnLeaderChanged(PlayableCharacterController lead)
    {
        base.OnLeaderChanged(lead);
        CameraTarget = lead.Transform;
    }

    private void DockBoat()
    {
        // The landing handlers run first, so the camera, the OnExitBoat listeners and the save
        // come after the party was told to land.
        DockAndUnload?.Invoke(this);
        LookAtActiveTarget();
        OnExitBoat?.Invoke();
        if (shouldSave)
        {
            SaveSystemValues.SaveGame(0);
        }
    }

    private void UndockBoat()
    {
        // Travel takes precedence over the cinematic and boarding. This branch returns early, so
        // LoadAndUndock, OnEnterBoat and the save below do not run.
        if (fastTravel is not null && fastTravel.AreAllQuestsDoneSimpleCheck())
        {
            if (string.Equals(World.Scenes.ActiveScene?.Name, PlaygroundScene, StringComparison.Ordinal))
            {
                // In this scene the passengers are detached from their seats before the travel
                // starts.
                Boat?.UnParentAllSeatPassengers();
            }

            fastTravel.ExecuteInteraction();
            return;
        }

        // Not boarded here: the cinematic takes over.
        if (cinematicOnUnDock is not null && cinematicOnUnDock.GameObject.ActiveInHierarchy)
        {
            cinematicOnUnDock.Play();
            return;
        }

        LoadAndUndock?.Invoke(this);
        if (dockCamera is not null && groundDockPositionHighlight is not null)
        {
            dockCamera.follow = groundDockPositionHighlight.Transform;
            dockCamera.lookAt = groundDockPositionHighlight.Transform;
        }

        // The boat is still at the dock, so the highlight and the hint stay off until Check sees
        // it at least BoatDockRadius away.
        shouldIgnoreNextWater = true;
        OnEnterBoat?.Invoke();
        if (shouldSave)
        {
            SaveSystemValues.SaveGame(0);
        }
    }

    /// <summary>
    /// Each pass updates the prompt, shows the one-time hint, ends the quiet period after departure
    /// and sets the highlight, in that order, then picks the wait until the next pass.
    /// </summary>
    private IEnumerator Check()
    {
        yield return null;
        while (Enabled)
        {
            RaiseNearBy(IsReadyForDocking());
            var near = Boat?.NearDockingArea(Transform, SHOW_BOAT_HIGHLIGHT_DISTANCE) ?? false;
            var boatPosition = Boat?.Position ?? Transform.Position;
            // Shown once at most: the field blocks it for this dock, and the stored preference
            // blocks it for docks created later.
            if (near && !isMessageShown && !shouldIgnoreNextWater && Flat(boatPosition - Transform.Position) < SHOW_BOAT_HIGHLIGHT_DISTANCE_MESSAGE)
            {
                currentDockingStatus = DockingStatus.BoatNearDock;
                RaiseAreaNotice(LocalizationManager.Instance.GetString("dock_label"), DockingStatus.BoatNearDock);
                isMessageShown = true;
                Preferences.SetInt(IS_MESSAGE_SHOWN, 1);
            }

            if (shouldIgnoreNextWater && Flat(boatPosition - GetBoatDockingPosition()) >= BoatDockRadius)
            {
                shouldIgnoreNextWater = false;
            }

            boatDockPositionHighlight?.SetActive(near && !shouldIgnoreNextWater && LevelManager.CurrentGameState == GameState.Realtime);
            // Clears the notice on the pass where the boat goes out of range, provided the
            // previous pass still had it near and not ignored.
            if (lastShouldShowWater && !near)
            {
                currentDockingStatus = null;
                RaiseAreaNotice(null, null);
            }

            lastShouldShowWater = near && !shouldIgnoreNextWater;
            var leadNear = Character is not null && Flat(Character.Position - Transform.Position) < NearLeadDistance;
            // Yielding null resumes on the next frame, which keeps the prompt prompt for a lead
            // close by; a distant lead costs one check per 0.1 seconds.
            yield return leadNear ? null : CheckWait;
        }
    }

    /// <summary>
    /// Height is ignored, so (3, 7, 4) measures 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
