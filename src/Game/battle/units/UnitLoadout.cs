/*
 * Keeps a unit's attacks, moves, boosters and temporary traits, and turns a chosen index into a
 * selected action. A weapon change runs in two steps: SelectAttackAction or
 * RemoveCurrentAttackAction records the old attack and starts the animation, then
 * OnAnimationEventReceived hides the old weapon and shows the new one. Action points, the current
 * node and the link to a hacked unit live on the owning Unit and are written from here directly.
 * Listeners learn of changes through the unit's hooks. While another unit is hacked, offered lists
 * and attack selection are redirected to it.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.BattleItems.MoveActions;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Corvane.BattleSystem.Units;

/// <summary>What a unit can do: its move and attack actions, weapons, boosters and traits, and which of them is selected.</summary>
[Serializable]
internal sealed class UnitLoadout
{
    private readonly Unit unit;

    public UnitLoadout(Unit unit) => this.unit = unit;

    // Copies of a unit copy its parts; the copy's unit is put in by the copying.
    private UnitLoadout() => unit = null!;

    /// <summary>
    /// The order counts: LoadInventory puts weapon attacks in front, and SelectLastAttackAction
    /// takes the first of equally strong entries.
    /// </summary>
    internal List<AttackItemAction> attackActions = [];
    internal AttackItemAction? currentAttack;
    /// <summary>
    /// The attack whose weapon is being put away. It must stay set until the ChangedWeapon event,
    /// which hides that weapon and then clears the field.
    /// </summary>
    internal AttackItemAction? previousAttack;
    internal AttackItemAction? executingAttackAction;
    internal SkipItemAction skipItemAction = new();

    /// <summary>
    /// One-shot callback stored by RemoveCurrentAttackAction and run by the ChangedWeapon event.
    /// There is a single slot, so a second removal before the event replaces the first callback.
    /// </summary>
    internal Action? OnWeaponRemoved;
    internal List<AttackItemAction> boosterActions = [];
    internal List<IMoveActionItem> moveActions = [];
    internal IMoveActionItem? currentMoveAction;
    internal TraitsManager traitsManager = new();

    /// <summary>
    /// Searched before traitsManager by GetTraitByType, and the only source for GetAllTraitsByType.
    /// </summary>
    internal List<ITrait> temporaryTraits = [];
    /// <summary>
    /// The two actions lent to a hacked unit, held by reference so that RemoveOvertakenActions
    /// takes back these and leaves the unit's other attacks in place.
    /// </summary>
    internal readonly List<AttackItemAction> overtakenActions = [];

    public AttackItemAction? CurrentAttack => currentAttack;

    public IMoveActionItem? CurrentMove => currentMoveAction;

    public AttackItemAction? ExecutingAttackAction => executingAttackAction;

    public List<AttackItemAction> AttackActionsList => attackActions;

    public List<IMoveActionItem> MoveActionsList => moveActions;

    public List<ITrait> TemporaryTraits => temporaryTraits;

    public TraitsManager TraitsManager => traitsManager;

    public void AddMoveAction(IMoveActionItem moveAction) => moveActions.Add(moveAction);

    /// <summary>
    /// Drops attacks whose count is exactly 0, grants one action point and moves the cooldowns of
    /// attacks and boosters on. Attacks with a total of -1 do not match the test and stay.
    /// </summary>
    public void RestoreActionPoints()
    {
        // Runs backwards because RemoveAt shifts the later entries down, which would make a
        // forward loop skip one.
        for (var i = attackActions.Count - 1; i >= 0; i--)
        {
            if (attackActions[i].TotalAttacks == 0)
            {
                var spent = attackActions[i];
                spent.OnAttackRemoved();
                attackActions.RemoveAt(i);
                currentAttack = null;
            }
        }

        unit.actionPoints = 1;
        foreach (var attack in attackActions)
        {
            attack.DecreaseCooldown();
        }

        foreach (var booster in boosterActions)
        {
            booster.DecreaseCooldown();
        }
    }

    /// <summary>
    /// Range of the selected move, or 0 without one. The reduction is added, so it shortens the
    /// range only when negative: range 5, reduction -2 and one trait with a boost of 1 give 5 - 2 +
    /// 1 = 4.
    /// </summary>
    public int GetRange()
    {
        if (currentMoveAction is null)
        {
            return 0;
        }

        var range = currentMoveAction.Range + unit._rangeReduction;
        foreach (var trait in unit.GetAllTraitsByType<MovementRangeTrait>())
        {
            range += ((MovementRangeTrait)trait).movementBoost;
        }

        return range;
    }

    /// <summary>
    /// Compares exact runtime types, so a temporary trait of a class derived from T is not a match.
    /// The first temporary match wins; the traits manager is asked only when there is none.
    /// </summary>
    public ITrait? GetTraitByType<T>() where T : class, ITrait
    {
        foreach (var trait in temporaryTraits)
        {
            if (trait.GetType() == typeof(T))
            {
                return trait;
            }
        }

        return traitsManager.GetTraitByType<T>();
    }

    /// <summary>
    /// Matches the exact type among the temporary traits alone; traits held by traitsManager are
    /// not in the result. Each call builds a new list, so callers may change it freely.
    /// </summary>
    public List<ITrait> GetAllTraitsByType<T>() where T : class, ITrait =>
        temporaryTraits.Where(t => t.GetType() == typeof(T)).ToList();

    public void AddTemporaryTrait(ITrait trait)
    {
        temporaryTraits.Add(trait);
        // The two flags are "added" and "update the grid", in the order OnTraitHasChanged passes
        // them.
        unit.Hooks.OnTraitChange?.Invoke(unit, trait, true, true);
    }

    /// <summary>
    /// The result of Remove is not looked at, so the hook is raised even when the trait was not
    /// held.
    /// </summary>
    public void RemoveTemporaryTrait(ITrait trait)
    {
        temporaryTraits.Remove(trait);
        unit.Hooks.OnTraitChange?.Invoke(unit, trait, false, true);
    }

    public void OnTraitHasChanged(ITrait trait, bool added, bool updateGrid) => unit.Hooks.OnTraitChange?.Invoke(unit, trait, added, updateGrid);

    public void TraitActivated(TraitsType type) => unit.OnTraitActivated?.Invoke(type);

    public AttackItemAction? GetSelectedItemAction() => currentAttack;

    public GridSearchType GetMovementSearchType() => currentMoveAction?.GetMovementSearchType() ?? GridSearchType.BasicWalking;

    public bool IsMoveActionExecutableOnUnits() => currentMoveAction?.IsExecutableOnUnits ?? false;

    public bool IsMoveOnPathExecutable(List<Node> path) => currentMoveAction?.IsMoveExecutableOnPath(path) ?? false;

    public List<DamageInfo> GetCurrentAttackAoeNodes(Node origin, Node target, IGrid grid) =>
        currentAttack?.GetAffectedNodes(origin, target, grid) ?? [];

    public void MarkMoveNode(Node origin, Node target) => currentAttack?.MarkMoveNode(origin, target);

    public bool CanBeExecutedOnSelf() => currentAttack?.CanBeExecutedOnOwner() ?? false;

    // ----- offered lists and selection -----

    // The offered lists are read many times per decision and per HUD refresh. Each read gathers into a scratch list;
    // while that matches the last answer the same list is handed out again, and a change gives a new list, so a list
    // a caller holds never changes under it. Callers must not change the lists they get.
    private readonly List<IActionItem> attackScratch = [];
    private readonly List<IActionItem> moveScratch = [];
    private List<IActionItem> offeredAttacks = [];
    private List<IActionItem> offeredMoves = [];

    /// <summary>
    /// The first matching situation decides, so a swimming unit is offered underwater attacks even
    /// while it carries a prop. Temporary attacks are offered alone, without the skip action that
    /// ends the other lists. SelectAttackAction counts its index in this list, so changing the
    /// order or the filters changes what an index selects.
    /// </summary>
    public List<IActionItem> AttackActions
    {
        get
        {
            var list = attackScratch;
            list.Clear();
            if (unit.Swimming)
            {
                foreach (var attack in attackActions)
                {
                    if (attack is UnderWaterMeleeItemAction)
                    {
                        list.Add(attack);
                    }
                }

                list.Add(skipItemAction.WithDefend(false));
            }
            else if (unit.IsEquipted())
            {
                foreach (var attack in attackActions)
                {
                    if (attack.IsEquiptable)
                    {
                        list.Add(attack);
                    }
                }

                list.Add(skipItemAction.WithDefend(true));
            }
            else if (unit.InHackerMode && unit.HackedUnit is not null)
            {
                // Reads the hacked unit's raw list rather than its AttackActions, so that unit's
                // own situation does not filter what the hacker sees. The skip action added
                // afterwards is the hacker's own.
                foreach (var attack in unit.HackedUnit.attackActions)
                {
                    list.Add(attack);
                }

                list.Add(skipItemAction.WithDefend(false));
            }
            else if (HasTemporaryAttack())
            {
                foreach (var attack in attackActions)
                {
                    if (attack.IsTemporarily)
                    {
                        list.Add(attack);
                    }
                }
            }
            else
            {
                foreach (var attack in attackActions)
                {
                    list.Add(attack);
                }

                list.Add(skipItemAction.WithDefend(false));
            }

            return Offer(list, ref offeredAttacks);
        }
    }

    /// <summary>
    /// Skip is offered here only once the action is spent. On land, action points of 0 or -1 are
    /// enough; in water they must be 0 and the unit needs HitAndRun. A list borrowed from a hacked
    /// unit gets no skip.
    /// </summary>
    public List<IActionItem> MoveActions
    {
        get
        {
            var list = moveScratch;
            list.Clear();
            if (unit.Swimming)
            {
                foreach (var move in moveActions)
                {
                    // The test goes by class name, so a derived class with another name is left
                    // out. Renaming MoveAction would still compile but leave a swimming unit
                    // without any move.
                    if (move.GetType().Name == "MoveAction")
                    {
                        list.Add(move);
                    }
                }

                if (unit.GetTraitByType<HitAndRun>() is not null && unit.actionPoints == 0)
                {
                    list.Add(skipItemAction.WithDefend(false));
                }
            }
            else if (unit.InHackerMode && unit.HackedUnit is not null)
            {
                foreach (var move in unit.HackedUnit.moveActions)
                {
                    list.Add(move);
                }
            }
            else
            {
                foreach (var move in moveActions)
                {
                    list.Add(move);
                }

                if (unit.actionPoints is 0 or -1)
                {
                    list.Add(skipItemAction.WithDefend(false));
                }
            }

            return Offer(list, ref offeredMoves);
        }
    }

    private bool HasTemporaryAttack()
    {
        foreach (var attack in attackActions)
        {
            if (attack.IsTemporarily)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Compares by reference and position: gathering A, B after offering A, B returns the old list,
    /// while B, A already differs at index 0 and gives a new one. The new list has to be a copy,
    /// because the gathered one is scratch space that the next read clears.
    /// </summary>
    private static List<IActionItem> Offer(List<IActionItem> gathered, ref List<IActionItem> offered)
    {
        if (gathered.Count == offered.Count)
        {
            var same = true;
            for (var i = 0; i < gathered.Count && same; i++)
            {
                same = ReferenceEquals(gathered[i], offered[i]);
            }

            if (same)
            {
                return offered;
            }
        }

        offered = [.. gathered];
        return offered;
    }

    public List<AttackItemAction> BoosterActions => boosterActions;

    /// <summary>
    /// Selects by index in moveActions. An index outside the list, such as -1, clears the selection
    /// and reports false. A move in cooldown leaves the selection alone and does not call onFinish,
    /// so a caller must not depend on the callback arriving.
    /// </summary>
    public void SelectMoveAction(int actionIndex, Action<bool>? onFinish)
    {
        if (actionIndex != -1 && actionIndex >= 0 && actionIndex < moveActions.Count)
        {
            var chosen = moveActions[actionIndex];
            if (chosen.IsInCooldown())
            {
                return;
            }

            // The move is set inside the callback because a held prop may first have to be put
            // down; until that ends, the earlier move stays selected.
            RemoveTemporarilyAttacks(false, () =>
            {
                currentMoveAction = chosen;
                onFinish?.Invoke(true);
            }, true);
            return;
        }

        currentMoveAction = null;
        onFinish?.Invoke(false);
    }

    /// <summary>
    /// Selects by index in AttackActions; an index out of range, or an entry that is not an
    /// AttackItemAction, clears the selection. That clearing path leaves previousAttack untouched,
    /// and RemoveCurrentAttackAction relies on this when it passes -1.
    /// </summary>
    public void SelectAttackAction(int actionIndex)
    {
        // With a hacked unit the index belongs to that unit's offered list, and the hacker keeps
        // no selection of its own.
        if (unit.HackedUnit is { IsHacked: true })
        {
            unit.HackedUnit.SelectAttackAction(actionIndex);
            currentAttack = null;
            return;
        }

        var offered = AttackActions;
        if (actionIndex < 0 || actionIndex >= offered.Count || offered[actionIndex] is not AttackItemAction chosen)
        {
            currentAttack = null;
        }
        else
        {
            previousAttack = currentAttack;
            var oldShowed = previousAttack?.HasVisualItem ?? false;
            if (chosen.IsInCooldown())
            {
                return;
            }

            currentAttack = chosen;
            // With no weapon visible before or after, there is nothing to swap and the attack is
            // marked selected at once. In the animated case below, SetSelected waits for the
            // ChangedWeapon event.
            if (!oldShowed && !chosen.HasVisualItem)
            {
                chosen.SetSelected(unit, true);
            }
            else if (!unit.IsEquipted())
            {
                // In water, going from a shown weapon to a different one-handed attack hides the
                // old weapon directly. The other cases play a draw animation chosen by how many
                // hands the new attack needs.
                if (chosen.IsOneHanded && !ReferenceEquals(chosen, previousAttack) && unit.Swimming && oldShowed)
                {
                    previousAttack?.DisableVisualWeapon();
                }
                else
                {
                    unit.unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(
                        chosen.IsOneHanded ? AnimationClipType.DrawItemOneHand : AnimationClipType.DrawItemTwoHands));
                    unit.unitAnimationController?.ChangeWeapon();
                }
            }
        }

        // Choosing a lasting attack clears the temporary ones that do not outlive a selection
        // change. The activators are rebuilt in the callback, after a held prop has been put down,
        // so that they reflect the state afterwards.
        if (currentAttack is { IsTemporarily: false })
        {
            RemoveTemporarilyAttacks(false, () => unit.SetupActivators(unit._currentNode), true);
        }
    }

    /// <summary>
    /// Without a visible weapon onFinish runs before this returns; with one it is stored and runs
    /// when the animation reports the change. Callers must cope with both timings.
    /// </summary>
    public void RemoveCurrentAttackAction(Action? onFinish)
    {
        if (currentAttack is { HasVisualItem: true })
        {
            // Must come before the call below, which sets currentAttack to null. Without it the
            // animation event would find no previous attack, and would neither hide the weapon nor
            // run onFinish.
            previousAttack = currentAttack;
            SelectAttackAction(-1);
            OnWeaponRemoved = onFinish;
            unit.unitAnimationController?.OverrideAnimation(ItemAnimatorController.Instance?.GetAnimation(AnimationClipType.DrawItemOneHand));
            unit.unitAnimationController?.ChangeWeapon();
            return;
        }

        if (currentAttack is not null)
        {
            SelectAttackAction(-1);
        }

        onFinish?.Invoke();
    }

    public void AddAttackAction(AttackItemAction action)
    {
        attackActions.Add(action);
        unit.Hooks.onAttackListChanged?.Invoke();
    }

    public void AddTemporaryAttackaction(AttackItemAction action)
    {
        AddAttackAction(action);
        // The index is looked up in the offered list because SelectAttackAction counts there. If
        // the situation does not offer the action, for example a non-underwater attack while
        // swimming, IndexOf gives -1 and nothing is selected.
        SelectAttackAction(AttackActions.IndexOf(action));
    }

    /// <summary>
    /// Removes temporary attacks that clear on a selection change, or every temporary one when
    /// forced. When animated, the first prop action met from the end stops the walk: its removal
    /// and onFinish both wait until the prop is put down. Otherwise onFinish runs before this
    /// returns, even if nothing was removed.
    /// </summary>
    public void RemoveTemporarilyAttacks(bool forceRemove, Action? onFinish, bool isAnimated)
    {
        for (var i = attackActions.Count - 1; i >= 0; i--)
        {
            var entry = attackActions[i];
            if (!entry.IsTemporarily || !(forceRemove || entry.ClearOnSelectionChange()))
            {
                continue;
            }

            if (isAnimated && entry.IsPropAction())
            {
                entry.PutDownProp(() =>
                {
                    RemoveAttack(entry);
                    onFinish?.Invoke();
                });
                return;
            }

            RemoveAttack(entry);
        }

        onFinish?.Invoke();
    }

    private void RemoveAttack(AttackItemAction entry)
    {
        // The entry is still in attackActions while it cleans up and while the hook runs, so a
        // listener that reads the list there will find it.
        entry.OnAttackCleared();
        unit.Hooks.OnAttackItemRemoved?.Invoke(entry);
        attackActions.Remove(entry);
    }

    /// <summary>
    /// Second half of a weapon change, driven by the animation. Other animation events are ignored.
    /// </summary>
    internal void OnAnimationEventReceived(AnimationEvents animationEvent)
    {
        if (animationEvent != AnimationEvents.ChangedWeapon)
        {
            return;
        }

        if (previousAttack is not null)
        {
            previousAttack.SetSelected(unit, false);
            OnWeaponRemoved?.Invoke();
            // The new weapon is shown only after this loop, since the loop hides the visuals of
            // the offered attacks, normally including the one just selected.
            foreach (var item in AttackActions.OfType<AttackItemAction>())
            {
                item.DisableVisualWeapon();
            }
        }

        // Cleared after use so that a repeated event does not hide the weapon or run the callback
        // a second time.
        previousAttack = null;
        OnWeaponRemoved = null;
        currentAttack?.SetSelected(unit, true);
    }

    /// <summary>Drops a used-up attack; after a defence the strongest attack is selected again.</summary>
    public void CheckAttackCount()
    {
        if (currentAttack is null)
        {
            return;
        }

        // A defence leaves before any counting, so it neither uses ammo nor gets removed here.
        if (currentAttack is DeffendingItemAction)
        {
            SelectLastAttackAction();
            return;
        }

        // A total of -1 means the attack is not counted. This test has to precede the one for zero
        // or less, which would otherwise remove such an attack.
        if (currentAttack.TotalAttacks == -1)
        {
            return;
        }

        // Attacks that do not use ammo instantly are not reduced here; they are dropped below only
        // if their total has already reached 0.
        if (currentAttack.IsInstantAmmoUse())
        {
            currentAttack.DecreaseAttackTotal();
        }

        if (currentAttack.TotalAttacks <= 0)
        {
            currentAttack.OnAttackRemoved();
            attackActions.Remove(currentAttack);
            currentAttack = null;
        }
    }

    /// <summary>
    /// Selects the highest-damage attack (the first on equal damage) the way the action bar does, so its weapon is
    /// drawn and the temporary attacks and activators follow. It is selected by its place among the attacks the
    /// unit offers now; one it cannot offer in its situation leaves no attack selected.
    /// </summary>
    public void SelectLastAttackAction()
    {
        AttackItemAction? best = null;
        foreach (var attack in attackActions)
        {
            // Strictly greater keeps the earlier entry: damages 3, 5, 5 select the second, because
            // the last 5 does not exceed it.
            if (best is null || attack.Damage > best.Damage)
            {
                best = attack;
            }
        }

        SelectAttackAction(best is null ? -1 : AttackActions.IndexOf(best));
    }

    /// <summary>
    /// Puts the robot under this unit's control. AttackActions and MoveActions switch to the
    /// robot's lists only when both HackedUnit and InHackerMode are set, so the two must be kept in
    /// step.
    /// </summary>
    public void SetRobotActions(AIUnit robot)
    {
        unit.HackedUnit = robot;
        robot.UnitInControl = unit;
        robot.IsHacked = true;
        robot.OnTraitHasChanged(new HackedTrait(), true, true);
        // The effect is created once per robot, at its hook position or else its own transform,
        // and a later hack only switches it on again. If no "Hacked" particle is found, the hack
        // goes on without an effect.
        if (robot.HackedEffect is null && VisualItemGenerator.Instance?.GetParticle("Hacked") is { } marker)
        {
            robot.HackedEffect = GameObject.Instantiate(marker, robot.HookPosition ?? robot.Transform);
        }

        robot.HackedEffect?.SetActive(true);
        unit.InHackerMode = true;
        // The detonation takes its damage from this unit's first DetonateAttack, and is 0 when it
        // has none.
        var damage = attackActions.OfType<DetonateAttack>().FirstOrDefault()?.Damage ?? 0;
        var detonate = new DetonateInstantAttack(damage, 0, -1, new AnimationUnitSetup(AnimationClipType.VizHack), unit, false, false, 0, WeaponItemType.None);
        var release = new ReleaseItemAction("Release", new AnimationUnitSetup(AnimationClipType.DropShield));
        robot.AddAttackAction(detonate);
        robot.AddAttackAction(release);
        // Entries of an earlier takeover are dropped first, so the list names only the pair just
        // lent.
        overtakenActions.Clear();
        overtakenActions.Add(detonate);
        overtakenActions.Add(release);
        unit.onHackerModeChange?.Invoke(unit);
    }

    /// <summary>
    /// Returns whether the choice went to a hacked unit; on false nothing has changed and the
    /// caller still has to handle the index.
    /// </summary>
    public bool SelectHackedUnitAction(int index)
    {
        if (unit.HackedUnit is not { IsHacked: true })
        {
            return false;
        }

        unit.HackedUnit.SelectAttackAction(index);
        currentAttack = null;
        return true;
    }

    /// <summary>
    /// Ends control by the hacker's own action, and gives the hacker an action point and its
    /// movement back.
    /// </summary>
    public void HandleReleaseAction()
    {
        // Has to run while HackedUnit is still set, because the lent actions are removed through
        // that link.
        RemoveOvertakenActions();
        unit.actionPoints = 1;
        RemoveCurrentAttackAction(null);
        if (unit.HackedUnit is not null)
        {
            unit.HackedUnit.UnitInControl = null;
        }

        unit.HackedUnit = null;
        // Raised after the link is cut, so listeners that read the offered lists now get this
        // unit's own attacks and moves.
        unit.Hooks.onAttackListChanged?.Invoke();
        unit.Hooks.onMoveActionsListChanged?.Invoke();
        unit.RestoreMovementPoints(false);
        unit.turnState = UnitTurnState.Idle;
        // The idle pose and the mode notice depend on the postAction subscriber running this
        // callback; with no subscriber neither happens.
        unit.postAction?.Invoke(unit, () =>
        {
            unit.UnitAnimatorBaseController?.SetBasicIdle();
            unit.onHackerModeChange?.Invoke(unit);
        });
    }

    /// <summary>
    /// Ends control without restoring points or running postAction. It clears the hacked flag, the
    /// effect and the hacker mode itself, and the link is cut only after those steps have used it.
    /// </summary>
    public void HandeReleaseOnDead()
    {
        RemoveCurrentAttackAction(null);
        RemoveOvertakenActions();
        if (unit.HackedUnit is not null)
        {
            unit.HackedUnit.IsHacked = false;
            unit.HackedUnit.HackedEffect?.SetActive(false);
            unit.HackedUnit.UnitInControl = null;
        }

        unit.HackedUnit = null;
        unit.InHackerMode = false;
    }

    /// <summary>
    /// Call this before HackedUnit is set to null: without the link the list is merely emptied, and
    /// the lent actions stay on the other unit.
    /// </summary>
    private void RemoveOvertakenActions()
    {
        if (unit.HackedUnit is not null)
        {
            foreach (var action in overtakenActions)
            {
                unit.HackedUnit.attackActions.Remove(action);
            }
        }

        overtakenActions.Clear();
    }

    /// <summary>Appends the attack made from one authored entry; a code the factory does not build gives none.</summary>
    public void CreateAttackAction(AttackActionTypeDedicated action)
    {
        var attack = AttackActionFactory.CreateAction(action, unit, WeaponItemType.None, action.propToCreate);
        if (attack is not null)
        {
            attackActions.Add(attack);
        }
    }

    /// <summary>
    /// The character's loadout from the party inventory, or the unit's own lists where there is none: the weapons'
    /// attacks go in front of the unit's own, in weapon order and each weapon's own order; each booster record
    /// becomes a booster action.
    /// </summary>
    internal void LoadInventory()
    {
        var loadout = PartyInventory.instance?.GetCharacterInventory(unit.CharacterId);
        var weapons = loadout?.weaponItems ?? unit.weaponInventoryItems;
        var boosters = loadout?.boosterItems ?? unit.boosterInventoryItems;
        // Both loops run backwards because each attack is inserted at index 0. Weapon A with a1,
        // a2 and weapon B with b1 are handled as b1, a2, a1, which leaves a1, a2, b1 ahead of the
        // unit's own attacks.
        for (var w = weapons.Count - 1; w >= 0; w--)
        {
            var weapon = weapons[w];
            if (weapon is null)
            {
                continue;
            }

            for (var a = weapon.AttackActions.Count - 1; a >= 0; a--)
            {
                // Called per attack, so a weapon without attacks grants no immunity; repeated
                // calls add nothing, as the helper checks first.
                GrantCrouchImmunity(weapon);
                var entry = weapon.AttackActions[a];
                var attack = AttackActionFactory.CreateAction(entry, unit, weapon.Weapon, entry.propToCreate);
                if (attack is not null)
                {
                    attackActions.Insert(0, attack);
                }
            }
        }

        // Boosters are rebuilt from an empty list, while weapon attacks are inserted into whatever
        // attackActions already holds, so calling this twice would add those again.
        boosterActions.Clear();
        foreach (var record in boosters)
        {
            if (record is not null && BoosterTypeFactory.CreateBooster(record.inventoryType, record.observableItem, record.healthPoints,
                record.movePoints, record.damage, record.turnCount) is { } booster)
            {
                if (booster is Booster fromRecord)
                {
                    fromRecord.SourceItem = record;
                }

                boosterActions.Add(booster);
            }
        }
    }

    /// <summary>
    /// Adds an item to the unit's own lists: a weapon while the weapon slots it fills still fit and the character may
    /// carry it, a booster while fewer than two are held; other records are ignored.
    /// </summary>
    public void AddToInventory(InventoryTypeDedicated? inventoryItem)
    {
        // A refused item changes nothing and is not reported to the caller. The limits are
        // measured against the unit's own lists, not the party inventory.
        switch (inventoryItem)
        {
            case WeaponInventoryDedicated weapon
                when PartyInventory.SlotsTaken(unit.weaponInventoryItems) + PartyInventory.SlotsOf(weapon) <= PartyInventory.WeaponSlots
                    && PartyInventory.CanCarryWeapon(unit.CharacterId, weapon):
                unit.weaponInventoryItems.Add(weapon);
                break;
            case BoosterInventoryDedicated booster when unit.boosterInventoryItems.Count < PartyInventory.BoosterSlots:
                unit.boosterInventoryItems.Add(booster);
                break;
        }
    }

    /// <summary>Gives a weapon to the unit during a battle; its attacks come last, in the reverse of the entry order.</summary>
    public void AddWeaponRuntime(WeaponInventoryDedicated weaponInventoryDedicated)
    {
        // Added without the slot and carry checks that AddToInventory makes.
        unit.weaponInventoryItems.Add(weaponInventoryDedicated);
        for (var a = weaponInventoryDedicated.AttackActions.Count - 1; a >= 0; a--)
        {
            GrantCrouchImmunity(weaponInventoryDedicated);
            var attack = AttackActionFactory.CreateAction(weaponInventoryDedicated.AttackActions[a], unit, weaponInventoryDedicated.Weapon, null);
            if (attack is not null)
            {
                attackActions.Add(attack);
            }
        }

        unit.Hooks.onAttackListChanged?.Invoke();
    }

    /// <summary>Takes a weapon away during a battle with every attack of its model.</summary>
    public void RemoveWeaponRuntime(WeaponInventoryDedicated weaponInventoryDedicated)
    {
        unit.weaponInventoryItems.Remove(weaponInventoryDedicated);
        if (weaponInventoryDedicated.AttackActions.Count > 0)
        {
            // Matches by weapon type, so attacks of a second carried weapon of the same type go as
            // well.
            attackActions.RemoveAll(a => a.WeaponItemType == weaponInventoryDedicated.Weapon);
            // The selection must not keep pointing at an attack the unit no longer has.
            if (currentAttack is not null && !attackActions.Contains(currentAttack))
            {
                currentAttack = null;
            }
        }

        unit.Hooks.onAttackListChanged?.Invoke();
    }

    /// <summary>
    /// Adds to the authored list only; unlike AddMoveAction, it leaves the live moveActions as they
    /// are.
    /// </summary>
    public void AddMoveActions(MoveActionTypeDedicate moveAction) => unit.moveActionsType.Add(moveAction);

    public void AddAttackActions(AttackActionTypeDedicated attackAction) => unit.attackActionsType.Add(attackAction);

    public void AddTrait(TraitsDedicated trait) => unit.traitsType.Add(trait);

    /// <summary>Empties the authored lists; the next battle set-up builds from what is added afterwards.</summary>
    public void ClearUnit()
    {
        // Only the authored lists are emptied; live ones such as attackActions and moveActions
        // keep their entries.
        unit.moveActionsType.Clear();
        unit.attackActionsType.Clear();
        unit.traitsType.Clear();
        unit.weaponInventoryItems.Clear();
        unit.boosterInventoryItems.Clear();
    }

    /// <summary>
    /// Adds the immunity at most once, for a Crouch weapon. It writes to the list directly, so
    /// unlike AddTemporaryTrait it does not raise OnTraitChange.
    /// </summary>
    private void GrantCrouchImmunity(WeaponInventoryDedicated weapon)
    {
        if (weapon.Weapon == WeaponItemType.Crouch && !temporaryTraits.Any(t => t is CrippleImmunity))
        {
            temporaryTraits.Add(new CrippleImmunity());
        }
    }

    /// <summary>
    /// The booster becomes the current attack and is used on the unit's own node; it is spent at once and leaves the
    /// character's loadout in the party inventory (without a save).
    /// </summary>
    public void ActivateBoosterItem(int index, Action? onFinish)
    {
        // A bad index or a unit without a node is logged, and onFinish still runs so that a
        // waiting caller can go on.
        if (index < 0 || index >= boosterActions.Count || unit._currentNode is not { } node)
        {
            Log.Warning($"No booster {index} to use on {unit.UnitName}");
            onFinish?.Invoke();
            return;
        }

        var booster = boosterActions[index];
        // Set before the action runs, so code that reads CurrentAttack during it sees the booster.
        currentAttack = booster;
        booster.ExecuteAction(unit, node, () =>
        {
            onFinish?.Invoke();
            unit.Hooks.onAttackListChanged?.Invoke();
        });
        // Happens as soon as ExecuteAction returns, without waiting for its callback. Removing by
        // reference keeps this right even if the list shifted while the action ran.
        boosterActions.Remove(booster);
        if (booster is Booster used)
        {
            PartyInventory.instance?.RemoveBoosterFromUnitInventory(unit.CharacterId, used, false);
        }
    }
}
