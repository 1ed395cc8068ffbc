using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Character;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Audio;
using MorvathStudio.Engine.Objects;
using RotationMath = MorvathStudio.Engine.Mathematics.Rotation;

namespace MorvathStudio.Corvane.BattleSystem.Props;

/// <summary>
/// A burning barrel a Strong unit (any unit for a small one) lifts, carries and throws. The lift has two stages: at the
/// pick-up clip's hit the barrel is in the unit's hands; when the clip has played out the throw is armed and the barrel's
/// tile is free.
/// </summary>
public class FlamingBarrelProp : PickUpProp
{
    public const string ACTIVATOR_ID_FLAMING_BARREL = "Flaming Barrel";

    public const string FIRE_LOOP_SOUND = "event:/SFX/Props/Flaming Barrel/Fire Ambience (Loop)";

    /// <summary>The flame of the fire it starts.</summary>
    public GameObject? fireTemplate;

    public GameObject? explosion;
    public bool isSmallBarrel;

    [NonSerialized] private FlamingBarrelRangeAttack? flamingBarrelAction;
    [NonSerialized] private VisuaItemObject? visualItemObject;
    [NonSerialized] private EventInstance flameInstance;

    public override List<string> ActivatorsIdTypes => [ACTIVATOR_ID_FLAMING_BARREL];

    public FlamingBarrelRangeAttack? Action => flamingBarrelAction;

    public override BuffID GetBuffID() => BuffID.Fire;

    // The fire crackles while the barrel is in play; a thrown barrel is hidden and falls silent, an undone throw burns again.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (flameInstance.PlaybackState is PlaybackState.Playing or PlaybackState.Starting)
        {
            return;
        }

        flameInstance = AudioSystem.Current.CreateInstance(FIRE_LOOP_SOUND);
        flameInstance.Set3DAttributes(Attributes3D.At(Transform.Position));
        flameInstance.Start();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        flameInstance.Stop(AudioStopMode.AllowFadeOut);
        flameInstance.Release();
        flameInstance = default;
    }

    public void SetupBarrel(int damage, int range, bool isSmall)
    {
        SetDamageAndRange(damage, range);
        isSmallBarrel = isSmall;
    }

    public override bool IsPossibleToMove(Node requiredNode) =>
        requiredNode.activeObject is Unit unit && (isSmallBarrel || unit.GetTraitByType<Strong>() is not null);

    // First stage, at the clip's hit: the barrel is in the unit's right palm; the throw is armed when the clip is over.
    protected override void Grab()
    {
        if (unit?.GetUnitEquipPositions()?.rightPalm is { } palm)
        {
            Transform.SetParent(palm, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }

        visualItemObject = GetComponentInChildren<VisuaItemObject>(true);
        CarryWith(visualItemObject);
        if (model is not null)
        {
            model.Transform.LocalPosition = new Vector3(-0.16f, 0.2f, -0.25f);
            model.Transform.LocalRotation = RotationMath.Euler(-32f, 18.5f, -100f);
        }

        visualItemObject?.SetIgnoreRotation(false);

        if (unit is Unit lifter)
        {
            lifter.CheckIsAnimationFinished(AnimatorParameters.States.IN_DEFAULT_HIT, Arm, 0.1f, 0.2f);
        }
        else
        {
            Arm();
        }
    }

    private void Arm()
    {
        flamingBarrelAction = new FlamingBarrelRangeAttack(GameObject, range, "Flaming Barrel", damage, unit, 1,
            new AnimationUnitSetup(AnimationClipType.ThrowingBarrel), true);
        unit?.AddTemporaryAttackaction(flamingBarrelAction);
        if (currentNode is not null && ReferenceEquals(currentNode.activeObject, this))
        {
            currentNode.SetActiveObject(null);
        }

        flamingBarrelAction.SetVisualItem(visualItemObject);
        FinishActivation();
        DisableGlowingEffect();
        OnPickedUp?.Invoke();
    }

    /// <summary>Put back on the tile it was lifted from.</summary>
    public virtual void SetOnOriginalNode()
    {
        if (currentNode is null)
        {
            return;
        }

        Transform.SetParent(originalParent, true);
        Transform.Position = currentNode.WorldPosition;
        Transform.LocalRotation = Quaternion.Identity;
        ResetModel();
        currentNode.SetActiveObject(this);
    }

    /// <summary>Shows its explosion where it landed.</summary>
    public virtual void ExplodeAtNode(Node node)
    {
        if (explosion is null)
        {
            return;
        }

        explosion.Transform.SetParent(node.GridTile?.Transform, false);
        explosion.Transform.LocalPosition = Vector3.Zero;
        explosion.Transform.LocalRotation = Quaternion.Identity;
        explosion.SetActive(true);
    }

    public override void ResetProp(Node node)
    {
        base.ResetProp(node);
        ResetModel();
    }

    private void ResetModel()
    {
        if (model is not null)
        {
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
