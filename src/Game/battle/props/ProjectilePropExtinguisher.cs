using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;
using RotationMath = MorvathStudio.Engine.Mathematics.Rotation;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>A fire extinguisher hanging on the wall beside its tile: taken off the wall, held in the right hand, thrown straight.</summary>
public sealed class ProjectilePropExtinguisher : ProjectileProp
{
    public int orientation;
    public Transform? visualObject;

    protected override AnimationClipType PickUpClip => AnimationClipType.PickupWall;

    public void SetUp(int range, int damage, int orientation)
    {
        SetDamageAndRange(damage, range);
        this.orientation = orientation;
        SetOnWall();
    }

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        SetOnWall();
    }

    public override void ResetProp(Node node)
    {
        base.ResetProp(node);
        SetOnWall();
    }

    /// <summary>Hangs on the wall on the side given by orientation (0, 2, 4 or 6); any other stays at the tile.</summary>
    public void SetOnWall()
    {
        if (currentNode is not null)
        {
            Transform.Position = currentNode.WorldPosition;
        }

        Transform.LocalRotation = Quaternion.Identity;
        if (visualObject is not null)
        {
            visualObject.LocalRotation = RotationMath.Euler(0f, 0f, -65f);
        }

        Transform.LocalPosition += orientation switch
        {
            0 => new Vector3(0f, 1.25f, 0.75f),
            2 => new Vector3(0.75f, 1.25f, 0f),
            4 => new Vector3(0f, 1.25f, -0.75f),
            6 => new Vector3(-0.75f, 1.25f, 0f),
            _ => Vector3.Zero,
        };
    }

    // The impact sound plays where the throw lands, not whenever the component is switched off (a scene unloading too).
    public override void ActivateExplosion(Node node, Transform? towards)
    {
        base.ActivateExplosion(node, towards);
        ItemSoundPool.PlaySound("FireExtingusherHit", Transform);
    }

    protected override void Grab()
    {
        HoldWith(AnimationClipType.FireExtinguisherIdle);
        Give(new ProjectileRangeAttack(GameObject, range, "ProjectileExtinguisher", damage, unit, 1,
            new AnimationUnitSetup(AnimationClipType.FireExtinguisherThrow), true, false));
        if (visualObject is not null)
        {
            visualObject.LocalRotation = Quaternion.Identity;
        }

        if (unit?.GetUnitEquipPositions()?.rightPalm is { } right)
        {
            Transform.SetParent(right, false);
            Transform.LocalPosition = new Vector3(0.06f, 0.1f, -0.03f);
            Transform.LocalRotation = RotationMath.Euler(0f, 0f, -180f);
        }

        TakeFromSlot();
        PlayPickupSound();
        DisableGlowingEffect();
        OnPickedUp?.Invoke();
    }

    protected override void PlayPickupSound() => ItemSoundPool.PlaySound("FireExtinguisherPickUp", Transform);
}
