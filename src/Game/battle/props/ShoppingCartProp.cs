/*
 * Gives the TravelingProp base what is particular to a cart: its activator ids, its hook point and
 * the sounds, played at the cart's own transform.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A shopping cart a unit pushes, or pushes while riding behind it.</summary>
public sealed class ShoppingCartProp : TravelingProp
{
    public const string ACTIVATOR_ID_PUSH_CART = "Push Cart";
    public const string ACTIVATOR_ID_PUSH_AND_DRIVE_CART = "Drive Cart";

    public Transform? hookPosition;

    /// <summary>
    /// Each read builds a new list, so changing a returned one leaves the cart's ids as they are.
    /// </summary>
    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PUSH_CART, ACTIVATOR_ID_PUSH_AND_DRIVE_CART];

    /// <summary>
    /// Prop answers with its own transform; here an unset hookPosition gives null, with no
    /// fallback.
    /// </summary>
    public override Transform? HookPosition => hookPosition;

    public override void PlayPushSound() => ItemSoundPool.PlaySound("CartPush", Transform);

    public override void PlayRideSound() => ItemSoundPool.PlaySound("CartRide", Transform);

    public override void PlayHitEnemySound() => ItemSoundPool.PlaySound("CartHitEnemy", Transform);

    public override void PlayHitPropSound() => ItemSoundPool.PlaySound("CartHitProp", Transform);
}
