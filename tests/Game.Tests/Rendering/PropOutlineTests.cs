/*
 * Checks when InteractableOutline shows on battle props as the battle manager and the touch HUD
 * drive it. A test adds the outline to a prop, makes the battle or HUD call, and reads Opacity or
 * HighlightColor after a short run. That run of 0.25 seconds matters: a fade at a rate of five per
 * second needs 0.2 seconds to reach its end value.
 */
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Game.Tests.AI;
using MorvathStudio.Game.Tests.Input;
using static MorvathStudio.Game.Tests.Hud.TouchSteps;

namespace MorvathStudio.Game.Tests.Rendering;

/// <summary>The outlines of battle props through the real battle manager and touch HUD.</summary>
public sealed class PropOutlineTests
{
    /// <summary>
    /// The shield reaches opacity 1 while the stun plant in the same battle stays at 0, and ending
    /// the battle fades the shield's outline out.
    /// </summary>
    [Fact]
    public void ActivatablePropsAreOutlinedWhileTheBattleRuns()
    {
        using var battle = new PrefabBattle(openSize: 6);
        var shield = battle.Prop<ShieldProp>("Props/Shield", battle.Grid.GetNode(2, 2)!).GameObject.AddComponent<InteractableOutline>();
        var plant = battle.Prop<StunPlantProp>("Props/StunPlant", battle.Grid.GetNode(4, 3)!).GameObject.AddComponent<InteractableOutline>();
        battle.Add<MorvathStudio.Corvane.BattleSystem.Units.AIUnit>(battle.First, "Enemy/Viking", battle.Grid.GetNode(0, 0)!);
        battle.Enemy("Enemy/Viking", battle.Grid.GetNode(5, 5)!);
        battle.Start();
        battle.Battle.RunSeconds(0.25);
        Assert.Equal((1f, 0f), (shield.Opacity, plant.Opacity));

        battle.Manager.OnBattleEnded(true);
        battle.Battle.RunSeconds(0.25);
        Assert.Equal(0f, shield.Opacity);
    }

    /// <summary>
    /// Picking up the tyre clears it from its node and parents it to Dador's right palm, so an
    /// outline that depended on the node's prop would be lost here.
    /// </summary>
    [Fact]
    public void ACarriedTyreKeepsItsOutlineInTheHandsAndLosesItWithTheOthersAtTheResult()
    {
        using var board = new MorvathStudio.Game.Tests.Props.PropBoard();
        var tyre = board.Prop<OldCarTireProp>("OldCarTire", 2, 2);
        var outline = tyre.GameObject.AddComponent<InteractableOutline>();
        var dador = board.Real.Place("Party/Dador", 2, 2);
        board.Real.Place<MorvathStudio.Corvane.BattleSystem.Units.AIUnit>("Enemy/Viking", 7, 7);
        board.StartWith(dador);
        board.Real.RunSeconds(0.25);
        Assert.Equal(1f, outline.Opacity);

        // ActivateAction receives a node and an activator id but no prop, so the tyre is selected
        // first.
        board.Real.Manager.SelectPropActivator(tyre);
        board.Real.Manager.ActivateAction(board.Real.N(2, 2), OldCarTireProp.ACTIVATOR_ID_PUSH_TIRE);
        board.Real.RunSeconds(4);
        Assert.Same(dador.equipPositions!.rightPalm, tyre.Transform.Parent);
        Assert.Null(board.Real.N(2, 2).activePropObject);
        Assert.Equal(1f, outline.Opacity);

        board.Real.Manager.OnBattleEnded(true);
        board.Real.RunSeconds(0.25);
        Assert.Equal(0f, outline.Opacity);
    }

    [Fact]
    public void TheTouchHudHighlightsTheOpenedPropAndLetsGoWhenItCloses()
    {
        using var board = new TestBoard(() => SettingsValues.SetShouldShowTutorial(false), "testBattleBoardTouch");
        var hud = TouchHud();
        Assert.True(Ready(board, hud));
        // Single fails the test unless the loaded board holds exactly one shield.
        var shield = board.Manager.GetBattleBoard()!.Props.OfType<ShieldProp>().Single();
        var outline = shield.GameObject.AddComponent<InteractableOutline>();

        hud.ShowActivateActions(shield);
        board.Host.RunSeconds(0.25);
        Assert.Equal(InteractableOutline.HighlightedColor, outline.HighlightColor);

        hud.HideActivateActions(shield);
        board.Host.RunSeconds(0.25);
        Assert.Equal(Color.White, outline.HighlightColor);
    }
}
