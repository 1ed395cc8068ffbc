/*
 * Runs one level's walking and driving through the LevelManager on the same object, which supplies
 * the boat, the lead and the party. Start picks a road once; the two restoring roads finish in
 * routines some frames later. Input comes in through the public methods and goes to the boat or
 * the lead by IsDriving, which is worked out afresh on each read. OnNearBy keeps the one object
 * that Interact acts on. GroupMovement, started on enable, sends followers to slots that
 * IsAllowedToFollowTo accepts.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime.Obstacles;
using MorvathStudio.Corvane.Game.Realtime.Hud;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Corvane.UI.HUD;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Game;

/// <summary>
/// On the level manager's object. At level start it takes one of three roads: a battle restart restores the party
/// but for those in the battle; a loaded save restores the saved party; a fresh entry saves, records the chapter and
/// plays the start cinematic or starts driving. During play it is the walking world's input contract, and every
/// 0.25 s it keeps the followers in a loose two-column formation behind the lead.
/// </summary>
public class RealtimeManager : Component, IRealtimeInput
{
    public const float GROUP_MOVEMENT_UPDATE_INTERVAL = 0.25f;

    private const int RestoreDelayFrames = 6;

    private static readonly WaitSeconds GroupMovementWait = new(GROUP_MOVEMENT_UPDATE_INTERVAL);

    public QuestMap? questmap;
    public CinematicPlayer? levelStartCinematic;
    public bool putInBoat;
    public TransitionScreen? transitionScreen;
    public RealtimeUIManager? rtUiManager;
    public List<BoxCollider> forbiddenFollowZones = [];

    [NonSerialized] public IInteractable? nearByObject;
    [NonSerialized] private LevelManager? levelManager;
    [NonSerialized] private LevelSaver? levelSaver;
    [NonSerialized] private PartyStateSaver? partyStateSaver;

    /// <summary>Which road the level start took, for the developer overlay and tests.</summary>
    public enum StartPath
    {
        None,
        BattleRestart,
        Loaded,
        Fresh,
    }

    public StartPath StartedBy { get; private set; }

    private BoatController? Boat => levelManager?.Boat;

    /// <summary>
    /// False without a level manager or a boat, so such a level is played on foot; this is also why
    /// OnMove may write Boat! once it is true.
    /// </summary>
    private bool IsDriving => Boat is { } boat && boat.CanDock();

    public void OnMove(Vector2 moveVector, bool isTouch)
    {
        if (IsDriving)
        {
            Boat!.Move(moveVector, isTouch);
        }
        else if (isTouch && levelManager?.LeadCharacter is { } lead)
        {
            lead.Move(moveVector);
        }
    }

    public void OnMoveGround(Vector2 moveVector)
    {
        if (!IsDriving && levelManager?.LeadCharacter is { } lead)
        {
            lead.Move(moveVector);
        }
    }

    public void OnMoveCamera(Vector2 moveVector, bool isTouch) => levelManager?.BoatCamera?.SetRotation(moveVector, isTouch);

    public void Interact()
    {
        // A transition area with open quests refuses before the prompt is looked at. Any other
        // object needs the visible prompt and its own consent, which is asked with true on foot
        // and false when driving.
        if (nearByObject is TransitionArea area && !area.AreQuestsDone())
        {
            return;
        }

        if (rtUiManager is not { IsInteractVisible: true })
        {
            return;
        }

        if (nearByObject is not { } target || !target.CanInteractWith(!IsDriving))
        {
            return;
        }

        target.ExecuteInteraction();
    }

    public void Unstuck() => Boat?.Unstuck();

    public void OnNearBy(IInteractable obj, bool isNear)
    {
        if (isNear)
        {
            nearByObject = obj;
        }
        else if (nearByObject == obj)
        {
            // Only the object still held is cleared: entering A, then B, then leaving A keeps B,
            // because B replaced A on entry.
            nearByObject = null;
        }
    }

    public void StartBoatDriving()
    {
        if (Boat is not { } boat || levelManager is null)
        {
            return;
        }

        boat.PrepareStartState_Debug(putInBoat, levelManager.GetAllBoatPassengers());
        boat.OnDialogFinished();
    }

    public bool IsAllowedToFollowTo(Vector3 position)
    {
        foreach (var zone in forbiddenFollowZones)
        {
            if (zone is null || !zone.IsActiveAndEnabled)
            {
                continue;
            }

            // The test uses the zone's axis-aligned bounds, and the faces count as inside. Height
            // matters too: a point above the box is allowed.
            var (min, max) = zone.Bounds;
            if (position.X >= min.X && position.X <= max.X && position.Y >= min.Y && position.Y <= max.Y && position.Z >= min.Z && position.Z <= max.Z)
            {
                return false;
            }
        }

        return true;
    }

    protected override void Awake()
    {
        levelManager = GetComponent<LevelManager>();
        levelSaver = GetComponent<LevelSaver>();
        partyStateSaver = GetComponent<PartyStateSaver>();
        if (!Enabled)
        {
            transitionScreen?.Hide();
        }
    }

    protected override void OnEnable() => StartRoutine(GroupMovement());

    protected override void Start()
    {
        if (levelManager is not null)
        {
            questmap?.Initialize(levelManager);
        }

        // Asked before IsLoading, so a battle restart that comes in through a loaded save still
        // takes the battle road.
        if (World.Services.Get<BattleSiteStatics>() is { ShouldLoadBattle: true } pending)
        {
            StartedBy = StartPath.BattleRestart;
            StartRoutine(DelayLoadScenePartyStatePartial(pending));
            // The routine is still counting frames when this clears the flag, so the restore
            // itself runs with loading already off.
            SaveSystemValues.SetNotLoading();
            transitionScreen?.Hide();
        }
        else if (SaveSystemValues.IsLoading)
        {
            StartedBy = StartPath.Loaded;
            StartRoutine(DelayLoadScene());
            SaveSystemValues.SetNotLoading();
        }
        else
        {
            StartedBy = StartPath.Fresh;
            SaveSystemValues.SaveGame(0);
            ChaptersMenu.SaveChapter(GameObject.Scene?.Name ?? string.Empty);
            if (levelStartCinematic is not null)
            {
                levelStartCinematic.SetSkipAllowed();
                levelStartCinematic.Play();
            }
            else if (levelManager is { startInDriving: true })
            {
                StartBoatDriving();
            }

            SaveSystemValues.SetNotLoading();
            transitionScreen?.Hide();
        }
    }

    private IEnumerator DelayLoadScene()
    {
        for (var i = 0; i < RestoreDelayFrames; i++)
        {
            yield return WaitEndOfFrame.Instance;
        }

        // A saved level restores its party; an unsaved one with a cinematic plays it as a fresh
        // entry would. Without a cinematic the restore is still tried, and driving starts only if
        // it returns false or there is no saver; startInDriving is not asked here.
        if (levelSaver is { hasSaved: true })
        {
            partyStateSaver?.LoadPartyState();
        }
        else if (levelStartCinematic is not null)
        {
            levelStartCinematic.SetSkipAllowed();
            levelStartCinematic.Play();
            transitionScreen?.Hide();
        }
        else if (partyStateSaver is null || !partyStateSaver.LoadPartyState())
        {
            StartBoatDriving();
        }

        // Only the boat's own restore uncovers the screen after a load; without a boat nothing would.
        if (Boat is null)
        {
            transitionScreen?.Hide();
        }
    }

    private IEnumerator DelayLoadScenePartyStatePartial(IPendingBattle pending)
    {
        for (var i = 0; i < RestoreDelayFrames; i++)
        {
            yield return WaitEndOfFrame.Instance;
        }

        if (levelSaver is not null)
        {
            // Marks the level as saved before restoring; it is the flag DelayLoadScene reads to
            // choose a restore over the start cinematic.
            levelSaver.hasSaved = true;
        }

        if (levelManager is not null && pending.IsPartialPartyInBattle(levelManager.Party))
        {
            partyStateSaver?.LoadPartyState(pending.CharactersInBattle);
        }
        else
        {
            partyStateSaver?.PartialLoadPartyState(pending.CharactersInBattle);
        }
    }

    private IEnumerator GroupMovement()
    {
        while (true)
        {
            yield return GroupMovementWait;
            // Checked again after each wait, so a change of game state, boarding or losing the
            // lead stops new follow orders by the next tick, and they resume by themselves.
            if (LevelManager.CurrentGameState != GameState.Realtime || IsDriving || levelManager?.LeadCharacter is not { } lead || !lead.IsAlive())
            {
                continue;
            }

            MoveFollowers(lead);
        }
    }

    private void MoveFollowers(PlayableCharacterController lead)
    {
        var party = levelManager!.Party;
        var speed = lead.CurrentSpeed();
        var leadTransform = lead.Transform;
        // Counted in a first pass because the slot of the last follower depends on whether it is
        // alone in its row.
        var followers = 0;
        foreach (var member in party)
        {
            if (member.IsAlive() && member.ShouldFollow)
            {
                followers++;
            }
        }

        var k = 0;
        foreach (var member in party)
        {
            // A member destroyed during the level stays in the list; it is skipped, not followed.
            if (!member.IsAlive() || !member.ShouldFollow)
            {
                continue;
            }

            // Row number, two to a row: k 0 and 1 give 0, k 2 and 3 give 1.
            var c = k / 2;
            var offset = member.Transform.Position - leadTransform.Position;
            var d = offset.LengthSquared();
            // d is squared, so the limits are too. The slot lies c + 2 behind the lead but a move
            // starts only from c + 3: in row 0 a follower 2.5 away stays put, which prevents
            // constant shuffling.
            if (d >= (c + 3) * (c + 3))
            {
                var target = leadTransform.Position - (leadTransform.Forward * (c + 2));
                // An even k goes left and an odd one right, with up to half a unit of scatter; a
                // last follower without a partner walks straight behind. With three followers, k =
                // 2 is centred 3 units back.
                if (!(k % 2 == 0 && k + 1 == followers))
                {
                    target += leadTransform.Right * (k % 2 == 0 ? -1f : 1f);
                    var x = World.Random.Range(-0.5f, 0.5f);
                    var z = World.Random.Range(-0.5f, 0.5f);
                    target += new Vector3(x, 0f, z);
                }

                if (IsAllowedToFollowTo(target))
                {
                    // Row 0 passes the lead's speed beyond 5 units (d over 25) and -1 from 3 to 5.
                    member.GoToPositionFollow(target, d > (c + 5) * (c + 5) ? speed : -1f);
                }
            }

            // Advances even when no order was given, so a follower that is already near enough
            // keeps its slot.
            k++;
        }
    }
}
