using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.BattleSystem.BattleItems;

/// <summary>
/// Base of every action a unit performs from its action bar. Holds what every action has (owner, range,
/// damage, uses, cooldown) and the members a unit calls; the execution itself (turning, hit, completion)
/// belongs to the concrete actions.
/// </summary>
public abstract class AttackItemAction : IActionItem
{
    protected IUnit? owner;
    protected Node? target;
    protected Action? onActionFinished;
    protected int range;
    protected int _damage;
    protected readonly AnimationUnitSetup animationSetup;
    protected readonly AnimationWaitingSystem animationWaitingSystem = new();

    protected AttackItemAction(int range, int totalAttacks, AnimationUnitSetup? animationSetup, IUnit? owner,
        bool isTemporarily, bool isEquiptable, int cooldown, WeaponItemType weaponItemType)
    {
        this.range = range;
        TotalAttacks = totalAttacks;
        this.animationSetup = animationSetup ?? new AnimationUnitSetup();
        this.owner = owner;
        IsTemporarily = isTemporarily;
        IsEquiptable = isEquiptable;
        Cooldown = cooldown;
        IsCooldownActive = cooldown > 0;
        WeaponItemType = weaponItemType;
    }

    public virtual AnimationUnitSetup AnimationSetup => animationSetup;

    public virtual bool Overtaken { get; set; }

    public virtual GridSearchType searchType { get; set; }

    public abstract string Name { get; }

    public int Damage
    {
        get => _damage;
        set => _damage = value;
    }

    /// <summary>Uses left; -1 is unlimited, 0 used up.</summary>
    public int TotalAttacks { get; set; }

    /// <summary>Given for a while only; removed when the selection changes or the turn ends.</summary>
    public bool IsTemporarily { get; set; }

    /// <summary>Belongs to a carried prop.</summary>
    public bool IsEquiptable { get; set; }

    public int Cooldown { get; set; }

    public int RemaingingCooldown { get; set; }

    public bool WithoutTarget { get; set; }

    public bool IsCooldownActive { get; set; }

    public WeaponItemType WeaponItemType { get; set; }

    /// <summary>Taken from its unit while it may still run.</summary>
    public bool MarkedForRemoval { get; set; }

    public IUnit? Owner => owner;

    /// <summary>Whether a weapon model shows in the owner's hand.</summary>
    public virtual bool HasVisualItem => false;

    public virtual bool IsOneHanded => true;

    public virtual bool ClearOnSelectionChange() => false;

    public abstract bool CanExecuteOnTarget(IUnit owner, Node node);

    /// <summary>Runs the action; onFinish is called once when its animations and reactions are over.</summary>
    public abstract void ExecuteAction(IUnit owner, Node node, Action? onFinish);

    /// <summary>Receives the owner's animation events while the action runs.</summary>
    public abstract void OnAnimationEventReceived(AnimationEvents animationEvent);

    /// <summary>Shows or hides the weapon model in the owner's hand.</summary>
    public virtual void SetSelected(Unit owner, bool isSelected)
    {
    }

    public virtual int GetRange() => range;

    public virtual void OnAttackRemoved() => MarkedForRemoval = true;

    public virtual void OnAttackCleared()
    {
    }

    public virtual bool CanBeExecutedOnEmptyTile(Node node) => false;

    public virtual List<DamageInfo> GetAffectedNodes(Node originNode, Node targetNode, IGrid grid) => [];

    public virtual List<BuffID> GetAttackBuffs(IUnit targetUnit) => [];

    public virtual void MarkMoveNode(Node originNode, Node targetNode)
    {
    }

    /// <summary>Puts a carried prop back; onFinish runs when it is down.</summary>
    public virtual void PutDownProp(Action? onFinish) => onFinish?.Invoke();

    public virtual bool IsPropAction() => false;

    public virtual bool ShouldRemoveAfterUse() => true;

    /// <summary>A use is counted when the action starts.</summary>
    public virtual bool IsInstantAmmoUse() => true;

    public virtual bool CanBeUsedInWater() => false;

    public virtual bool CanBeExecutedOnOwner() => false;

    /// <summary>Effect display of the executing action; id 0 own effect, 1 on owner, 2 on target.</summary>
    public virtual void ShowEffect(int id, Transform? parent, Transform? origin)
    {
    }

    public virtual void DisableVisualWeapon()
    {
    }

    public void DecreaseAttackTotal() => TotalAttacks--;

    public bool IsInCooldown()
    {
        if (IsCooldownActive)
        {
            return RemaingingCooldown > 0;
        }

        RemaingingCooldown = 0;
        return false;
    }

    public void DecreaseCooldown()
    {
        if (IsCooldownActive)
        {
            RemaingingCooldown = Math.Max(0, RemaingingCooldown - 1);
        }
    }

    /// <summary>Arms the cooldown: an action with cooldown C used now is available again C + 1 restores later.</summary>
    protected void ArmCooldown()
    {
        if (Cooldown > 0)
        {
            RemaingingCooldown = Cooldown + 1;
        }
    }
}
