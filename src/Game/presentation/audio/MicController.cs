/*
 * Moves the listener object between two parents, the lead's head and the battle camera. Start
 * finds the level manager, subscribes to its state and leader events and attaches to the head;
 * from then on GameStateChanged either starts the FlyToCamera routine or returns to the head.
 * Outside battle Update turns the object with the main camera each frame, while in battle the
 * flight and then the camera as parent decide its place. moveRoutine holds the running flight and
 * is cleared when it ends.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.Game.Characters;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Sound;

/// <summary>
/// The game's microphone, on the object that carries the audio listener: in the lead's head facing the way the
/// camera looks; in a battle it flies to the battle camera (in real time, whatever the time scale) and stays there.
/// </summary>
public sealed class MicController : Component
{
    public const float FlightSpeed = 50f;

    [NonSerialized] private LevelManager? levelManager;
    [NonSerialized] private Routine? moveRoutine;
    [NonSerialized] private Camera? mainCam;
    [NonSerialized] private bool hasMainCam;
    /// <summary>
    /// This and leaderChanged stay null when Start finds no level manager, which tells OnDestroy
    /// that there is nothing to unsubscribe.
    /// </summary>
    [NonSerialized] private Action<GameState>? stateChanged;
    [NonSerialized] private Action<PlayableCharacterController>? leaderChanged;
    [NonSerialized] private bool reportedNoHead;

    public bool IsFlying => moveRoutine is { IsRunning: true };

    public void GetMainCamIfMissing()
    {
        if (!hasMainCam || mainCam is null || mainCam.IsDestroyed)
        {
            mainCam = Camera.Main;
            hasMainCam = mainCam is not null;
        }
    }

    /// <summary>
    /// The level manager's own lead goes before the event's argument, which serves when there is
    /// none. The position is not zeroed, so the current local offset carries over to the new head.
    /// </summary>
    public void OnLeaderChanged(PlayableCharacterController controller) => AttachToHead(levelManager?.LeadCharacter ?? controller, false);

    public void GameStateChanged(GameState newGameState)
    {
        // Read as the state being left, so this handler relies on the event coming before
        // CurrentGameState changes.
        var oldGameState = LevelManager.CurrentGameState;
        // Going into or out of the pause menu changes neither the parent nor a running flight.
        if (newGameState == GameState.GamePaused || oldGameState == GameState.GamePaused)
        {
            return;
        }

        // A flight still running would go on moving the microphone after it was attached to the
        // head, so it ends before the new state is looked at.
        StopRoutine(moveRoutine);
        moveRoutine = null;
        if (newGameState == GameState.Battle)
        {
            GetMainCamIfMissing();
            if (hasMainCam)
            {
                moveRoutine = StartRoutine(FlyToCamera(mainCam!.Transform));
            }
        }
        else if (oldGameState == GameState.Battle)
        {
            AttachToHead(levelManager?.LeadCharacter, true);
        }
    }

    protected override void Start()
    {
        levelManager = LevelManager.Find();
        if (levelManager is null)
        {
            Enabled = false;
            return;
        }

        stateChanged = GameStateChanged;
        leaderChanged = OnLeaderChanged;
        LevelManager.OnGameStateChange += stateChanged;
        LevelManager.OnLeaderChanged += leaderChanged;
        GetMainCamIfMissing();
        AttachToHead(levelManager.LeadCharacter, true);
    }

    protected override void Update()
    {
        if (LevelManager.CurrentGameState == GameState.Battle)
        {
            return;
        }

        GetMainCamIfMissing();
        if (hasMainCam)
        {
            Transform.Rotation = Rotation.LookRotation(mainCam!.Transform.Forward);
        }
    }

    protected override void OnDestroy()
    {
        if (stateChanged is not null)
        {
            LevelManager.OnGameStateChange -= stateChanged;
        }

        if (leaderChanged is not null)
        {
            LevelManager.OnLeaderChanged -= leaderChanged;
        }
    }

    private void AttachToHead(BaseCharacter? lead, bool zeroPosition)
    {
        if (lead is null || lead.IsDestroyed)
        {
            return;
        }

        // A model without a head bone still carries the microphone, at the character's own place.
        var head = lead.headRoot is { IsDestroyed: false } bone ? bone : lead.Transform;
        if (head == lead.Transform && !reportedNoHead)
        {
            reportedNoHead = true;
            Log.Warning($"Microphone: '{lead.Name}' has no head bone; it follows the character instead.");
        }

        // The local position is kept and now counts from the new parent, so the microphone jumps
        // along with it; zeroPosition then puts it exactly on the bone.
        Transform.SetParent(head, worldPositionStays: false);
        if (zeroPosition)
        {
            Transform.LocalPosition = Vector3.Zero;
        }
    }

    private IEnumerator FlyToCamera(Transform camera)
    {
        // Detached first, so that the lead's movement no longer carries it during the flight.
        Transform.SetParent(null, worldPositionStays: true);
        while (true)
        {
            if (camera.IsDestroyed)
            {
                moveRoutine = null;
                yield break;
            }

            if (GeometryUtils.AreCloseEnough(Transform.Position, camera.Position, 0.01f))
            {
                Transform.SetParent(camera, worldPositionStays: false);
                Transform.LocalPosition = Vector3.Zero;
                Transform.Rotation = Rotation.LookRotation(camera.Forward);
                moveRoutine = null;
                yield break;
            }

            // The camera's position is read anew each frame, so a moving camera is followed. At
            // 0.02 s a frame the step is 1 unit, and 10 units take ten frames. A remainder no
            // longer than the step lands right on the camera instead of overshooting, and the next
            // pass attaches it.
            var step = FlightSpeed * World.Clock.UnscaledDeltaTime;
            var towards = camera.Position - Transform.Position;
            var distance = towards.Length();
            Transform.Position = distance <= step ? camera.Position : Transform.Position + (towards / distance * step);
            yield return null;
        }
    }
}
