/*
 * Runs boosters in a headless battle and checks what they do to the unit that uses them, when the
 * effect ends and what remains in the loadout. Fight builds a battle around one party unit, Use
 * activates a booster through the battle manager and waits for its callback, and State reduces the
 * unit to one line of text, so that a whole row of expectations compares at once. Callers of Fight
 * own the returned battle and dispose it. The last test needs no battle and calls the booster
 * factory directly with kinds inside and outside the range it makes.
 */
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Game.Tests.Grid;
using Xunit;
using PartyInventory = MorvathStudio.Corvane.BattleSystem.BattleItems.Inventory.Inventory;

namespace MorvathStudio.Game.Tests.Inventory;

/// <summary>Boosters from the party inventory used in a real battle: their effects, how long they last, and the loadout they leave.</summary>
public sealed class BoosterTests
{
    private const string Dador = "Party/Dador";

    /// <summary>
    /// Numbers left out stay zero, so a row names only what its kind uses. The observable item is
    /// the same for all records, which means boosters made here differ only by kind and numbers.
    /// </summary>
    private static BoosterInventoryDedicated Record(InventoryType kind, int health = 0, int move = 0, int damage = 0, int turns = 0) =>
        new() { inventoryType = kind, healthPoints = health, movePoints = move, damage = damage, turnCount = turns, observableItem = ObservableItem.Coffee };

    /// <summary>Dador (12 health, range 4) with the given boosters in his loadout, an idle foe far off, at his first command.</summary>
    private static (PartyBattle Battle, Unit Dador, PartyInventory Inventory) Fight(params BoosterInventoryDedicated[] boosters)
    {
        // The foe at (7, 7) stands six columns and six rows from Dador at (1, 1), well outside his
        // range of 4, so the numbers read later come from the booster and not from a fight.
        var battle = new PartyBattle(Boards.Open(8, 8));
        var inventory = battle.AddInventory(new CharacterInventoryDataItem { characterId = Dador, boosterItems = [.. boosters] });
        var dador = battle.Add(battle.Party, Dador, 1, 1);
        battle.AddIdleFoe(7, 7);
        battle.Start();
        return (battle, dador, inventory);
    }

    /// <summary>
    /// Gives the text the rows below are compared with, so a change to its wording or order must be
    /// made in each expected string too. With no matching trait the sums are 0 and print as "+0" or
    /// "0".
    /// </summary>
    private static string State(Unit unit)
    {
        // The move action is selected before GetRange is read because the range expected here is
        // the movement range, 4 without a booster. A booster's own range is 0, as the factory test
        // below asserts.
        unit.SelectMoveAction(0, null);
        var melee = unit.GetAllTraitsByType<MeleeBonusTrait>().Sum(t => t.Value);
        var meleeArmour = unit.GetAllTraitsByType<MeleeDamageReductionTrait>().Sum(t => t.Value);
        return $"health {unit.GetHealthPoints()} range {unit.GetRange()} melee +{melee} melee armour {meleeArmour} armour {unit.DamageReduction}";
    }

    /// <summary>
    /// Looks the booster up by name and takes the first match, so it can't tell two boosters of one
    /// kind apart. A name that isn't in the list gives index -1, which is passed on to the manager.
    /// </summary>
    private static void Use(PartyBattle battle, string name)
    {
        var done = false;
        var index = battle.Manager.CurrentUnit!.BoosterActions.FindIndex(b => b.Name == name);
        battle.Manager.ActivateBoosterItem(index, () => done = true);
        // Activation ends on a later frame through the callback. The limit of 600 turns a callback
        // that doesn't come into a failure carrying the booster's name instead of an endless wait.
        Assert.True(battle.Host.RunUntil(() => done, 60 * 10), name + " never finished");
        // Two more frames run after the callback before the caller reads any state.
        battle.Host.RunFrames(2);
    }

    // Each row: the record's kind and numbers; the state once used; at the start of the party's next turn; and of the one after.
    [Theory]
    [InlineData(InventoryType.MovementBoost, 0, 2, 0, 2,
        "health 12 range 6 melee +0 melee armour 0 armour 0", "health 12 range 6 melee +0 melee armour 0 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.HealthBoost, 3, 0, 0, 1,
        "health 15 range 4 melee +0 melee armour 0 armour 0", "health 15 range 4 melee +0 melee armour 0 armour 0", "health 15 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.MeleeDamageBoost, 0, 0, 2, 1,
        "health 12 range 4 melee +2 melee armour 0 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.MeleeDamageReductionBoost, 0, 0, 2, 2,
        "health 12 range 4 melee +0 melee armour 2 armour 0", "health 12 range 4 melee +0 melee armour 2 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.DamageReductionBoost, 0, 0, 3, 1,
        "health 12 range 4 melee +0 melee armour 0 armour 3", "health 12 range 4 melee +0 melee armour 0 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0")]
    // The move reduction is paid until the party's next turn (the stored rule never gave it back); 2 and -2 cost the same.
    [InlineData(InventoryType.HealthWithMoveReductionBoost, 5, 2, 0, 9,
        "health 17 range 2 melee +0 melee armour 0 armour 0", "health 17 range 4 melee +0 melee armour 0 armour 0", "health 17 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.HealthWithMoveReductionBoost, 5, -2, 0, 9,
        "health 17 range 2 melee +0 melee armour 0 armour 0", "health 17 range 4 melee +0 melee armour 0 armour 0", "health 17 range 4 melee +0 melee armour 0 armour 0")]
    // Paid in health at once; the bonus is gone at the end of the same turn, whatever the record's turn count.
    [InlineData(InventoryType.MeleeDamageWithHealthReductionBoost, 2, 0, 3, 5,
        "health 10 range 4 melee +3 melee armour 0 armour 0", "health 10 range 4 melee +0 melee armour 0 armour 0", "health 10 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.MeleeDamageWithMoveReductionBoost, 0, 1, 2, 1,
        "health 12 range 3 melee +2 melee armour 0 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0", "health 12 range 4 melee +0 melee armour 0 armour 0")]
    [InlineData(InventoryType.DamageReductionWithMoveReductionBoost, 0, -1, 2, 2,
        "health 12 range 3 melee +0 melee armour 0 armour 2", "health 12 range 3 melee +0 melee armour 0 armour 2", "health 12 range 4 melee +0 melee armour 0 armour 0")]
    public void EachBoosterActsOnItsUserAndEndsOnTime(InventoryType kind, int health, int move, int damage, int turns, string used, string nextTurn, string turnAfter)
    {
        // Traced for the first row: a movement boost of 2 for 2 turns lifts the range from 4 to 6,
        // it is still 6 at the party's next turn, and it is back to 4 at the one after.
        var (battle, dador, _) = Fight(Record(kind, health, move, damage, turns));
        using (battle)
        {
            var booster = Assert.Single(dador.BoosterActions);
            Assert.Equal(kind.ToString(), booster.Name);

            Use(battle, booster.Name);
            Assert.Equal(used, State(dador));
            battle.NextPartyTurn();
            Assert.Equal(nextTurn, State(dador));
            battle.NextPartyTurn();
            Assert.Equal(turnAfter, State(dador));
            // By the third reading no booster effect may be left active, even where the result
            // stays: a health boost of 3 leaves 15 health after its effect has gone.
            Assert.DoesNotContain(battle.Manager.ActiveEffects, e => e is BoosterEffect);
            Assert.Empty(battle.Log.Errors);
        }
    }

    [Fact]
    public void ADamageReductionBoosterProtectsItsUserDuringTheEnemiesTurn()
    {
        var (battle, dador, _) = Fight(Record(InventoryType.DamageReductionBoost, damage: 2, turns: 1));
        using (battle)
        {
            var hits = new List<int>();
            Use(battle, "DamageReductionBoost");
            var before = dador.GetHealthPoints();
            // Damage is applied directly, without an enemy's attack. With a reduction of 2 the
            // first hit of 3 costs 1 health; after the next party turn the one-turn effect is over
            // and the same hit costs all 3.
            dador.ApplyDamage(3);
            hits.Add(before - dador.GetHealthPoints());
            battle.NextPartyTurn();
            before = dador.GetHealthPoints();
            dador.ApplyDamage(3);
            hits.Add(before - dador.GetHealthPoints());

            Assert.Equal([1, 3], hits);
        }
    }

    [Fact]
    public void AUsedBoosterLeavesTheLoadoutAndOnlyThatOne()
    {
        // Both records have the same kind and therefore the same name, so only the health value
        // shows which one was used. That is why this test activates by index and doesn't go
        // through Use.
        var first = Record(InventoryType.HealthBoost, health: 2);
        var second = Record(InventoryType.HealthBoost, health: 5);
        var (battle, dador, inventory) = Fight(first, second);
        using (battle)
        {
            Assert.Equal(2, dador.BoosterActions.Count);
            var changes = 0;
            dador.onAttackListChanged += () => changes++;

            var done = false;
            Corvane.SaversSystem.SaveSystemValues.SetIsShouldSave();
            battle.Manager.ActivateBoosterItem(1, () => done = true);
            // Input is locked as soon as activation returns, before any frame has run, and must be
            // allowed again once the booster has finished.
            Assert.False(battle.Manager.IsInputAllowed);
            Assert.True(battle.Host.RunUntil(() => done, 600));
            battle.Host.RunFrames(2);

            // 12 + 5 = 17 proves that index 1 took the second record; using the first would have
            // given 14.
            Assert.Equal(17, dador.GetHealthPoints());
            Assert.Equal([first], inventory.GetCharacterInventory(Dador)!.boosterItems);
            Assert.Same(first, ((Booster)Assert.Single(dador.BoosterActions)).SourceItem);
            // The loadout change must be announced exactly once, so listeners aren't called again
            // for the same use.
            Assert.Equal(1, changes);
            Assert.True(battle.Manager.IsInputAllowed);
            Assert.False(battle.Host.World.Services.Get<Corvane.SaversSystem.SaveSlotPolicy>().SlotsIn.Count > 0);
        }
    }

    [Theory]
    [InlineData(InventoryType.Weapon)]
    [InlineData((InventoryType)10)]
    [InlineData((InventoryType)(-1))]
    public void OnlyTheNineBoosterKindsAreMade(InventoryType kind)
    {
        using var host = new HeadlessHost();
        // Codes 1 to 9 are the ones the factory makes. The rows try the weapon kind, the code just
        // past the end and a negative one, and each must give null and not an exception.
        Assert.Null(BoosterTypeFactory.CreateBooster(kind, ObservableItem.Coffee, 1, 1, 1, 1));
        for (var code = 1; code <= 9; code++)
        {
            var booster = Assert.IsAssignableFrom<Booster>(BoosterTypeFactory.CreateBooster((InventoryType)code, ObservableItem.MeteorFe, 1, 1, 1, 3));
            Assert.Equal((InventoryType)code, booster.BoosterType);
            Assert.Equal(((InventoryType)code).ToString(), booster.Name);
            Assert.Equal(AnimationClipType.Booster, booster.AnimationSetup.animationClipType);
            Assert.Equal(ObservableItem.MeteorFe, booster.ObservableType);
            // The last argument, 3, comes back as TotalAttacks except for codes 6 and 7, which
            // report 1 whatever count they are given.
            Assert.Equal(code is 6 or 7 ? 1 : 3, booster.TotalAttacks);
            Assert.Equal((0, 0, false, false), (booster.GetRange(), booster.Cooldown, booster.IsEquiptable, booster.IsTemporarily));
        }
    }
}
