using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Particles;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A throwable object lying on a tile (a stone): a unit, also one standing on it, takes it in both hands for one
/// throw in an arc. It keeps the node's prop slot, not the node, until it is taken.
/// </summary>
public class ProjectileProp : PickUpProp
{
    public const string ACTIVATOR_ID_PROJECTILE = "Activate projectile";

    public ParticleEmitter? trailParticle;
    public GameObject? explosionParticle;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_PROJECTILE];

    public override bool CanShareSpace => true;

    public override void SetStartPosition(Node? node)
    {
        base.SetStartPosition(node);
        LieInSlot(node);
    }

    public override void ResetProp(Node node)
    {
        SetOnNodePosition(node);
        LieInSlot(node);
    }

    // The object is offered from the prop slot while a unit may stand on the tile.
    private void LieInSlot(Node? node)
    {
        if (node is null)
        {
            return;
        }

        if (ReferenceEquals(node.activeObject, this))
        {
            node.activeObject = null;
        }

        node.activePropObject = this;
    }

    /// <summary>Switches its flight trail on.</summary>
    public virtual void ActivateTrail() => trailParticle?.Play();

    /// <summary>Shows its explosion on the tile it hit, toward the thrower.</summary>
    public virtual void ActivateExplosion(Node node, Transform? towards)
    {
        trailParticle?.Stop();
        if (explosionParticle is null)
        {
            return;
        }

        explosionParticle.Transform.SetParent(node.GridTile?.Transform, true);
        explosionParticle.SetActive(true);
        if (towards is not null)
        {
            explosionParticle.Transform.LookAt(towards.Position);
        }
    }

    protected override void Grab()
    {
        HoldWith(AnimationClipType.ThrowStoneIdle);
        Give(new ProjectileRangeAttack(GameObject, range, "Projectile", damage, unit, 1, new AnimationUnitSetup(AnimationClipType.ThrowStoneAttack), true, true));
        var hands = unit?.GetUnitEquipPositions();
        if (hands?.rightPalm is { } right)
        {
            Transform.SetParent(right, true);
            Transform.Position = hands.leftPalm is { } left ? Vector3.Lerp(right.Position, left.Position, 0.5f) : right.Position;
        }

        TakeFromSlot();
        PlayPickupSound();
        DisableGlowingEffect();
        OnPickedUp?.Invoke();
    }

    protected void TakeFromSlot()
    {
        if (currentNode is not null && ReferenceEquals(currentNode.activePropObject, this))
        {
            currentNode.activePropObject = null;
        }
    }

    protected virtual void PlayPickupSound() => ItemSoundPool.PlaySound("PickUpProjectile", Transform);
}
