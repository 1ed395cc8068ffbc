/*
 * Carries the clip kind and weapon model type of one action; an action given none makes itself a
 * default one.
 */
namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>An action's clip set and weapon model.</summary>
[Serializable]
public sealed class AnimationUnitSetup
{
    public AnimationClipType animationClipType;
    public WeaponItemType visualItemType;

    /// <summary>
    /// Both fields keep their enum's zero value.
    /// </summary>
    public AnimationUnitSetup()
    {
    }

    public AnimationUnitSetup(AnimationClipType clipType, WeaponItemType itemType = WeaponItemType.None)
    {
        animationClipType = clipType;
        visualItemType = itemType;
    }
}
