using MorvathStudio.Corvane.BattleSystem.BattleItems;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A pile of cans: each use gives the unit one can to throw; the pile stays.</summary>
public sealed class CanPileProp : PickUpProp
{
    public const string ACTIVATOR_ID_PILE = "Activate pile";

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PILE];

    protected override void Grab()
    {
        OnPickedUp?.Invoke();
        Give(new CanRangeItemAction(false, null, 0, range, "Can", damage, unit, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowCan, WeaponItemType.Can), true));
        ItemSoundPool.PlaySound("PickUpProjectileCan", Transform);
        DisableGlowingEffect();
    }
}
