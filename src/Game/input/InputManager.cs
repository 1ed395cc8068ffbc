/*
 * Game state drives this component: a state change reaches OnGameStateChanged, which makes one
 * action map current and stops real-time movement when play leaves that mode. Action callbacks
 * then go to the level's IRealtimeInput or to PanelManager, while the on-screen sticks come in
 * through callbacks set in Awake and are checked against the current map. A separate path follows
 * the input user's control scheme into the world's ControlSchemeFlags. Awake must run first, since
 * it finds the maps and subscribes; OnDestroy undoes the subscriptions.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.Input;

/// <summary>
/// Picks the player input's action map from the game state, hands the real-time mode's actions to the level's
/// real-time input, and keeps the control-scheme flags that screens read for their prompts. Every handler here
/// is wired to its action in the scene's player input.
/// </summary>
public sealed class InputManager : Component
{
    public const string GAMEPAD = "Gamepad";
    public const string KEYBOARD_AND_MOUSE = "Keyboard&Mouse";

    public PlayerInput? input;

    /// <summary>The on-screen movement and camera sticks' adapters.</summary>
    public InputBoatController? inputBoatController;
    public InputBoatController? inputCameraController;

    /// <summary>
    /// Found in Awake on this same object; it may be null, so each call to it is conditional and
    /// input is then dropped.
    /// </summary>
    [NonSerialized]
    public IRealtimeInput? realtimeInput;

    /// <summary>
    /// This map and the ones below stay null until Awake, and also afterwards when no player input
    /// is assigned.
    /// </summary>
    [NonSerialized]
    private InputActionMap? realtimeActionMap;

    [NonSerialized]
    private InputActionMap? uiActionMap;

    [NonSerialized]
    private InputActionMap? cinematicActionMap;

    [NonSerialized]
    private InputActionMap? dialogActionMap;

    [NonSerialized]
    private InputActionMap? battleActionMap;

    [NonSerialized]
    private InputActionMap? takePhotoActionMap;

    /// <summary>
    /// Both states start as Realtime, so LastGameState reads Realtime until a second change has
    /// come in.
    /// </summary>
    [NonSerialized]
    private GameState lastGameState = GameState.Realtime;

    [NonSerialized]
    private GameState currentState = GameState.Realtime;

    /// <summary>
    /// Kept in a field, like stateChanged, so that OnDestroy removes the same delegate that Awake
    /// added.
    /// </summary>
    [NonSerialized]
    private Action<InputUser, InputUserChange, InputDevice?>? userChanged;

    [NonSerialized]
    private Action<GameState>? stateChanged;

    /// <summary>The player uses a pad ("Gamepad" scheme).</summary>
    public static bool IsControllerInUse
    {
        // The value belongs to the current world's flags object, not to this component, so screens
        // can read it without a reference to the manager.
        get => Flags.IsControllerInUse;
        set => Flags.IsControllerInUse = value;
    }

    /// <summary>The player uses keyboard and mouse.</summary>
    public static bool IsKeyboardInUse
    {
        get => Flags.IsKeyboardInUse;
        set => Flags.IsKeyboardInUse = value;
    }

    public GameState LastGameState => lastGameState;

    public GameState CurrentState => currentState;

#pragma warning disable RS0030 // static forwarder to the running world
    private static ControlSchemeFlags Flags => World.Current.Services.Get<ControlSchemeFlags>();
#pragma warning restore RS0030

    public void Move(InputCallbackContext context)
    {
        if (context.Performed)
        {
            realtimeInput?.OnMove(context.ReadVector2(), false);
        }
        else if (context.Canceled)
        {
            // Letting go sends an explicit zero; without it the real-time mode would be left with
            // the last vector it was given.
            realtimeInput?.OnMove(Vector2.Zero, false);
        }
    }

    public void MoveGround(InputCallbackContext context)
    {
        if (context.Performed)
        {
            realtimeInput?.OnMoveGround(context.ReadVector2());
        }
        else if (context.Canceled)
        {
            realtimeInput?.OnMoveGround(Vector2.Zero);
        }
    }

    public void MoveCamera(InputCallbackContext context)
    {
        if (context.Performed)
        {
            realtimeInput?.OnMoveCamera(context.ReadVector2(), false);
        }
        else if (context.Canceled)
        {
            realtimeInput?.OnMoveCamera(Vector2.Zero, false);
        }
    }

    public void Interact(InputCallbackContext context)
    {
        if (Pressed(context))
        {
            realtimeInput?.Interact();
        }
    }

    public void Unstuck(InputCallbackContext context)
    {
        if (Pressed(context))
        {
            realtimeInput?.Unstuck();
        }
    }

    /// <summary>The pause button opens the scene's pause menu; a scene without one is left for the scene selector.</summary>
    public void Pause(InputCallbackContext context)
    {
        if (!Pressed(context))
        {
            return;
        }

        // Inactive objects are searched too: a menu that is merely hidden must be found, or the
        // pause button would leave the scene.
        if (GameObject.FindObjectOfType<IngameMenu>(includeInactive: true) is { } menu)
        {
            menu.Show();
        }
        else
        {
            LevelManager.OpenSceneSelector();
        }
    }

    public void OnCancelPressed(InputCallbackContext context)
    {
        if (Pressed(context))
        {
            PanelManager.CancelPressed();
        }
    }

    public void UIMove(InputCallbackContext context)
    {
        if (context.Performed)
        {
            PanelManager.Move(context.ReadVector2());
        }
    }

    public void SecondaryMove(InputCallbackContext context)
    {
        if (context.Performed)
        {
            PanelManager.SecondaryMovement(context.ReadFloat());
        }
    }

    public void ActionSelect(InputCallbackContext context)
    {
        if (Pressed(context))
        {
            PanelManager.ActionSelect();
        }
    }

    /// <summary>The movement stick's vector: real-time input only while the Exploration map is current.</summary>
    public void MoveDirection(Vector2 direction)
    {
        // The sticks call in directly rather than through an action, so switching the map does not
        // silence them; this check does.
        if (IsRealtimeMapCurrent)
        {
            realtimeInput?.OnMove(direction, true);
        }
    }

    /// <summary>The camera stick's vector, likewise.</summary>
    public void MoveCameraDirection(Vector2 direction)
    {
        if (IsRealtimeMapCurrent)
        {
            realtimeInput?.OnMoveCamera(direction, true);
        }
    }

    /// <summary>A scene control's entry point to the interact command.</summary>
    public void HandlePrimaryAction() => realtimeInput?.Interact();

    public void OnGameStateChanged(GameState newState)
    {
        // An unknown state throws here, before the map or either state field is touched.
        // Preparing, loading and paused share the UI map.
        var map = newState switch
        {
            GameState.Realtime => realtimeActionMap,
            GameState.Cinematic => cinematicActionMap,
            GameState.Dialog => dialogActionMap,
            GameState.Battle => battleActionMap,
            GameState.TakePhoto => takePhotoActionMap,
            GameState.PreparingForBattle or GameState.LoadingTransition or GameState.GamePaused => uiActionMap,
            _ => throw new ArgumentOutOfRangeException(nameof(newState), newState, "not a game state"),
        };

        if (input is not null)
        {
            input.CurrentActionMap = map;
        }

        if (newState != GameState.Realtime)
        {
            // A character or boat must not keep moving on input from before the change.
            realtimeInput?.OnMove(Vector2.Zero, false);
            // The zeros go straight to realtimeInput because the map has already changed and
            // MoveDirection would drop them. That order also keeps a later stick vector from
            // undoing the stop.
            realtimeInput?.OnMoveCamera(Vector2.Zero, false);
        }

        // The old state must be saved before it is overwritten. Going from Realtime to GamePaused
        // and back leaves last = GamePaused and current = Realtime; a repeated notice of one state
        // makes both equal.
        lastGameState = currentState;
        currentState = newState;
    }

    protected override void Awake()
    {
        realtimeInput = GetComponent<IRealtimeInput>();
        var asset = input?.actions;
        // The maps are looked up before the subscriptions below, because a state change handled
        // earlier would select a null map.
        realtimeActionMap = asset?.FindActionMap("Exploration");
        uiActionMap = asset?.FindActionMap("UI");
        cinematicActionMap = asset?.FindActionMap("Cinematic");
        dialogActionMap = asset?.FindActionMap("Dialog");
        battleActionMap = asset?.FindActionMap("Battle");
        takePhotoActionMap = asset?.FindActionMap("TakePhoto");
        inputBoatController?.SetInputCallback(MoveDirection);
        inputCameraController?.SetInputCallback(MoveCameraDirection);
        userChanged = OnInputUserChanged;
        stateChanged = OnGameStateChanged;
        InputSystem.Current.UserChanged += userChanged;
        LevelManager.OnGameStateChange += stateChanged;
    }

    protected override void OnDestroy()
    {
        // With no world left behind the scene, the removals below are skipped.
        if (GameObject.Scene?.World is null)
        {
            return;
        }

        InputSystem.Current.UserChanged -= userChanged;
        LevelManager.OnGameStateChange -= stateChanged;
    }

    private void OnInputUserChanged(InputUser user, InputUserChange change, InputDevice? device)
    {
        if (change != InputUserChange.ControlSchemeChanged)
        {
            return;
        }

        // Both flags are set from the scheme name each time, so they are never both true after a
        // change; a scheme with any other name clears both.
        IsControllerInUse = user.ControlSchemeName == GAMEPAD;
        IsKeyboardInUse = user.ControlSchemeName == KEYBOARD_AND_MOUSE;

        // Pad navigation needs a starting point in the open menu.
        if (IsControllerInUse && uiActionMap is not null && ReferenceEquals(input?.CurrentActionMap, uiActionMap)
            && EventSystem.Current?.CurrentSelectedGameObject is null)
        {
            // Reached only when nothing is selected, so a selection already made is kept; a
            // missing event system counts as no selection.
            PanelManager.ForceSelectFirst();
        }
    }

    /// <summary>
    /// The null check on the map matters: if it was not found and no map is current, two nulls
    /// would compare as the same reference and let stick input through.
    /// </summary>
    private bool IsRealtimeMapCurrent => input is not null && realtimeActionMap is not null && ReferenceEquals(input.CurrentActionMap, realtimeActionMap);

    /// <summary>
    /// Performed alone is not enough: the value must also read as pressed, so a callback performed
    /// with the button up triggers no command.
    /// </summary>
    private static bool Pressed(InputCallbackContext context) => context.Performed && context.ReadValueAsButton();
}
