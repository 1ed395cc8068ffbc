/*
 * Moves a focus point over the board for the orbiting camera to follow, and shows attacks through
 * a second camera by raising its priority above the first. Panning, smooth focusing and unit
 * following all write the same target position, so Move and SimpleFocus stop the stored routines
 * before they take over. Awake looks up the orbital rig and disables the component; BattleStarted
 * hands it the board and enables it. For an attack, ShowAttackActivity computes the pose and
 * raises the priority, and ActivityFinished lowers it again.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Corvane.UI.BattleHud;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Physics;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Library.Utils;

namespace MorvathStudio.Corvane.Cameras;

/// <summary>
/// The battle camera: an orbiting virtual camera that follows a movable focus point (<see cref="target"/>)
/// over the board, and an activity camera that takes over, by priority, for a framed view of an attack.
/// The input layer drives it through <see cref="ICameraInput"/>; the battle moves the focus to units and
/// nodes. Switched off until the battle starts.
/// </summary>
public sealed class TurnBasedCamera : Component, ICameraInput
{
    public const float MOVE_TO_CHARACTER_SPEED = 10f;
    public const float MOVE_SPEED = 0.01f;
    public const float VERTICAL_SPEED = 20f;
    public const int PLAYER_CAMERA_TOP_PRIORITY = 10000;
    /// <summary>
    /// Has to stay above PLAYER_CAMERA_TOP_PRIORITY, or the attack view would not win over the
    /// orbiting camera.
    /// </summary>
    public const int ACTIVITY_CAMERA_TOP_PRIORITY = 20000;
    public const float ACTIVITY_MIN_DISTANCE = 15f;
    public const float ACTIVITY_MIN_DISTANCE_LARGE = 24f;
    public const float ACTIVITY_DISTANCE_HEIGHT_DIFF = 5f;

    /// <summary>
    /// Lower than the 0 that the orbiting camera gets when the battle view is off, so the activity
    /// camera ranks below it in both states.
    /// </summary>
    private const int HiddenActivityPriority = -10;
    private const float FocusReach = 1f;
    private const float FocusMinDuration = 0.5f;
    private const float Epsilon = 1e-5f;

    private static readonly WaitEndOfFrame EndOfFrameWait = WaitEndOfFrame.Instance;
    private static readonly WaitPhysicsStep PhysicsStepWait = WaitPhysicsStep.Instance;

    /// <summary>Lowest height of the follow offset (exclusive).</summary>
    public float minY = 10f;

    /// <summary>Highest height of the follow offset (exclusive).</summary>
    public float maxY = 15f;

    public VirtualCamera? virtualCamera;
    public Transform? target;
    public VirtualCamera? activityCamera;

    /// <summary>The physics layers that may block the activity camera's view.</summary>
    public int activityLayers;

    [NonSerialized]
    public Routine? moveToCharacterCoroutine;

    [NonSerialized]
    public Routine? followCoroutine;

    [NonSerialized]
    public OrbitalRig? transposer;

    [NonSerialized]
    public BattleBoard? battleBoard;

    public Vector3 FocusPosition => target?.Position ?? Vector3.Zero;

    /// <summary>True from the first <see cref="SimpleFocus"/> until the next <see cref="Move"/>, even after the move has ended.</summary>
    public bool IsInTransition => moveToCharacterCoroutine is not null;

    public void Rotate(float angle)
    {
        if (transposer is not null)
        {
            transposer.horizontalAxis.Value = transposer.horizontalAxis.value + angle;
        }
    }

    /// <summary>
    /// Changes the height and the Z of the follow offset by the same amount. A difference of 100
    /// gives a delta of -1, so a height of 12 becomes 11 and Z drops by 1 as well.
    /// </summary>
    public void Zoom(float difference)
    {
        if (transposer is null)
        {
            return;
        }

        var delta = difference * -MOVE_SPEED;
        var offset = transposer.followOffset;
        var height = offset.Y + delta;
        // A step that would reach or pass a limit is dropped whole instead of being clamped: with
        // minY at 10, a delta of -1 from height 10.5 would give 9.5, so the offset stays as it is.
        if (height > minY && height < maxY)
        {
            transposer.followOffset = new Vector3(offset.X, height, offset.Z + delta);
        }
    }

    public void Move(Vector3 deltaMove)
    {
        // Panning by hand wins over automatic movement. Both routines are stopped first, because
        // either would overwrite the new position on its next step.
        StopRoutine(moveToCharacterCoroutine);
        moveToCharacterCoroutine = null;
        StopRoutine(followCoroutine);
        followCoroutine = null;
        if (target is null)
        {
            return;
        }

        // The delta is subtracted, so the focus travels against deltaMove. The result is clamped
        // only once a board is known.
        var moved = target.Position - deltaMove;
        target.Position = battleBoard is not null ? battleBoard.ClampPosition(moved) : moved;
    }

    public float GetPlaneY() => target?.Position.Y ?? 0f;

    /// <summary>
    /// Takes one step per call, at most VERTICAL_SPEED units a second and without overshooting, so
    /// it has to be called every frame until the height is reached.
    /// </summary>
    public void AdjustVerticalPosition(float desiredY)
    {
        if (target is null)
        {
            return;
        }

        var position = target.Position;
        position.Y = MathUtil.MoveTowards(position.Y, desiredY, VERTICAL_SPEED * Time.DeltaTime);
        target.Position = position;
    }

    /// <summary>Switches the battle view on or off; with reset the orbiting camera snaps instead of blending.</summary>
    public void Activate(bool isActive, bool reset)
    {
        if (isActive)
        {
            // The rig is switched off when a battle ends; the next battle in the scene needs it back.
            GameObject.SetActive(true);
            if (virtualCamera is not null)
            {
                virtualCamera.priority = PLAYER_CAMERA_TOP_PRIORITY;
            }
        }
        else
        {
            if (virtualCamera is not null)
            {
                virtualCamera.priority = 0;
            }

            // An attack view may still be on top when the battle view is switched off, so its
            // priority is lowered too.
            if (activityCamera is not null)
            {
                activityCamera.priority = HiddenActivityPriority;
            }

            GameObject.SetActive(false);
        }

        if (reset && virtualCamera is not null)
        {
            virtualCamera.Enabled = false;
            virtualCamera.Enabled = true;
        }
    }

    public void BattleStarted(BattleManager battleManager)
    {
        battleBoard = battleManager.GetBattleBoard();
        Enabled = true;
    }

    /// <summary>Moves the focus smoothly to a point (the HUD's focus request).</summary>
    public void SimpleFocus(Vector3 targetPosition)
    {
        StopRoutine(moveToCharacterCoroutine);
        StopRoutine(followCoroutine);
        followCoroutine = null;
        // With no minimum duration the distance alone sets the time: 5 units at speed 10 take half
        // a second, and a focus on the current position ends at once.
        moveToCharacterCoroutine = StartRoutine(MoveCameraToPositionSmooth(targetPosition, 0f));
    }

    /// <summary>A focus move for the battle to wait on: at least half a second, nothing when already within 1.</summary>
    public IEnumerator Focus(Vector3 focusPosition)
    {
        if (target is null || Vector3.Distance(target.Position, focusPosition) <= FocusReach)
        {
            yield break;
        }

        // This move runs inside the caller's routine and is not stored in
        // moveToCharacterCoroutine, so IsInTransition does not report it.
        yield return MoveCameraToPositionSmooth(focusPosition, FocusMinDuration);
    }

    /// <summary>
    /// Ends any earlier follow before starting a new one, so at most one unit is followed. A null
    /// unit or a false flag just ends the current follow.
    /// </summary>
    public void Follow(IUnit? unit, bool shouldFollow)
    {
        StopRoutine(followCoroutine);
        followCoroutine = shouldFollow && unit is not null ? StartRoutine(FollowRoutine(unit)) : null;
    }

    public void ShowAttackActivity(Vector3 position1, Vector3 position2, IActivate? propOnTile)
    {
        if (activityCamera is null)
        {
            return;
        }

        // The pose is set before the priority goes up, so the view does not open on the framing of
        // the previous attack.
        PrepareActivityCamera(position1, position2, propOnTile);
        activityCamera.priority = ACTIVITY_CAMERA_TOP_PRIORITY;
    }

    public void ActivityFinished()
    {
        if (activityCamera is not null)
        {
            activityCamera.priority = HiddenActivityPriority;
        }
    }

    /// <summary>Frames the acting unit (position1) and its target from the side the player looks from, turned by a little random.</summary>
    public void PrepareActivityCamera(Vector3 position1, Vector3 position2, IActivate? propOnTile)
    {
        if (activityCamera is null)
        {
            return;
        }

        var d = Vector3.Distance(position1, position2);
        // Positions this close give no steady direction to frame along, so the view is built
        // around the first one alone.
        if (d < 1f)
        {
            SetSingleTargetActivityCamera(position1);
            return;
        }

        var dir = Horizontal(position2 - position1);
        var mid = (position1 + position2) * 0.5f;
        var cameraPosition = OrbitPosition();
        var toCam = cameraPosition - mid;
        toCam = toCam.Length() > Epsilon ? Vector3.Normalize(toCam) : Vector3.Zero;

        // A zero vector has no angle. This happens when one position is straight above the other
        // or the camera sits at the midpoint, and the angle then counts as 0.
        var a = dir == Vector3.Zero || toCam == Vector3.Zero ? 0f : MathUtil.SignedAngle(dir, toCam, Vector3.UnitY);
        a = GeometryUtils.GetAngle180(a);
        // The sign tells which side of the attack line the orbiting camera is on, the size whether
        // it is within 90 degrees of the direction (1) or beyond (2). An angle of 120 gives 2, -30
        // gives -1 and 0 gives 0.
        var side = MathF.Sign(a) * (int)MathF.Ceiling(MathF.Abs(a) / 90f);

        var random = World.Random;
        // Turns 60 degrees per side step plus a random part, then half a turn more, because v
        // points from the camera towards the middle. Side 1 with a random 5 gives 245, the same
        // direction as -115.
        var lookAngle = GeometryUtils.GetAngle180(side * 60f + random.Range(-10, 20) + 180f);
        if (transposer is not null && !transposer.horizontalAxis.wrap)
        {
            lookAngle = FixWrappedAngle(lookAngle, dir, side, a);
        }

        var v = Vector3.Transform(dir, Rotation.AngleAxis(lookAngle, Vector3.UnitY));
        // A prop on the tile or a height difference above 1 needs more room in the picture, so the
        // smallest distance goes from 15 to 24.
        var minimum = propOnTile is not null || MathF.Abs(position1.Y - position2.Y) > 1f ? ACTIVITY_MIN_DISTANCE_LARGE : ACTIVITY_MIN_DISTANCE;
        var k = random.Range(0.8f, 1f);
        var lens = activityCamera.lens;
        // The distance grows with the gap between the units and shrinks with a wider lens. For d =
        // 20, k = 1, aspect 2 and a 60 degree field of view it is 20 / (2 * 0.577), about 17.3;
        // shorter gaps fall back to the minimum.
        var distance = MathF.Max(minimum, d * k / (lens.Aspect * MathF.Tan(lens.fieldOfView * 0.5f * MathUtil.Deg2Rad)));

        var position = mid - v * distance + Vector3.UnitY * (distance - ACTIVITY_DISTANCE_HEIGHT_DIFF);
        // If something on activityLayers blocks the line to the middle, the camera moves closer
        // and higher: at distance 15 it goes from 15 back and 10 up to 6 back and 15 up.
        if (Physics.Linecast(position, mid + Vector3.UnitY * 0.1f, activityLayers, out _))
        {
            position = mid - v * (0.4f * distance) + Vector3.UnitY * distance;
        }

        LookFrom(position, mid + Vector3.UnitY);
    }

    public void SetSingleTargetActivityCamera(Vector3 targetPos)
    {
        // The camera stays on the side the orbiting camera looks from. If that camera is straight
        // above the target, dir is zero and the new position is straight above it too.
        var dir = Horizontal(targetPos - OrbitPosition());
        LookFrom(targetPos - dir * ACTIVITY_MIN_DISTANCE + Vector3.UnitY * 10f, targetPos + Vector3.UnitY);
    }

    /// <summary>Keeps the activity view within the angles a non-wrapping orbit allows.</summary>
    public float FixWrappedAngle(float lookAngle, Vector3 dir, int side, float a)
    {
        if (transposer is null)
        {
            return lookAngle;
        }

        var forward = virtualCamera?.follow?.Forward ?? Vector3.UnitZ;
        var back = -forward;
        // lookAngle is measured from dir, while the axis limits are taken from the follow target's
        // back. This angle between the two converts the limits to the same base.
        var b = back.LengthSquared() < Epsilon * Epsilon || dir.LengthSquared() < Epsilon * Epsilon ? 0f : MathUtil.SignedAngle(back, dir, Vector3.UnitY);
        var axis = transposer.horizontalAxis;
        // Angles are shifted by 180 here so that the allowed range is one rising interval. Limits
        // of -90 and 90 with b = 30 give low = -120 + 180 = 60 and high = 180 + 60 = 240.
        var low = GeometryUtils.GetAngle180(axis.minValue - b) + 180f;
        var high = axis.maxValue - axis.minValue + low;

        var f = lookAngle + 180f;
        // Full turns are added until f is the first equal angle at or above low, so a single
        // comparison with high decides. In the range 60 to 240, an f of 30 becomes 390 and is
        // outside.
        while (f < low)
        {
            f += 360f;
        }

        if (f <= high)
        {
            return f - 180f;
        }

        // Outside the range, the angle is first turned by 60 degrees in the direction of s, then
        // by 120 the other way. If both miss, the middle of the range is used: 60 to 240 gives
        // 150, returned as -30.
        var s = (side == 1 ? 1 : -1) * (a >= 0f ? 1 : -1);
        var g = GeometryUtils.GetAngle180(lookAngle + 60f * s) + 180f;
        if (g < low || g > high)
        {
            g = GeometryUtils.GetAngle180(lookAngle - 120f * s) + 180f;
            if (g < low || g > high)
            {
                g = (low + high) * 0.5f;
            }
        }

        return g - 180f;
    }

    protected override void Awake()
    {
        transposer = virtualCamera?.GetComponent<OrbitalRig>();
        Enabled = false;
    }

    /// <summary>
    /// The event is static and outlives this component, so OnDisable has to remove the handler, or
    /// a disabled camera would still react to focus requests.
    /// </summary>
    protected override void OnEnable() => UIManagerBase.OnFocus += SimpleFocus;

    protected override void OnDisable() => UIManagerBase.OnFocus -= SimpleFocus;

    /// <summary>
    /// Returns the unit direction in the ground plane, or zero for a vertical or tiny vector, where
    /// normalising would divide by almost nothing. Callers have to cope with the zero.
    /// </summary>
    private static Vector3 Horizontal(Vector3 v)
    {
        v.Y = 0f;
        return v.Length() > Epsilon ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private Vector3 OrbitPosition() => virtualCamera?.Transform.Position ?? Transform.Position;

    private void LookFrom(Vector3 position, Vector3 lookAt)
    {
        var direction = lookAt - position;
        var rotation = direction.LengthSquared() > 1e-10f ? Rotation.LookRotation(direction, Vector3.UnitY) : Quaternion.Identity;
        activityCamera!.ForceCameraPosition(position, rotation);
    }

    private IEnumerator MoveCameraToPositionSmooth(Vector3 targetPosition, float minDuration)
    {
        if (target is null)
        {
            yield break;
        }

        var start = target.Position;
        // The longer of the two times wins: 2 units would take 0.2 seconds, but a minimum of 0.5
        // stretches the move to half a second.
        var duration = MathF.Max(minDuration, Vector3.Distance(start, targetPosition) / MOVE_TO_CHARACTER_SPEED);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return EndOfFrameWait;
            elapsed += Time.DeltaTime;
            // Clamping makes the last step land exactly on the target position, even when a long
            // frame overshoots the duration.
            var s = MathUtil.Clamp01(elapsed / duration);
            // Eases in and out, so the move starts and stops gently: a quarter of the time covers
            // about 0.16 of the way, half the time exactly half.
            s = s * s * (3f - 2f * s);
            target.Position = start + (targetPosition - start) * s;
        }
    }

    private IEnumerator FollowRoutine(IUnit unit)
    {
        // The follow ends by itself when the component is disabled. Until then the focus jumps to
        // the unit after each physics step, without smoothing.
        while (Enabled)
        {
            yield return PhysicsStepWait;
            if (target is not null && unit is IActiveObject standing)
            {
                target.Position = standing.WorldPos();
            }
        }
    }
}
