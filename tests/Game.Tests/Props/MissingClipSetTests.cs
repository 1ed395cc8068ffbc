using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Input;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Props;

/// <summary>
/// Prop uses and actions on the test board right after a booster, whose clip has no hit: with the clip sets the use
/// asks for as authored, and with them taken out of the item animation map, so the unit replays the booster's clip.
/// Either way the use must go on and end exactly once.
/// </summary>
public sealed class MissingClipSetTests
{
    public static TheoryData<string, bool> Uses => new()
    {
        { "Deved picks up the stone", false },
        { "Deved picks up the stone", true },
        { "Deved throws the stone at the viking", false },
        { "Deved throws the stone at the viking", true },
        { "Dador picks up the shield", false },
        { "Dador picks up the shield", true },
        { "Dador shoves the viking with the shield", false },
        { "Dador shoves the viking with the shield", true },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void A_use_after_a_booster_ends_once(string use, bool clipSetsMissing)
    {
        using var board = new TestBoard();
        var manager = board.Manager;
        var deved = (Unit)board.Party.units.Single(u => u.UnitName == "Deved");
        var dador = (Unit)board.Party.units.Single(u => u.UnitName == "Dador");
        var viking = (Unit)manager.Players[1].units.Single(u => u.UnitName == "Viking");
        var user = use.StartsWith("Deved", StringComparison.Ordinal) ? deved : dador;
        manager.SelectUnitByName(user.UnitName);
        board.Host.RunSeconds(1);
        var boosters = user.BoosterActions.Count;
        manager.ActivateBoosterItem(user.BoosterActions[0].Name, null);
        Assert.True(board.Host.RunUntil(() => user.BoosterActions.Count < boosters && user.GetCurrentState() == UnitTurnState.Idle, 60 * 10), "the booster was not used");
        board.Host.RunSeconds(1);
        if (clipSetsMissing)
        {
            AnimationClipType[] asked = [AnimationClipType.PickupCan, AnimationClipType.ThrowStoneAttack, AnimationClipType.PickupShield, AnimationClipType.PushShield];
            ItemAnimatorController.Instance!.animationMap.animations.RemoveAll(e => asked.Contains(e.key));
        }

        // A prop use ends when the unit reports the activation done (or, for a prop taken in hand, the battle hears
        // that it is in hand), an attack when the battle's post-action step runs.
        var ends = 0;
        manager.OnPostAction += u => ends += ReferenceEquals(u, user) ? 1 : 0;
        manager.onPropInHandsActivated += () => ends++;
        var activated = user.postActivateAction;
        user.postActivateAction = u =>
        {
            ends++;
            activated?.Invoke(u);
        };
        // Taking the stone up reports nothing: it has ended once the unit holds one throw and stands idle again.
        void UseAndEndOnce(Action start, Func<int>? endsOf = null)
        {
            ends = 0;
            var count = endsOf ?? (() => ends);
            start();
            Assert.True(board.Host.RunUntil(() => count() > 0 && user.GetCurrentState() == UnitTurnState.Idle, 60 * 12), $"{use}: the use never ended");
            board.Host.RunSeconds(3);
            Assert.Equal(1, count());
        }

        manager.SelectAttackPhase();
        if (user == deved)
        {
            UseAndEndOnce(() => manager.ActivateProp("E1", ProjectileProp.ACTIVATOR_ID_PROJECTILE), () => deved.AttackActions.Count(a => a is ProjectileRangeAttack));
            Assert.IsType<ProjectileRangeAttack>(deved.CurrentAttack);
        }
        else
        {
            UseAndEndOnce(() => manager.ActivateProp("B2", ShieldProp.ACTIVATOR_ID_SHIELD));
            Assert.IsType<ShieldProp>(dador.EquiptedProp);
        }

        // The HUD lets go of the prop once its use is over.
        manager.SelectPropActivator(null);
        board.Host.RunSeconds(1);
        switch (use)
        {
            case "Deved throws the stone at the viking":
                UseAndEndOnce(() => manager.AttackToNode(viking.currentNode!.name));
                Assert.True(viking.GetHealthPoints() < viking.GetInitialHealthPoints());
                Assert.DoesNotContain(deved.AttackActions, a => a is ProjectileRangeAttack);
                break;
            case "Dador shoves the viking with the shield":
                Assert.True(viking.SetOnNode(board.Node("B3"), false, null));
                board.Host.RunSeconds(1);
                manager.SelectAttackPhase();
                manager.SelectActionByName(ShieldProp.SHIELD_ALIAS);
                board.Host.RunSeconds(1);
                UseAndEndOnce(() => manager.AttackToNode("B3"));
                Assert.NotEqual("B3", viking.currentNode?.name);
                break;
        }

        Assert.True(manager.IsInputAllowed);
    }

    public static TheoryData<string> Actions => ["shot", "stun", "pull", "hit and push", "charge"];

    /// <summary>
    /// Actions waiting for their clip's hit (the charge: for its start), used when the map lacks their clip set and the
    /// unit's action slot still holds a clip without that event: the booster's (no hit), or for the charge the climb
    /// out of the water (no start), as those leave it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_whose_clip_set_is_missing_ends_once_after_a_clip_without_its_event(string action)
    {
        using var board = new RealUnitBoard(8, 6);
        var attacker = board.Place("Party/Dador", 0, 2);
        var target = board.Place("Enemy/Viking", action is "shot" or "pull" or "charge" ? 4 : 1, 2);
        board.StartKeepingTurn();
        var map = ItemAnimatorController.Instance!;
        AttackItemAction attack = action switch
        {
            "shot" => new RangeItemAction(5, "Shot", 2, attacker, -1, new AnimationUnitSetup(AnimationClipType.RiffleFire), WeaponItemType.None, false, null, 0, false),
            "stun" => new StunItemAction(1, 0, "Stun", attacker, -1, new AnimationUnitSetup(AnimationClipType.StunGunAttack), WeaponItemType.None),
            "pull" => new PullItemAttack(4, "Pull", 2, -1, attacker, new AnimationUnitSetup(AnimationClipType.FishingRoad), WeaponItemType.None),
            "hit and push" => new HitAndPushItemAttack(1, "Kick", 2, -1, new AnimationUnitSetup(AnimationClipType.Kick), attacker, WeaponItemType.None),
            _ => new ChargeItemAction(0, 2, "Charge", -1, new AnimationUnitSetup(AnimationClipType.ChargeAttack), attacker),
        };
        var leftOver = action == "charge" ? AnimationClipType.ClimbOnEdge : AnimationClipType.Booster;
        attacker.GetAnimationController()!.OverrideAnimation(map.GetAnimation(leftOver));
        map.animationMap.animations.RemoveAll(e => e.key == attack.AnimationSetup.animationClipType);
        attacker.Give(attack);
        var before = (ActionRuns.NodeOf(target)?.name, target.GetHealthPoints());

        Assert.Equal(1, board.Use(attacker, ActionRuns.NodeOf(target)!, checkWarnings: false));

        Assert.NotEqual(before, (ActionRuns.NodeOf(target)?.name, target.GetHealthPoints()));
        Assert.True(board.Manager.IsInputAllowed);
    }
}
