/*
 * Runs the boat pusher's turn, its push along the lane, and its damage and death. OnTurnEnd
 * decides the turn: a dead or blocked pusher passes, a floating boat wins, and otherwise the Push
 * coroutine moves the boat and then the pusher by one node. TakeDamage and Push meet in health and
 * isTakingDamage: Push waits until a hit reaction is over and then checks health again. Each path
 * of a turn calls onActionFinished once, and a new path must do so too. Results leave through
 * GameFinished.
 */
using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// The boat pusher goal prop, worked by a character of the human side: each cycle it pushes the boat a tile in its
/// direction. The side wins when the boat is afloat or the lane ends, and loses when the pusher's health runs out.
/// Enemies attack the pusher itself.
/// </summary>
public sealed class BoatPusher : TurnProp, IAttackable
{
    public const string PUSH_SOUND = "event:/SFX/Props/Boat Push/Push";

    // Hit and death reactions are waited for at most this long, so a missing animation state never holds the battle.
    private const float REACTION_TIMEOUT = 3f;

    private static readonly WaitEndOfFrame _WAIT_FOR_UPDATE = WaitEndOfFrame.Instance;

    /// <summary>
    /// The order matters: IsBlocked reads index 2 and the last one, IsAfloat reads 1 and 4, and
    /// Push moves the tiles from the last down to the first.
    /// </summary>
    public List<BoatElementProp> boatElements = [];
    public int health = 4;
    public int initialHelath = 4;
    public int orientation;

    [NonSerialized] private bool isTakingDamage;
    [NonSerialized] private Action? onReactionFinished;
    /// <summary>
    /// Set only where the lane ends; a win by floating leaves it false.
    /// </summary>
    [NonSerialized] private bool isFinished;
    [NonSerialized] private bool deathRaised;

    /// <summary>
    /// True is a win and can be raised again on later turns; false is the loss.
    /// </summary>
    public event Action<bool>? GameFinished;

    public UnitAnimationController? AnimatorController { get; set; }

    public AnimationEventReceiver? animationEventReceiver { get; set; }

    /// <summary>The operator's battle unit, set by the battle manager at start.</summary>
    public IUnit? OwnerUnit { get; set; }

    public Action<ActionEffect>? applyEffect { get; set; }

    bool IAttackable.IsDestroyed => health <= 0;

    public Node? CurrentNode => currentNode;

    public bool IsFinished => isFinished;

    public override int GetHealthPoints() => health;

    public override int GetInitialHealthPoints() => initialHelath;

    public int GetCurrentOrientation() => 6;

    public void AddBoatElement(BoatElementProp element) => boatElements.Add(element);

    /// <summary>
    /// Sets both numbers, so the pusher starts at full health.
    /// </summary>
    public void SetHealth(int value)
    {
        health = value;
        initialHelath = value;
    }

    /// <summary>
    /// The value is also the index into NeighboursAll, so it must be valid there. Each step adds 45
    /// degrees to a base of 90: 0 gives 90 and 2 gives 180. The last factor turns degrees into
    /// radians.
    /// </summary>
    public void SetOrientation(int value)
    {
        orientation = value;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((value * 45f) + 90f) * (MathF.PI / 180f));
    }

    public void OnLevelStarted(Action<LevelGoal, int>? levelGoalChanged) => levelGoalChanged?.Invoke(LevelGoal.ProtectBoat, 0);

    /// <summary>After 1 s the operator is released from the pusher's transform.</summary>
    public void SetFinished() => StartRoutine(ReleaseOwner());

    /// <summary>
    /// OwnerUnit is read after the wait, so the unit set at that moment is the one released.
    /// isFinished is not touched.
    /// </summary>
    private IEnumerator ReleaseOwner()
    {
        yield return new WaitSeconds(1f);
        (OwnerUnit as Component)?.Transform.SetParent(null, true);
    }

    // The boat's tiles are read by index only when the boat has them: a short boat is never blocked or afloat by a missing tile.
    private BoatElementProp? Element(int index) => index < boatElements.Count ? boatElements[index] : null;

    /// <summary>
    /// One occupied node ahead of either tile is enough. The nodes ahead of these two tiles must
    /// lie outside the boat, or the boat would block itself.
    /// </summary>
    public bool IsBlocked =>
        (boatElements.Count > 0 && boatElements[^1].IsTileOccupied(orientation)) || (Element(2)?.IsTileOccupied(orientation) ?? false);

    /// <summary>
    /// Both tiles must float, so a boat of fewer than five tiles can win only by reaching the end
    /// of the lane.
    /// </summary>
    public bool IsAfloat => Element(1) is { IsAfloat: true } && Element(4) is { IsAfloat: true };

    public override void OnTurnEnd(Action onActionFinished)
    {
        // A dead pusher (its loss held back by a log) no longer pushes; its turn ends at once.
        if (health <= 0 || IsBlocked)
        {
            onActionFinished();
            return;
        }

        if (IsAfloat)
        {
            RaiseGameFinished(true);
            onActionFinished();
            return;
        }

        StartRoutine(Push(onActionFinished));
    }

    private void RaiseGameFinished(bool result) => GameFinished?.Invoke(result);

    private IEnumerator Push(Action onActionFinished)
    {
        if (animationEventReceiver is not null)
        {
            animationEventReceiver.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        }

        // The hit reaction is limited by REACTION_TIMEOUT, which keeps this wait short.
        while (isTakingDamage)
        {
            yield return _WAIT_FOR_UPDATE;
        }

        // Checked again because a hit during the wait may have used up the health that OnTurnEnd
        // saw.
        if (health <= 0)
        {
            onActionFinished();
            yield break;
        }

        // The lane ended on an earlier turn: the win is raised again and nothing moves.
        if (isFinished)
        {
            RaiseGameFinished(true);
            onActionFinished();
            yield break;
        }

        if (AnimatorController is not null)
        {
            AnimatorController.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.PushBoat));
            AnimatorController.HitActionDefault();
        }

        yield return new WaitSeconds(1f);
        var from = currentNode;
        var target = from?.NeighboursAll[orientation];
        // Without a node ahead there is nowhere to push, which counts as the end of the lane and a
        // win.
        if (from is null || target is null)
        {
            isFinished = true;
            RaiseGameFinished(true);
            onActionFinished();
            yield break;
        }

        var sound = AudioSystem.Current.CreateInstance(PUSH_SOUND);
        sound.Set3DAttributes(Attributes3D.At(Transform.Position));
        sound.Start();
        var t = 0f;
        // The slide takes 2 s: at t = 0.5 the pusher is a quarter of the way. The loop ends before
        // it draws the full distance, so the exact position is set further down.
        while (t < 2f)
        {
            Transform.Position = Vector3.Lerp(from.WorldPosition, target.WorldPosition, Math.Clamp(t / 2f, 0f, 1f));
            yield return _WAIT_FOR_UPDATE;
            t += Time.DeltaTime;
        }

        sound.SetParameter("Stop Push", 1f);
        sound.Release();
        // Goes from the last index down, so with the front tiles at the end of the list each one
        // leaves its node before the tile behind enters it. The boat goes before the pusher, which
        // then takes the node ahead of it.
        for (var k = boatElements.Count - 1; k >= 0; k--)
        {
            boatElements[k].Move(orientation);
        }

        // The old node is cleared only while it still holds the pusher, so another object that has
        // taken it is not wiped out.
        if (ReferenceEquals(from.activeObject, this))
        {
            from.SetActiveObject(null);
        }

        currentNode = target;
        target.SetActiveObject(this);
        Transform.Position = target.WorldPosition;
        // The lane ends when fewer than two nodes lie beyond the new one. With nodes 0 to 4 in a
        // row, arriving at 2 goes on, since 3 and 4 exist; arriving at 3 wins.
        if (target.NeighboursAll[orientation]?.NeighboursAll[orientation] is null)
        {
            isFinished = true;
            RaiseGameFinished(true);
        }

        onActionFinished();
    }

    /// <summary>
    /// Takes the damage and picks one of three courses: already dead, hit or killed. From health 4,
    /// a damage of 1 leaves 3 and plays a hit, while 4 leaves 0 and starts the death. The callback
    /// runs in each case, at once when there is no animator.
    /// </summary>
    public void TakeDamage(int damage, Action? onReactionFinished, bool isFromBehind)
    {
        // Health goes on falling below zero here, but no reaction starts and the loss is not
        // raised again.
        if (health <= 0)
        {
            health -= damage;
            onReactionFinished?.Invoke();
            return;
        }

        this.onReactionFinished = onReactionFinished;
        health -= damage;
        isTakingDamage = true;
        if (health > 0)
        {
            if (AnimatorController is not null)
            {
                PlayHitReaction();
            }
            else
            {
                FinishReaction();
            }

            // Runs beside the wait that calls the callback; this one only clears isTakingDamage,
            // which lets Push go on.
            StartRoutine(WaitForReactionEnd());
            return;
        }

        if (AnimatorController is null)
        {
            // The attacker's callback runs before the loss is raised.
            FinishReaction();
            RaiseDeath();
            return;
        }

        PlayHitReaction();
        AnimatorController.SetDead();
        // With an animator the loss waits for the death animation or the timeout.
        StartRoutine(WaitForDeath());
    }

    // A pusher struck again after its death has already told the battle; the loss is raised once.
    private void RaiseDeath()
    {
        if (deathRaised)
        {
            return;
        }

        deathRaised = true;
        GameFinished?.Invoke(false);
    }

    /// <summary>
    /// Needs an animator, which both callers check first. The operator with this one id also gets a
    /// hit reaction of its own.
    /// </summary>
    private void PlayHitReaction()
    {
        if (OwnerUnit is Unit { CharacterId: "Party/Zudodod" } zudodod)
        {
            zudodod.SetBasicHitReaction(2, false);
        }

        AnimatorController!.HitReaction();
        StartRoutine(WaitForState(AnimatorParameters.States.HIT_REACTION, FinishReaction));
    }

    /// <summary>
    /// The field is emptied before the call, so a callback that deals new damage can store the next
    /// one without losing it, and a second call does nothing.
    /// </summary>
    private void FinishReaction()
    {
        var finished = onReactionFinished;
        onReactionFinished = null;
        finished?.Invoke();
    }

    private IEnumerator WaitForReactionEnd()
    {
        yield return WaitForState(AnimatorParameters.States.HIT_REACTION, null);
        isTakingDamage = false;
    }

    private IEnumerator WaitForDeath()
    {
        yield return WaitForState(AnimatorParameters.States.DEAD, null);
        RaiseDeath();
    }

    /// <summary>
    /// Ends when the state has played to normalized time 1, when the animator is gone, or after
    /// REACTION_TIMEOUT seconds. The animator is read anew each frame, and without one the wait
    /// ends at once. The follow-up runs in each of these cases.
    /// </summary>
    private IEnumerator WaitForState(int state, Action? then)
    {
        var waited = 0f;
        while (AnimatorController is { } controller && !(controller.IsInState(state) && controller.GetNormalizedTime() >= 1f) && waited < REACTION_TIMEOUT)
        {
            yield return _WAIT_FOR_UPDATE;
            waited += Time.DeltaTime;
        }

        then?.Invoke();
    }
}
