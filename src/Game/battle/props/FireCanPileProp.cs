using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A pile of burning cans: each use gives one burning can, whose hit sets the struck tile on fire.</summary>
public class FireCanPileProp : PickUpProp
{
    public const string ACTIVATOR_ID_PILE = "Activate fires pile";

    /// <summary>How many turns the fire of a hit burns.</summary>
    public int turns;

    /// <summary>The flame shown on a burning tile.</summary>
    public GameObject? fireTemplate;

    /// <summary>The burning can's model as authored with the pile; the throw shows the shared burning-can visual.</summary>
    public VisuaItemObject? visualItemTemplate;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PILE];

    public void Setup(int damage, int range, int turns)
    {
        SetDamageAndRange(damage, range);
        this.turns = turns;
    }

    protected override void Grab()
    {
        Give(new CanRangeItemAction(true, GameObject, turns, range, "Can", damage, unit, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowCan, WeaponItemType.BurningReel), true));
        ItemSoundPool.PlaySound("PickUpProjectileCan", Transform);
        OnPickedUp?.Invoke();
    }
}
