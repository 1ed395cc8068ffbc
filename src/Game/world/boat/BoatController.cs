/*
 * Tracks who is aboard through driverInBoat, IsLeacdCharacterInBoat and the seat list, which
 * boarding and landing must change together. LoadAndUndock seats the party and DockAndUnload lands
 * it; both then set the pole, cameras and radio for water or shore. In between, Move and
 * ParkingMove pass the stick to BoatEngine, which does the moving. The teleport routines let go of
 * the cameras, place the boat twice with a wait between, and attach the cameras again.
 * GetBoatState and LoadBoatState carry pose and flags through a save, while passengers are seated
 * one by one through SetCharacterInBoatSeatAfterLoad.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Corvane.Game.Realtime;
using MorvathStudio.Corvane.Game.Realtime.Docks;
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.Sound.Radio;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Core;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Boat;

/// <summary>
/// The party's motor boat: its seats and who sits in them, boarding at a dock and landing at another, the driver's
/// hands on the pole, the player's drive input, the rescue teleport of a stranded boat and the boat's part of the
/// party record. Seat 0 is the driver's; seats are named in saves by their object names.
/// </summary>
public class BoatController : Component, IDockable, IPartyBoat
{
    public const int BOAT_CAMERA_PRIORITY = 200;
    public const string SuicidalGuardId = "Enemy/Suicidal Guard";

    private static readonly EventKey<bool> TransitionsEvent = new("Boat transition listener");

    /// <summary>
    /// Landing spots around the dock's ground point. DockAndUnload draws from a copy without
    /// putting spots back, so four members get different ones and a fifth lands on the ground point
    /// itself.
    /// </summary>
    [NonSerialized] public readonly List<Vector3> unloadPositionOffset = [new(1, 0, 1), new(2, 0, 1), new(1, 0, 2), new(2, 0, 2)];

    public Transform? steeringPole;
    public List<Transform> seats = [];
    public Transform? suppliesBagPos;
    public Transform? gasCanPos;
    public Transform? basketballSpot;
    public VirtualCamera? myCamera;
    public VirtualCamera? myReverseCamera;
    public Transform? cameraFocus;

    [NonSerialized] public BoatSoundController? boatSound;
    [NonSerialized] public IDock? currentDock;
    [NonSerialized] public ICharacter? driverCharacter;
    [NonSerialized] public BoatEngine? boatEngine;
    [NonSerialized] public Driver? driver;
    [NonSerialized] public BaseCharacter? leadCharacter;
    [NonSerialized] public bool isParking;
    [NonSerialized] public LevelBounds? levelBounds;
    /// <summary>
    /// Runs parallel to seats: index i names who sits in seats[i], and an empty string marks the
    /// seat as free.
    /// </summary>
    [NonSerialized] private List<string>? boatPassangers;
    [NonSerialized] private Action<PlayableCharacterController>? leaderChanged;

    /// <summary>True: cover the screen for a teleport; false: uncover it.</summary>
    public static event Action<bool> ShowTransitions
    {
        add => TransitionsEvent.InCurrentWorld.Add(value);
        remove => TransitionsEvent.InCurrentWorld.Remove(value);
    }

    /// <summary>The driver sits in seat 0.</summary>
    public bool driverInBoat { get; private set; }

    public bool IsLeacdCharacterInBoat { get; private set; }

    /// <summary>Whether the driver is aboard (the level seats joining members then).</summary>
    public virtual bool IsDriverAboard => driverInBoat;

    public bool IsTeleporting { get; private set; }

    public Vector3 Position => Transform.Position;

    /// <summary>The lead the level handed over.</summary>
    public BaseCharacter? Lead => leadCharacter;

    /// <summary>One entry per seat: the id of who sits there, or "".</summary>
    public List<string> BoatPassangers
    {
        get
        {
            // Grows to the number of seats on each read, so code here can index it by seat. The
            // live list is returned, and writing to it changes the boat.
            boatPassangers ??= [];
            while (boatPassangers.Count < seats.Count)
            {
                boatPassangers.Add(string.Empty);
            }

            return boatPassangers;
        }
    }

    public virtual void Initialize(BaseCharacter? lead)
    {
        UpdateCameras(myCamera, myReverseCamera);
        leadCharacter = lead;
    }

    public void Initialize(VirtualCamera? forward, VirtualCamera? reverse, BaseCharacter? lead)
    {
        UpdateCameras(forward, reverse);
        leadCharacter = lead;
    }

    public void UpdateCameras(VirtualCamera? forward, VirtualCamera? reverse)
    {
        myCamera = forward;
        myReverseCamera = reverse;
        // Both cameras are aimed at cameraFocus here; a later teleport aims them at the boat's own
        // transform instead.
        foreach (var camera in Cameras())
        {
            camera.follow = cameraFocus;
            camera.lookAt = cameraFocus;
        }
    }

    public void SetBounds(LevelBounds? bounds) => levelBounds = bounds;

    /// <summary>The party is driving (docks, compass and input routing ask).</summary>
    public virtual bool CanDock() => driverInBoat && IsLeacdCharacterInBoat;

    /// <summary>
    /// Also true when just one of the two is aboard, for example the driver waiting in the boat
    /// while the lead is ashore.
    /// </summary>
    public virtual bool CanUndock() => !CanDock();

    /// <summary>
    /// Tests the boat's position in the dock's local space, so the bounds turn with the dock; the
    /// two checks below measure a flat distance instead.
    /// </summary>
    public bool InDockArea(DockingBounds dockingBounds, Transform dockPosition) => dockingBounds.Contains(dockPosition.InverseTransformPoint(Position));

    public bool IsInDockArea(Dock dock) => HorizontalDistance(Position, dock.GetBoatDockingPosition()) < Dock.BoatDockRadius;

    public bool NearDockingArea(Transform dock, float tolerance) => driverInBoat && HorizontalDistance(Position, dock.Position) < tolerance;

    public List<string> GetBoatPassangers() => BoatPassangers;

    public virtual void DockAndUnload(IDock dock, List<BaseCharacter> party)
    {
        dock.FilterExitCharacters(party);
        // The lead is taken to be aboard until seen to step out, either in the loop or as the
        // driver in SetDriverSeat. A lead who skips the exit therefore still counts as aboard.
        IsLeacdCharacterInBoat = true;
        var offsets = new List<Vector3>(unloadPositionOffset);
        var ground = dock.GroundPosition();
        foreach (var member in party)
        {
            // With no driver known yet, the first member with a Driver component becomes it. The
            // driver is passed over in this loop because SetDriverSeat lands him below, on the
            // ground point without an offset.
            if (driverCharacter is null && member.GetComponent<Driver>() is not null)
            {
                SetDriver(member);
                continue;
            }

            if (ReferenceEquals(member, driverCharacter))
            {
                continue;
            }

            var offset = Vector3.Zero;
            if (offsets.Count > 0)
            {
                var pick = World.Random.Range(0, offsets.Count);
                offset = offsets[pick];
                offsets.RemoveAt(pick);
            }

            // The skip flag works once: the member stays seated, keeps the seat entry, and leaves
            // normally at the next landing. The landing spot drawn above is used up all the same.
            if (member.SkipExitBoat)
            {
                member.SkipExitBoat = false;
                continue;
            }

            member.ExitBoat(ground + offset);
            member.SkipExitBoat = false;
            if (IsLead(member))
            {
                IsLeacdCharacterInBoat = false;
            }

            // Frees the seat entry, so that AddCharacterToSeat can give the seat to someone else
            // at the next boarding.
            var slot = BoatPassangers.IndexOf(member.GetCharacterId());
            if (slot >= 0)
            {
                BoatPassangers[slot] = string.Empty;
            }
        }

        boatSound?.TurnOffEngine();
        currentDock = dock;
        SetDriverSeat(false, ground);
        HoldPole(false);
        if (myCamera is not null)
        {
            myCamera.priority = 0;
        }

        // A landing after reversing would leave the reverse camera live over the empty boat.
        if (myReverseCamera is not null)
        {
            myReverseCamera.priority = 0;
        }

        // Takes back the physics-step camera timing that LoadAndUndock set for the drive.
        SetBrainUpdate(BrainUpdateMethod.SmartUpdate, BrainUpdateMethod.LateUpdate);
        boatEngine?.Stop();
        if (dock.ShouldSkipRadioPause)
        {
            Radio?.SetRadioOnLand(true);
        }
        else
        {
            Radio?.PlayPauseRadio(false);
        }
    }

    public virtual void LoadAndUndock(IDock? dock, List<BaseCharacter> party)
    {
        // Starts from false and is set when the lead turns up in the filtered party, so a lead
        // left ashore makes CanDock false.
        IsLeacdCharacterInBoat = false;
        dock?.FilterEnterCharacters(party);
        foreach (var member in party)
        {
            if (IsLead(member))
            {
                IsLeacdCharacterInBoat = true;
            }

            // A driver found here is seated at once and kept out of AddCharacterToSeat, which
            // would put him on a passenger seat.
            if (driverCharacter is null && member.GetComponent<Driver>() is not null)
            {
                SetDriver(member);
                SetDriverSeat(true, Vector3.Zero);
                HoldPole(true);
                continue;
            }

            if (!ReferenceEquals(member, driverCharacter))
            {
                AddCharacterToSeat(member);
                // Set after seating, because AddCharacterToSeat clears the flag. At his next
                // boarding it is used up: with no seat entry left he is not seated that time, and
                // with one he gives it up and takes the first free seat.
                if (string.Equals(member.GetCharacterId(), SuicidalGuardId, StringComparison.Ordinal))
                {
                    member.SkipEnterBoat = true;
                }
            }
        }

        currentDock = null;
        // Needed for a driver known before this call, whom the loop passes over.
        SetDriverSeat(true, Vector3.Zero);
        HoldPole(true);
        if (myCamera is not null)
        {
            myCamera.priority = BOAT_CAMERA_PRIORITY;
        }

        // The boat moves in the physics step: a camera placed after the frame would judder against it.
        SetBrainUpdate(BrainUpdateMethod.FixedUpdate, BrainUpdateMethod.FixedUpdate);
        Radio?.PlayPauseRadio(true);
    }

    private void SetBrainUpdate(BrainUpdateMethod cameras, BrainUpdateMethod blends)
    {
        // Without a camera system or an active brain the update timing is left alone.
        if (World.Services.Find<VirtualCameraSystem>()?.ActiveBrain is { } brain)
        {
            brain.updateMethod = cameras;
            brain.blendUpdateMethod = blends;
        }
    }

    /// <summary>Puts the party in the boat or lands it at the scene's first dock; a scene without docks can only board.</summary>
    public void PrepareStartState_Debug(bool putInBoat, List<BaseCharacter> party)
    {
        var dock = GameObject.FindObjectOfType<Dock>();
        if (putInBoat)
        {
            LoadAndUndock(dock, party);
        }
        else if (dock is not null)
        {
            DockAndUnload(dock, party);
        }
        else
        {
            Log.Warning("Boat: the party is to start ashore, but the scene has no dock; it stays where it is.");
        }
    }

    public virtual void AddCharacterToSeat(BaseCharacter character)
    {
        var id = character.GetCharacterId();
        var passengers = BoatPassangers;
        var existing = passengers.IndexOf(id);
        // A member who already has an entry goes back to the same seat. With the skip flag set,
        // the entry is freed instead and the search below looks for a seat anew.
        if (existing >= 0 && existing < seats.Count)
        {
            if (!character.SkipEnterBoat)
            {
                character.EnterBoat(seats[existing]);
                character.SkipEnterBoat = false;
                return;
            }

            character.SkipEnterBoat = false;
            passengers[existing] = string.Empty;
        }

        // Starts at 1 because seat 0 is the driver's. When all the others are taken, the loop ends
        // and the character is not seated.
        for (var i = 1; i < seats.Count; i++)
        {
            if (passengers[i].Length != 0)
            {
                continue;
            }

            if (character.SkipEnterBoat)
            {
                character.SkipEnterBoat = false;
                return;
            }

            character.EnterBoat(seats[i]);
            character.SkipEnterBoat = false;
            passengers[i] = id;
            return;
        }
    }

    public void SetDriver(BaseCharacter? character)
    {
        driver = character?.GetComponent<Driver>();
        // driverCharacter changes only for someone with a Driver component, while driver is
        // overwritten either way. The callers in this class check for the component first, which
        // keeps the two fields on the same person.
        if (driver is not null)
        {
            driverCharacter = character;
        }
    }

    public void SetDriverSeat(bool enter, Vector3 ground)
    {
        if (driverCharacter is not BaseCharacter character || seats.Count == 0)
        {
            return;
        }

        if (enter)
        {
            // driverInBoat follows the skip flag, read before the attempt, and not the result of
            // TryEnterBoat; that result decides only whether seat 0 gets the driver's id.
            driverInBoat = !character.SkipEnterBoat;
            if (character.TryEnterBoat(seats[0]))
            {
                BoatPassangers[0] = character.GetCharacterId();
            }
        }
        else
        {
            // A driver told to skip the exit stays aboard, so driverInBoat takes the flag's value
            // as it is.
            driverInBoat = character.SkipExitBoat;
            if (character.TryExitBoat(ground))
            {
                BoatPassangers[0] = string.Empty;
                if (IsLead(character))
                {
                    IsLeacdCharacterInBoat = false;
                }
            }
        }
    }

    public void PrepareDriver(bool drive) => HoldPole(drive);

    public void UnParentAllSeatPassengers()
    {
        foreach (var seat in seats)
        {
            // Counts down because each SetParent(null) takes a child off the seat; counting up
            // would shift the rest and miss some.
            for (var i = seat.ChildCount - 1; i >= 0; i--)
            {
                seat.GetChild(i).SetParent(null, worldPositionStays: true);
            }
        }

        // The entries are cleared along with the parenting, or AddCharacterToSeat would find the
        // old seats still taken. The driver and lead flags are not touched here.
        var passengers = BoatPassangers;
        for (var i = 0; i < passengers.Count; i++)
        {
            passengers[i] = string.Empty;
        }
    }

    public void Move(Vector2 move, bool isTouch)
    {
        // While parking, the stick is ignored here, since ParkingMove then supplies the engine's
        // input.
        if (isParking || boatEngine is null)
        {
            return;
        }

        boatEngine.MoveDirection(move, isTouch);
        driver?.SetMovement(move, boatEngine.IsMovingForward());
    }

    public void Parking(bool parking, bool isSilent)
    {
        isParking = parking;
        if (parking)
        {
            // FullSpeed gives the boat its forward velocity at once, with the rudder straight and
            // full power, instead of ramping up.
            boatEngine?.FullSpeed();
        }
        else
        {
            boatSound?.TurnOffEngine();
        }

        // Silence lasts only as long as the parking: ending it turns silent movement off whatever
        // isSilent says.
        boatSound?.SilentMovement(isSilent && parking);
    }

    public void ParkingMove(Vector2 move)
    {
        if (boatEngine is null)
        {
            return;
        }

        boatEngine.SetParkingInput(move);
        driver?.SetMovement(move, boatEngine.IsMovingForward());
    }

    public virtual void Stop() => boatEngine?.Stop();

    public void Unstuck()
    {
        // The engine's Unstuck runs before the teleport check, so a stranding is cleared even
        // during a teleport, but a second routine is not started. A boat that is not stuck is not
        // moved.
        if (boatEngine is not null && boatEngine.Unstuck() && !IsTeleporting)
        {
            StartRoutine(TeleportBoat());
        }
    }

    public bool IsStuck() => boatEngine?.IsStuck() ?? false;

    /// <summary>Puts the boat back at the guard's last safe spot behind a covered screen; ends when it is there.</summary>
    public virtual IEnumerator TeleportBoat()
    {
        // Stays true through all four waits, about 0.8 s in total, and so keeps Unstuck from
        // starting another teleport.
        IsTeleporting = true;
        World.Event(TransitionsEvent).Raise(true);
        // Gives the screen cover time to close before the boat jumps.
        yield return new WaitSeconds(0.3f);

        boatEngine?.Stop();
        TeleportingBoat();
        // Read once and used for both placements, so the second returns the boat to the same pose
        // if physics moved it during the wait.
        var (position, direction) = SafePose();
        Teleport(position, direction);
        yield return new WaitSeconds(0.1f);

        Teleport(position, direction);
        TeleportFinished();
        yield return new WaitSeconds(0.1f);

        // Shifts along the world's Z axis, whatever the boat's heading, while the screen is still
        // covered.
        Transform.Position += Vector3.UnitZ * 0.2f;
        World.Event(TransitionsEvent).Raise(false);
        yield return new WaitSeconds(0.3f);
        IsTeleporting = false;
    }

    public IEnumerator TeleportBoatOnLoad(Vector3 position, Vector3 angles)
    {
        IsTeleporting = true;
        boatEngine?.Stop();
        TeleportingBoat();
        Teleport(position, Vector3.UnitZ);
        // Must follow Teleport, which sets its own pitch, yaw and roll; the direction passed to it
        // has no lasting effect, because the saved angles replace the result.
        Transform.LocalEulerAngles = angles;
        yield return new WaitSeconds(0.1f);

        Teleport(position, Vector3.UnitZ);
        Transform.LocalEulerAngles = angles;
        TeleportFinished();
        // Checked after the wait, by which time LoadBoatState has restored the lead flag; before
        // the first yield it could still hold the old value.
        if (!IsLeacdCharacterInBoat && myCamera is not null)
        {
            // Loaded with the party ashore: the boat's camera would hold the view on the empty boat.
            myCamera.priority = 0;
        }

        World.Event(TransitionsEvent).Raise(false);
        IsTeleporting = false;
    }

    public void TeleportingBoat()
    {
        if (myCamera is not null)
        {
            myCamera.priority = 20;
        }

        if (myReverseCamera is not null)
        {
            myReverseCamera.priority = 0;
        }

        foreach (var camera in Cameras())
        {
            // With no target, the cameras do not chase the boat through its jump; TeleportFinished
            // gives them one again.
            camera.follow = null;
            camera.lookAt = null;
        }
    }

    public void TeleportFinished()
    {
        foreach (var camera in Cameras())
        {
            camera.follow = Transform;
            camera.lookAt = Transform;
            // Places the camera directly at its offset from the boat, so it need not travel from
            // the old spot. The offset is added along world axes and does not turn with the boat.
            camera.ForceCameraPosition(Transform.Position + camera.followOffset, camera.Transform.Rotation);
            camera.Enabled = false;
            camera.Enabled = true;
        }
    }

    /// <summary>
    /// The boat's part of the party record. A stranded boat records the guard's last safe spot instead of where it
    /// lies, and is left where it is: moving it here would shift it under a running save.
    /// </summary>
    public PartyStateSaver.BoatData GetBoatState()
    {
        var position = Transform.Position;
        var angles = Transform.LocalEulerAngles;
        // The engine reports stuck from the first step the rudder is out of the water and the boat
        // nearly still, not after the 2.5 s announcement, so an early save already records the
        // safe spot.
        if (IsStuck())
        {
            var (safe, direction) = SafePose();
            position = safe;
            var flat = new Vector3(direction.X, 0f, direction.Z);
            // The heading is the angle from +Z towards +X: direction (1, 0, 0) gives 90 and (0, 0,
            // 1) gives 0. A direction with almost no horizontal part keeps the present yaw. Pitch
            // and roll below match those of BoatEngine.Teleport.
            var yaw = flat.LengthSquared() > 1e-10f ? MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI : angles.Y;
            angles = new Vector3(4f, yaw, -0.05f);
        }

        return new PartyStateSaver.BoatData
        {
            boatPos = SaveVector3.From(position),
            boatRotation = SaveVector3.From(angles),
            driverInBoat = driverInBoat,
            driverID = driverInBoat ? driverCharacter?.GetCharacterId() : null,
            leadCharacterInBoat = IsLeacdCharacterInBoat,
        };
    }

    public void LoadBoatState(PartyStateSaver.BoatData? state)
    {
        if (state is null)
        {
            return;
        }

        // An inactive boat takes nothing from the record, but still uncovers the screen, which the
        // load routine would otherwise do at its end.
        if (!GameObject.ActiveInHierarchy)
        {
            World.Event(TransitionsEvent).Raise(false);
            return;
        }

        StartRoutine(TeleportBoatOnLoad(state.boatPos.ToVector3(), state.boatRotation.ToVector3()));
        // Restores the flag without seating anyone; seats and their entries are filled by
        // SetCharacterInBoatSeatAfterLoad.
        driverInBoat = state.driverInBoat;
        if (state.driverInBoat)
        {
            // A record naming nobody, or someone who cannot drive, keeps the driver the boat has.
            if (CharactersPool.GetCharacter(state.driverID) is BaseCharacter saved && saved.GetComponent<Driver>() is not null)
            {
                SetDriver(saved);
            }
            else
            {
                Log.Warning($"Boat: the saved driver '{state.driverID}' is not a driver of this level; the boat keeps {(driverCharacter is null ? "no driver" : $"'{driverCharacter.GetCharacterId()}'")}.");
            }
        }

        IsLeacdCharacterInBoat = state.leadCharacterInBoat;
    }

    public void SetCharacterInBoatSeatAfterLoad(IPartyMember character, string? seatName)
    {
        if (character is not BaseCharacter member)
        {
            return;
        }

        var index = seats.FindIndex(s => s is not null && string.Equals(s.GameObject.Name, seatName, StringComparison.Ordinal));
        // Comes before the seat check, so a member meant to skip boarding uses up the flag and
        // causes no warning, even if the saved seat is missing.
        if (member.SkipEnterBoat)
        {
            member.SkipEnterBoat = false;
            return;
        }

        if (index < 0)
        {
            Log.Warning($"Boat: the saved seat '{seatName}' of '{member.GetCharacterId()}' is not on this boat; it is not seated.");
            return;
        }

        member.EnterBoat(seats[index]);
        member.SkipEnterBoat = false;
        BoatPassangers[index] = member.GetCharacterId();
    }

    public virtual void OnDialogStarted() => Radio?.PlayPauseRadio(false);

    public virtual void OnDialogFinished()
    {
        // After a talk ashore the radio stays off; it starts again only with the driver aboard.
        if (driverInBoat)
        {
            Radio?.StartRadio();
        }
    }

    protected override void Awake()
    {
        boatEngine = GetComponent<BoatEngine>();
        boatSound = GetComponent<BoatSoundController>();
        // Kept in a field so that OnDestroy can remove the same delegate.
        leaderChanged = lead => leadCharacter = lead;
        LevelManager.OnLeaderChanged += leaderChanged;
    }

    protected override void OnDestroy()
    {
        if (leaderChanged is not null && GameObject.Scene?.World is not null)
        {
            LevelManager.OnLeaderChanged -= leaderChanged;
        }
    }

    private RadioPlayer? Radio => RadioPlayer.Of(World);

    /// <summary>
    /// Without live level bounds, the boat's present pose serves as the safe one, so a teleport
    /// puts it down where it already is.
    /// </summary>
    private (Vector3 Position, Vector3 Direction) SafePose() =>
        levelBounds is { IsDestroyed: false } bounds
            ? (bounds.LastKnowSafePosition, bounds.LastKnowSafeDirection)
            : (Transform.Position, Transform.Forward);

    private void Teleport(Vector3 position, Vector3 direction)
    {
        if (boatEngine is not null)
        {
            boatEngine.Teleport(position, direction);
        }
        else
        {
            // Without an engine only the position is set; the direction is dropped and the
            // rotation stays.
            Transform.Position = position;
        }
    }

    private void HoldPole(bool hold)
    {
        if (driver is null)
        {
            return;
        }

        // Pole, weight and IK change together, so a released driver keeps no target to reach for.
        // With no driver there is nothing to do.
        driver.steeringPole = hold ? steeringPole : null;
        driver.weight = hold ? 1f : 0f;
        driver.SetIkActive(hold);
    }

    private bool IsLead(BaseCharacter member) =>
        leadCharacter is not null && string.Equals(member.GetCharacterId(), leadCharacter.GetCharacterId(), StringComparison.Ordinal);

    private IEnumerable<VirtualCamera> Cameras()
    {
        if (myCamera is not null)
        {
            yield return myCamera;
        }

        if (myReverseCamera is not null)
        {
            yield return myReverseCamera;
        }
    }

    /// <summary>
    /// Leaves out height, so a boat riding higher or lower on the water is as near as before:
    /// offsets of 3 in X and 4 in Z give 5 at any Y.
    /// </summary>
    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
