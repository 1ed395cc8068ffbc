/*
 * Shoots one BleedingRangeItemAction at (1, 4) and checks what the prop standing there does. The
 * kind picks the prop, the way of firing and the final checks, so the three branches on it must
 * stay in step. Coil, gate and element are shot through the normal Use path, while the lever is
 * struck by calling ExecuteAction directly.
 */
using MorvathStudio.Corvane.BattleSystem.Animations;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Game.Tests.Actions.Displacement;
using MorvathStudio.Game.Tests.Props;
using Xunit;

namespace MorvathStudio.Game.Tests.Actions.Range;

/// <summary>The bleeding shot at the props a battle holds: a locked coil, a gate and its element, a lever; each use ends once.</summary>
public sealed class BleedingShotPropTests
{
    [Theory]
    [InlineData("coil")]
    [InlineData("gate")]
    [InlineData("element")]
    [InlineData("lever")]
    public void A_bleeding_shot_works_the_prop_it_hits_and_ends_once(string kind)
    {
        using var board = new PropBoard();
        var dador = board.Real.Place("Party/Dador", 1, 1, facing: 0);
        // The viking stands far from the line of fire; only the lever case harms him.
        var victim = board.Real.Place<AIUnit>("Enemy/Viking", 6, 6);
        LockedTeslaCoil? coil = null;
        GateProp? gate = null;
        switch (kind)
        {
            case "coil":
                coil = board.Prop<LockedTeslaCoil>("LockedTeslaCoil", 1, 4);
                break;
            case "gate":
            case "element":
                // The shot goes to (1, 4) in both cases, so swapping the two first coordinates
                // decides whether the gate or its element is hit. SetGate ties them, which is how
                // a hit on the element costs the gate health.
                gate = board.Prop<GateProp>("Gate", kind == "gate" ? 1 : 0, 4);
                var element = board.Prop<GatePropElement>("GateElement", kind == "gate" ? 0 : 1, 4);
                element.SetGate(gate);
                break;
            default:
                // G6 is the node (6, 6), where the victim stands, so pulling the lever has someone
                // to kill.
                board.Prop<KillAllUnitsProp>("TrapDoorLever", 1, 4).nodeNames = ["G6"];
                break;
        }

        var shot = dador.Give(new BleedingRangeItemAction(4, "Bleed", 3, dador, -1, new AnimationUnitSetup(AnimationClipType.RiffleFire),
            WeaponItemType.None, false, null, 0, false));
        board.Real.StartKeepingTurn();
        board.Real.Party.GetNodesInRange(dador.currentNode!, shot);
        // Both times start at -1 and change only on their own event: hitAt on HitTarget, endAt on
        // Dador's post-action. Other events keep the stored value.
        var hitAt = -1.0;
        var endAt = -1.0;
        dador.GetAnimationEventReceiver()!.AnimationEvent += e => hitAt = e == AnimationEvents.HitTarget ? Time.GameTime : hitAt;
        board.Real.Manager.OnPostAction += unit => endAt = unit == dador ? Time.GameTime : endAt;

        if (kind == "lever")
        {
            // No target test lets a shot aim at a lever; a shot that lands there all the same strikes it.
            Assert.False(shot.CanExecuteOnTarget(dador, board.Real.N(1, 4)));
            var ends = 0;
            shot.ExecuteAction(dador, board.Real.N(1, 4), () => ends++);
            // Eight seconds leave room for a second callback to show up before the count is
            // checked.
            board.Real.RunSeconds(8);
            Assert.Equal(1, ends);
        }
        else
        {
            Assert.Equal(1, board.Real.Use(dador, board.Real.N(1, 4), settle: 3, limit: 15));
        }

        switch (kind)
        {
            case "coil":
                Assert.True(coil!.IsActivated);
                break;
            case "lever":
                Assert.True(victim.IsDead);
                break;
            default:
                // The plain damage, not the half-covered one, and the end a second after the hit.
                Assert.Equal(3, gate!.GetHealthPoints());
                // The range leaves some slack around one second, because game time moves on in
                // frames.
                Assert.InRange(endAt - hitAt, 0.95, 1.3);
                break;
        }
    }
}
