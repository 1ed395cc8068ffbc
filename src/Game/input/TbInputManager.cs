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
    public const int MOVE_SPEED = 10;
    public const int ROTATION_SPEED = 100;
    public const int ZOOM_SPEED = 2000;

    private const float ClickRayLength = 1000f;
    private const double ShowInfoPressTime = 0.5;
    private const float MinRayRise = 1e-6f;

    /// <summary>The touch HUD and the keyboard/pad HUD; the keyboard/pad one is active while its object is.</summary>
    public IBattleHudInput? uiInput;
    public IBattleHudInput? uiInputPC;

    [NonSerialized]
    private bool wasPressOnUI;

    [NonSerialized]
    private Camera? mainCamera;

    // Whether the mouse's and each finger's current press began over the HUD, noted in the frame it began: by its
    // release the button under it may have hidden its panel, so the release point alone cannot tell.
    [NonSerialized]
    private bool mousePressOnUI;

    [NonSerialized]
    private readonly bool[] fingerPressOnUI = new bool[Touchscreen.MaxFingers];

    [NonSerialized]
    private Vector2 lastInputPosition;

    [NonSerialized]
    private Vector2 clickStartedAt;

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

    [NonSerialized]
    private Node? focusNode;

    [NonSerialized]
    private bool isInCursorMode;

    [NonSerialized]
    private bool wasInputAllowed;

    [NonSerialized]
    private InputSystem? input;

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
        get => World.Current.Services.Get<ControlSchemeFlags>().IsBattleControllerInUse;
        set => World.Current.Services.Get<ControlSchemeFlags>().IsBattleControllerInUse = value;
#pragma warning restore RS0030
    }

    public bool IsInCursorMode => isInCursorMode;

    public Node? CurrentFocusNode => focusNode;

    /// <summary>The keyboard/pad HUD while its object is active, else the touch HUD.</summary>
    private IBattleHudInput? ActiveHud => IsShown(uiInputPC) ? uiInputPC : uiInput;

    private bool Allowed => inputs?.IsInputAllowed == true;

    public void BattleStarted(BattleManager battleManager)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        inputs = battleManager;
        cameraInput = battleManager.BattleCamera;
        battleBoard = battleManager.GetBattleBoard();
        Enabled = true;
    }

    public void BattleFinished(BattleManager battleManager) => Enabled = false;

    public void Move(InputCallbackContext context)
    {
        if (context.Performed)
        {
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
        clickMask = Layers.GetMask("UI", "Unit");
        tileLayer = Layers.NameToLayer("UI");
        battleStarted = BattleStarted;
        battleFinished = BattleFinished;
        userChanged = OnInputUserChanged;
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

        NotePressesOnUI();
        if (!inputs.IsInputAllowed)
        {
            wasInputAllowed = false;
            return;
        }

        // A scene without either HUD (a test board) takes clicks as well; a HUD that is busy blocks them.
        var hudTakesClicks = (IsShown(uiInputPC) && uiInputPC!.IsInputEnabled) || (IsShown(uiInput) && uiInput!.IsInputEnabled)
            || (uiInput is null && uiInputPC is null);
        if (hudTakesClicks)
        {
            ClickStep();
        }

        if (!TouchCameraStep())
        {
            ActionCameraStep();
        }
    }

    protected override void LateUpdate()
    {
        if (inputs is null || !inputs.IsInputAllowed || cameraInput is null || battleBoard is null || battleBoard.grid.nodes.Length == 0)
        {
            return;
        }

        focusNode = battleBoard.GetNodeAtPosition(cameraInput.FocusPosition);
        cameraInput.AdjustVerticalPosition(focusNode.tileLevel == TileLevel.Sunken ? battleBoard.Transform.Position.Y : focusNode.WorldPosition.Y);
        var tutorial = (IsShown(uiInputPC) && uiInputPC!.IsTutorialInProgress) || (IsShown(uiInput) && uiInput!.IsTutorialInProgress);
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

        isInCursorMode = user.ControlSchemeName == InputManager.GAMEPAD;
        IsControllerInUse = isInCursorMode;
    }

    private void ClickStep()
    {
        Vector2? candidate = null;
        var touches = input!.ActiveTouches;
        if (touches.Count == 1 && touches[0].Phase == TouchPhase.Ended && touches[0].IsTap && !PressBeganOnUI(touches[0]))
        {
            candidate = touches[0].ScreenPosition;
        }

        var mouse = input.Mouse;
        if (mouse.IsPresent)
        {
            if (mouse.WasPressedThisFrame(MouseButton.Left))
            {
                clickStartedAt = mouse.Position;
            }

            // The mouse decides over a touch tap of the same frame: a press that travelled a pixel or more is no click.
            if (mouse.WasReleasedThisFrame(MouseButton.Left))
            {
                candidate = Vector2.DistanceSquared(mouse.Position, clickStartedAt) < 1f && !mousePressOnUI ? mouse.Position : null;
            }
        }

        if (candidate is not { } point || UIUtils.IsPointerOverUIObject(point))
        {
            return;
        }

        var view = ViewCamera();
        if (view is null)
        {
            return;
        }

        if (!Physics.Raycast(view.ScreenPointToRay(point), ClickRayLength, clickMask, out var hit))
        {
            inputs!.OnNothingClicked();
            return;
        }

        if (hit.Layer == tileLayer)
        {
            if (hit.GameObject.GetComponent<Tile>() is { node: { } node })
            {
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

    private void NotePressesOnUI()
    {
        var mouse = input!.Mouse;
        if (mouse.IsPresent && mouse.WasPressedThisFrame(MouseButton.Left))
        {
            mousePressOnUI = UIUtils.IsPointerOverUIObject(mouse.Position);
        }

        var touches = input.ActiveTouches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began && (uint)touches[i].FingerId < (uint)fingerPressOnUI.Length)
            {
                fingerPressOnUI[touches[i].FingerId] = UIUtils.IsPointerOverUIObject(touches[i].ScreenPosition);
            }
        }
    }

    private bool PressBeganOnUI(Touch touch) => (uint)touch.FingerId < (uint)fingerPressOnUI.Length && fingerPressOnUI[touch.FingerId];

    /// <summary>True when the touches took this frame's camera control (the action values then wait).</summary>
    private bool TouchCameraStep()
    {
        var touches = input!.ActiveTouches;
        var count = touches.Count;
        if (count >= 1 && !wasInputAllowed)
        {
            // Fingers already down when input came back only re-anchor the drag.
            if (count == 1)
            {
                lastInputPosition = touches[0].ScreenPosition;
                wasInputAllowed = true;
            }
            else if (count == 2)
            {
                lastInputPosition = (touches[0].ScreenPosition + touches[1].ScreenPosition) / 2f;
                wasInputAllowed = true;
            }

            return true;
        }

        wasInputAllowed = true;
        if (count == 2)
        {
            var first = touches[0];
            var second = touches[1];
            PinchAndTwist(first, second);
            if (first.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                lastInputPosition = second.ScreenPosition;
            }
            else if (second.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                lastInputPosition = first.ScreenPosition;
            }
            else if (first.Phase == TouchPhase.Began || second.Phase == TouchPhase.Began)
            {
                lastInputPosition = (first.ScreenPosition + second.ScreenPosition) / 2f;
            }
            else
            {
                DragTo((first.ScreenPosition + second.ScreenPosition) / 2f);
            }

            return false;
        }

        if (count != 1)
        {
            return false;
        }

        var touch = touches[0];
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (UIUtils.IsPointerOverUIObject(touch.ScreenPosition))
                {
                    wasPressOnUI = true;
                    return true;
                }

                lastInputPosition = touch.ScreenPosition;
                return false;
            case TouchPhase.Ended:
                wasPressOnUI = false;
                return false;
            default:
                if (!wasPressOnUI && touch.Phase == TouchPhase.Moved)
                {
                    DragTo(touch.ScreenPosition);
                }

                return false;
        }
    }

    private void PinchAndTwist(Touch first, Touch second)
    {
        if (cameraInput is null)
        {
            return;
        }

        var p0 = first.ScreenPosition;
        var p1 = second.ScreenPosition;
        var before0 = p0 - first.Delta;
        var before1 = p1 - second.Delta;
        cameraInput.Zoom(Vector2.Distance(p0, p1) - Vector2.Distance(before0, before1));
        if (first.Phase != TouchPhase.Moved)
        {
            return;
        }

        var v = p1 - p0;
        var w = before1 - before0;
        var lengths = MathF.Sqrt(v.LengthSquared() * w.LengthSquared());
        var angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(v, w) / lengths, -1f, 1f)) * (180f / MathF.PI);
        var cross = w.X * v.Y - w.Y * v.X;
        cameraInput.Rotate(cross >= 0f ? angle : -angle);
    }

    /// <summary>Moves the camera by the ground's displacement between the anchor and the point, so the ground stays under the finger.</summary>
    private void DragTo(Vector2 point)
    {
        if (cameraInput is null || ViewCamera() is not { } view)
        {
            return;
        }

        var height = cameraInput.GetPlaneY();
        var anchor = lastInputPosition;
        lastInputPosition = point;
        if (GroundPoint(view, point, height) is { } now && GroundPoint(view, anchor, height) is { } before)
        {
            cameraInput.Move(now - before);
        }
    }

    /// <summary>Where the ray through a screen point meets the horizontal plane at the height; none for a ray along the plane.</summary>
    private static Vector3? GroundPoint(Camera view, Vector2 screenPoint, float height)
    {
        var ray = view.ScreenPointToRay(screenPoint);
        if (MathF.Abs(ray.Direction.Y) < MinRayRise)
        {
            return null;
        }

        return ray.Origin - ray.Direction * ((ray.Origin.Y - height) / ray.Direction.Y);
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
            cameraInput.Zoom(zoomInput * ZOOM_SPEED * t);
        }

        if (rotateInput != 0f)
        {
            cameraInput.Rotate(rotateInput * -ROTATION_SPEED * t);
        }

        if (moveInput.LengthSquared() > 0f && ViewCamera() is { } view)
        {
            cameraInput.Move(-InputUtil.CalculateWorldMoveInput(moveInput, view) * t * MOVE_SPEED);
        }
    }

    /// <summary>The camera taken when the component was created, or the current main camera once that one is gone.</summary>
    private Camera? ViewCamera()
    {
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.Main;
        }

        return mainCamera;
    }

    private static bool IsShown(IBattleHudInput? hud) => hud is Component component && component.IsAlive() && component.GameObject.ActiveInHierarchy;

    private static bool Pressed(InputCallbackContext context) => context.Performed && context.ReadValueAsButton();
}
