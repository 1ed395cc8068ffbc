/*
 * Turns input callbacks, touches and clicks into calls on the running battle, its camera and the
 * active HUD. Awake subscribes to the battle's static events and disables the component;
 * BattleStarted then supplies the battle, camera and board and enables it. Move, Rotate and Zoom
 * only store axis values, which Update applies frame by frame, while the other callbacks forward a
 * command at once if the battle allows input. Update handles clicks and camera steering, then
 * LateUpdate derives the focus node from where the camera ended up, and Confirm, OpenProps and the
 * info commands use that node.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Input;

/// <summary>
/// The battle's player input: taps and clicks become node, unit or nothing clicks on the battle, one finger pans
/// the camera keeping the ground under it, two fingers pinch to zoom and twist to turn, the move, rotate and zoom
/// actions steer the camera, and key and pad commands go to the active HUD. With a pad the node under the camera's
/// focus is the cursor. Runs only from the battle's start to its end.
/// </summary>
public sealed class TbInputManager : Component
{
    /// <summary>
    /// Rates per second: ActionCameraStep multiplies each by the frame's delta time, so steering
    /// speed does not depend on the frame rate.
    /// </summary>
    public const int MOVE_SPEED = 10;
    public const int ROTATION_SPEED = 100;
    public const int ZOOM_SPEED = 2000;

    private const float ClickRayLength = 1000f;
    private const double ShowInfoPressTime = 0.5;

    /// <summary>The touch HUD and the keyboard/pad HUD; the keyboard/pad one is active while its object is.</summary>
    public IBattleHudInput? uiInput;
    public IBattleHudInput? uiInputPC;

    [NonSerialized]
    private Camera? mainCamera;

    [NonSerialized]
    private Vector2 moveInput;

    [NonSerialized]
    private float rotateInput;

    [NonSerialized]
    private float zoomInput;

    [NonSerialized]
    private IBattleInput? inputs;

    [NonSerialized]
    private ICameraInput? cameraInput;

    [NonSerialized]
    private BattleBoard? battleBoard;

    /// <summary>
    /// Null until LateUpdate has run with a usable board; while input is refused it keeps the last
    /// node found.
    /// </summary>
    [NonSerialized]
    private Node? focusNode;

    [NonSerialized]
    private bool isInCursorMode;

    [NonSerialized]
    private InputSystem? input;

    [NonSerialized]
    private BattleGestureRecognizer? gestures;

    [NonSerialized]
    private int clickMask;

    [NonSerialized]
    private int tileLayer;

    [NonSerialized]
    private Action<BattleManager>? battleStarted;

    [NonSerialized]
    private Action<BattleManager>? battleFinished;

    [NonSerialized]
    private Action<InputUser, InputUserChange, InputDevice?>? userChanged;

    /// <summary>The pad is in use, so the node under the camera's focus is the battle's cursor.</summary>
    public static bool IsControllerInUse
    {
#pragma warning disable RS0030 // static forwarder to the running world
        // The flag lives in the running world's services, not in a static field, so reading or
        // setting it needs a current world that has ControlSchemeFlags.
        get => World.Current.Services.Get<ControlSchemeFlags>().IsBattleControllerInUse;
        set => World.Current.Services.Get<ControlSchemeFlags>().IsBattleControllerInUse = value;
#pragma warning restore RS0030
    }

    public bool IsInCursorMode => isInCursorMode;

    public Node? CurrentFocusNode => focusNode;

    internal ICameraInput? CameraInput => cameraInput;

    /// <summary>The keyboard/pad HUD while its object is active, else the touch HUD.</summary>
    private IBattleHudInput? ActiveHud => IsShown(uiInputPC) ? uiInputPC : uiInput;

    /// <summary>
    /// False both before the first battle and while the battle refuses input, so code that has
    /// passed this check may use inputs without a null test.
    /// </summary>
    private bool Allowed => inputs?.IsInputAllowed == true;

    public void BattleStarted(BattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        inputs = battleManager;
        cameraInput = battleManager.BattleCamera;
        battleBoard = battleManager.GetBattleBoard();
        // Set last, so the references are in place before Update and LateUpdate run.
        Enabled = true;
    }

    /// <summary>
    /// Stops the per-frame work; the stored references stay until the next BattleStarted replaces
    /// them.
    /// </summary>
    public void BattleFinished(BattleManager battleManager) => Enabled = false;

    public void Move(InputCallbackContext context)
    {
        if (context.Performed)
        {
            // The value stays until the action is cancelled, so a held stick or key keeps steering
            // in each Update without further callbacks.
            moveInput = context.ReadVector2();
        }
        else if (context.Canceled)
        {
            moveInput = Vector2.Zero;
        }
    }

    public void Rotate(InputCallbackContext context)
    {
        if (context.Performed)
        {
            rotateInput = context.ReadFloat();
        }
        else if (context.Canceled)
        {
            rotateInput = 0f;
        }
    }

    public void Zoom(InputCallbackContext context)
    {
        if (context.Performed)
        {
            zoomInput = context.ReadFloat();
        }
        else if (context.Canceled)
        {
            zoomInput = 0f;
        }
    }

    public void SelectCharacter(InputCallbackContext context)
    {
        if (context.Performed && context.ReadFloat() != 0f && Allowed)
        {
            ActiveHud?.SelectCharacter((int)context.ReadFloat());
        }
    }

    public void Select(InputCallbackContext context)
    {
        if (context.Performed && context.ReadFloat() != 0f && Allowed)
        {
            ActiveHud?.Select((int)context.ReadFloat());
        }
    }

    public void SelectTarget(InputCallbackContext context)
    {
        // The cast drops the fraction, so values under 1 in size are refused: 0.7 would become 0,
        // while -1 passes as -1.
        if (context.Performed && MathF.Abs(context.ReadFloat()) >= 1f && Allowed)
        {
            inputs!.SelectTarget((int)context.ReadFloat());
        }
    }

    public void Switch(InputCallbackContext context)
    {
        if (Pressed(context) && Allowed)
        {
            ActiveHud?.SwitchActions();
        }
    }

    /// <summary>The HUD confirms its selection; when it has none the cursor node counts as clicked.</summary>
    public void Confirm(InputCallbackContext context)
    {
        if (!Pressed(context) || !Allowed)
        {
            return;
        }

        // Comparing with true makes a missing HUD count like one that confirmed nothing, so the
        // cursor node is clicked in both cases.
        if (ActiveHud?.Confirm() != true && focusNode is not null)
        {
            inputs!.OnNodeClick(focusNode, isInCursorMode);
        }
    }

    public void Cancel(InputCallbackContext context)
    {
        if (Pressed(context) && Allowed)
        {
            ActiveHud?.Deselect();
        }
    }

    public void OpenProps(InputCallbackContext context)
    {
        // Checks inputs rather than Allowed, because a battle that refuses input still leads to a
        // result here: the inventory is shown instead of the prop being opened.
        if (!Pressed(context) || inputs is null)
        {
            return;
        }

        if (Allowed)
        {
            ActiveHud?.OpenProp(focusNode);
        }
        else
        {
            ActiveHud?.ShowInventory();
        }
    }

    public void OpenBoosters(InputCallbackContext context)
    {
        if (!Pressed(context) || !Allowed)
        {
            return;
        }

        // The same action means different things per HUD: with the keyboard/pad HUD shown it
        // displays info on the object at the focus node, otherwise it opens the touch HUD's
        // boosters.
        if (IsShown(uiInputPC))
        {
            uiInputPC!.DisplayObjectInfo(focusNode?.activeObject);
        }
        else
        {
            uiInput?.ShowBoosters();
        }
    }

    public void Focus(InputCallbackContext context)
    {
        if (Pressed(context) && Allowed)
        {
            inputs!.FocusCurrentCharacter();
        }
    }

    /// <summary>Only a short press toggles the info (the action performs on release).</summary>
    public void ShowInfo(InputCallbackContext context)
    {
        // A press started at 10.0 s and performed at 10.3 s passes, since 10.0 > 9.8; performed at
        // 10.6 s it fails, since 10.0 is not above 10.1.
        if (context.Performed && Allowed && context.StartTime > Time.RealtimeSinceStartup - ShowInfoPressTime)
        {
            ActiveHud?.ToggleInfo();
        }
    }

    public void ShowCharacterDetails(InputCallbackContext context)
    {
        if (Pressed(context) && Allowed && !IsShown(uiInputPC))
        {
            uiInput?.DisplayObjectInfo(focusNode?.activeObject);
        }
    }

    public void ShowObjective(InputCallbackContext context)
    {
        if (Pressed(context) && Allowed)
        {
            ActiveHud?.ShowObjective();
        }
    }

    protected override void Awake()
    {
        mainCamera = Camera.Main;
        input = InputSystem.Current;
        gestures = new BattleGestureRecognizer(this, input);
        clickMask = Layers.GetMask("UI", "Unit");
        tileLayer = Layers.NameToLayer("UI");
        battleStarted = BattleStarted;
        battleFinished = BattleFinished;
        userChanged = OnInputUserChanged;
        // These events are static, so OnDestroy has to unsubscribe or they would go on calling a
        // destroyed component. The subscription also works while the component is disabled, which
        // is how BattleStarted can enable it.
        BattleManager.BattleStarted += battleStarted;
        BattleManager.BattleFinished += battleFinished;
        input.UserChanged += userChanged;
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        BattleManager.BattleStarted -= battleStarted;
        BattleManager.BattleFinished -= battleFinished;
        if (input is not null)
        {
            input.UserChanged -= userChanged;
        }
    }

    protected override void OnEnable()
    {
        if (input is not null)
        {
            input.TouchTrackingEnabled = true;
        }
    }

    protected override void OnDisable()
    {
        if (input is not null)
        {
            input.TouchTrackingEnabled = false;
        }
    }

    protected override void Update()
    {
        if (inputs is null || input is null)
        {
            return;
        }

        // Runs before the permission check, so presses on the UI are noted even in frames where
        // the battle refuses input.
        gestures!.NotePressesOnUI();
        if (!inputs.IsInputAllowed)
        {
            gestures.InputRefused();
            return;
        }

        // A scene without either HUD (a test board) takes clicks as well; a HUD that is busy blocks them.
        var hudTakesClicks = (IsShown(uiInputPC) && uiInputPC!.IsInputEnabled) || (IsShown(uiInput) && uiInput!.IsInputEnabled)
            || (uiInput is null && uiInputPC is null);
        if (hudTakesClicks)
        {
            ClickStep();
        }

        // Touch gestures come first; the stored action values steer the camera only in frames
        // where the gesture step reports false.
        if (!gestures.TouchCameraStep())
        {
            ActionCameraStep();
        }
    }

    protected override void LateUpdate()
    {
        // An empty grid has no node to look up, so it is ruled out before GetNodeAtPosition.
        if (inputs is null || !inputs.IsInputAllowed || cameraInput is null || battleBoard is null || battleBoard.grid.nodes.Length == 0)
        {
            return;
        }

        focusNode = battleBoard.GetNodeAtPosition(cameraInput.FocusPosition);
        // Over a sunken tile the camera gets the board's own height instead of the node's: with
        // the board at 0 and the node at -1, it is given 0.
        cameraInput.AdjustVerticalPosition(focusNode.tileLevel == TileLevel.Sunken ? battleBoard.Transform.Position.Y : focusNode.WorldPosition.Y);
        var tutorial = (IsShown(uiInputPC) && uiInputPC!.IsTutorialInProgress) || (IsShown(uiInput) && uiInput!.IsTutorialInProgress);
        // Compares with the battle's own focus, so a node is reported only when it differs. A
        // change held back by a tutorial or camera transition is reported once both are over, if
        // the nodes still differ.
        if (isInCursorMode && inputs.FocusNode != focusNode && !tutorial && !cameraInput.IsInTransition)
        {
            inputs.OnFocusNode(focusNode);
        }
    }

    private void OnInputUserChanged(InputUser user, InputUserChange change, InputDevice? device)
    {
        if (change != InputUserChange.ControlSchemeChanged)
        {
            return;
        }

        // Changes only when the control scheme does; the shared flag is set along with it so that
        // other code sees the same mode.
        isInCursorMode = user.ControlSchemeName == InputManager.GAMEPAD;
        IsControllerInUse = isInCursorMode;
    }

    private void ClickStep()
    {
        if (gestures!.ClickCandidate() is not { } point)
        {
            return;
        }

        var view = ViewCamera();
        if (view is null)
        {
            return;
        }

        // The ray meets only the UI and Unit layers; hitting neither within its length counts as a
        // click on nothing.
        if (!Physics.Raycast(view.ScreenPointToRay(point), ClickRayLength, clickMask, out var hit))
        {
            inputs!.OnNothingClicked();
            return;
        }

        if (hit.Layer == tileLayer)
        {
            // A hit on the tile layer without a Tile, or whose Tile has no node, falls through to
            // the warning below and is not tried as a unit.
            if (hit.GameObject.GetComponent<Tile>() is { node: { } node })
            {
                // Passes false because the click came from a pointer, whereas Confirm passes the
                // current cursor mode.
                inputs!.OnNodeClick(node, false);
                return;
            }
        }
        else if (hit.GameObject.GetComponent<Unit>() is { } unit)
        {
            inputs!.OnUnitClicked(unit);
            return;
        }

        Log.Warning($"Battle input: '{hit.GameObject.Name}' was clicked but is neither a tile on the UI layer nor a unit; taken as a click on nothing.");
        inputs!.OnNothingClicked();
    }

    private void ActionCameraStep()
    {
        if (cameraInput is null)
        {
            return;
        }

        var t = Time.DeltaTime;
        if (zoomInput != 0f)
        {
            // A zoom input of 0.5 in a 0.02 s frame gives 0.5 * 2000 * 0.02 = 20.
            cameraInput.Zoom(zoomInput * ZOOM_SPEED * t);
        }

        if (rotateInput != 0f)
        {
            cameraInput.Rotate(rotateInput * -ROTATION_SPEED * t);
        }

        if (moveInput.LengthSquared() > 0f && ViewCamera() is { } view)
        {
            // The direction is negated: full forward input with the camera facing +Z in a 0.02 s
            // frame passes (0, 0, -0.2).
            cameraInput.Move(-InputUtil.CalculateWorldMoveInput(moveInput, view) * t * MOVE_SPEED);
        }
    }

    /// <summary>The camera taken when the component was created, or the current main camera once that one is gone.</summary>
    internal Camera? ViewCamera()
    {
        // The new lookup can also find no camera, so callers must handle null.
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.Main;
        }

        return mainCamera;
    }

    /// <summary>
    /// A HUD that is null, destroyed, inactive in the hierarchy or not a Component counts as not
    /// shown.
    /// </summary>
    private static bool IsShown(IBattleHudInput? hud) => hud is Component component && component.IsAlive() && component.GameObject.ActiveInHierarchy;

    private static bool Pressed(InputCallbackContext context) => context.Performed && context.ReadValueAsButton();
}
