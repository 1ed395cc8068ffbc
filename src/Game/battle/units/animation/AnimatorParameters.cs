/*
 * Turns the animator's parameter and state names into int hashes once, so that callers hand the
 * animator numbers and not strings. UnitAnimationController passes the outer fields to the
 * animator's getters, setters and triggers, while the nested States hashes are meant for
 * comparison with a state info's NameHash. A misspelt name still gives a valid int, so each string
 * must match the name in the animator controller exactly.
 */
using MorvathStudio.Engine.Animation;

namespace MorvathStudio.Corvane.BattleSystem.Character;

/// <summary>Ids of the unit animator's parameters and state names.</summary>
public static class AnimatorParameters
{
    public static readonly int IN_BOAT = Animator.StringToHash("InBoat");
    public static readonly int WALK_SPEED = Animator.StringToHash("WalkSpeed");
    public static readonly int SECONDARY_BLEND = Animator.StringToHash("SecondaryBlend");
    public static readonly int IDLE_CROUCH = Animator.StringToHash("IdleCrouch");
    /// <summary>
    /// Not interchangeable with States.HIT_REACTION: this one hashes the trigger "HitReaction", the
    /// other the state "ReactToHit".
    /// </summary>
    public static readonly int HIT_REACTION = Animator.StringToHash("HitReaction");
    public static readonly int HIT_ACTION_DEFAULT = Animator.StringToHash("HitActionDefault");
    public static readonly int IS_DEAD = Animator.StringToHash("IsDead");
    public static readonly int IS_ON_LADDER = Animator.StringToHash("IsOnLadder");
    public static readonly int HAS_TRANSITION_CLIP = Animator.StringToHash("HasTransitionClip");
    public static readonly int CHANGE_WEAPON = Animator.StringToHash("ChangeWeapon");
    public static readonly int PICK_UP = Animator.StringToHash("PickUp");
    public static readonly int CARRYING_COLLECTABLE = Animator.StringToHash("CarryingCollectable");
    public static readonly int CARRYING_BALL = Animator.StringToHash("CarryingBall");
    public static readonly int LOOK_BACK = Animator.StringToHash("LookBack");
    public static readonly int RESURRECTING = Animator.StringToHash("Resurrecting");
    public static readonly int TALKING = Animator.StringToHash("Talking");

    public static class States
    {
        /// <summary>
        /// The state has the same name as the float parameter, so both hashes are equal; the nested
        /// field keeps state lookups apart from parameter lookups.
        /// </summary>
        public static readonly int SECONDARY_BLEND = Animator.StringToHash("SecondaryBlend");
        public static readonly int IN_DEFAULT_HIT = Animator.StringToHash("Hit-Default");
        public static readonly int HIT_REACTION = Animator.StringToHash("ReactToHit");
        public static readonly int DEAD = Animator.StringToHash("Dead");
        public static readonly int EMPTY_HANDS = Animator.StringToHash("EmptyHands");
        public static readonly int RESURRECT = Animator.StringToHash("Resurrect");
    }
}
