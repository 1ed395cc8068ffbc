/*
 * Drives a human side through node taps, target cycling and a button command, and checks what it
 * previews and what it commands. Each test builds a Fixture on a fresh six by six grid, with H
 * selected and Fist chosen. Previews collects what the side announces through OnUnitTargetChanged,
 * View keeps the marked nodes, and Commanded collects the nodes passed to H's preAction. Comparing
 * these lists after each tap separates marking a target from striking it.
 */
using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Corvane.BattleSystem.BattleItems;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Corvane.BattleSystem.Traits;
using MorvathStudio.Corvane.BattleSystem.Units;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Grid;
using MorvathStudio.Game.Tests.Units;
using Xunit;
using GridT = MorvathStudio.Corvane.BattleSystem.Grid.Grid;

namespace MorvathStudio.Game.Tests.Flow;

/// <summary>The player's attack: first tap marks and previews, second tap commands; target cycling.</summary>
public sealed class HumanAttackTests
{
    private sealed class MarkingGridUI : IGridUI
    {
        public readonly List<Node> Targets = [];

        public void UpdateVisuals() { }
        public void SetCurrentPlayer(ITBPlayerUIData? player) { }
        public void DrawPath(List<Node>? path) { }
        public void ClearNodesVisualLines() { }
        public void ClearNodesVisual() { }
        /// <summary>
        /// A null node marks nothing, so Targets holds just the nodes marked since the last
        /// ClearTargets.
        /// </summary>
        public void SelectTarget(Node? node) { if (node is not null) Targets.Add(node); }
        public void SelectedNode(Node? node) { }
        public void ClearTargets() => Targets.Clear();
        public void CancelUpdateVisuals() { }
        public void MarkFinalNode(List<Node>? path) { }
    }

    /// <summary>H at (2,2) with a fist; A north of it facing away, B east with thick skin, C out of reach, a friend west.</summary>
    private sealed class Fixture
    {
        public readonly GridT Grid = Boards.Open(6, 6);
        public readonly MarkingGridUI View = new();
        public readonly TBPlayerHuman Side;
        public readonly Unit H, A, B, C, Friend;
        public readonly MeleeItemAction Fist;
        /// <summary>
        /// A null entry means the preview was cleared; the last entry is what the player would see
        /// now.
        /// </summary>
        public readonly List<List<DamageInfo>?> Previews = [];
        public readonly List<Node> Commanded = [];

        public Fixture()
        {
            H = UnitFixture.Spawn(Grid.N(2, 2));
            H.UnitName = "H";
            A = Foe(2, 3);
            A.SetOrentation(0);
            B = Foe(3, 2, new TickSkinned());
            C = Foe(2, 5);
            Friend = UnitFixture.Spawn(Grid.N(1, 2));
            Side = new GameObject("humans").AddComponent<TBPlayerHuman>();
            Side.grid = Grid;
            Side.gridUI = View;
            Side.units.AddRange([H, Friend]);
            Side.OnUnitTargetChanged += Previews.Add;
            Fist = new MeleeItemAction(1, "Fist", 3, -1, null, H, WeaponItemType.None, false, false);
            H.AddAttackAction(Fist);
            // Assigned, not added, so a command to H ends in this list, where a test can compare
            // the node.
            H.preAction = (_, node) => Commanded.Add(node);
            Assert.True(Side.SelectUnit(H, null));
            // Runs after the preview handler is attached, and empties Previews again, so a test
            // starts with no entries.
            Select(Fist);
        }

        /// <summary>
        /// The action must already be in H's list, as it is chosen by its index there. Clearing
        /// comes last because choosing an action can itself raise previews, which would spoil a
        /// test that expects a single one.
        /// </summary>
        public void Select(AttackItemAction action)
        {
            Side.SelectAttackAction(H.AttackActions.IndexOf(action));
            Side.SelectAction(TBPlayer.PlayerSelectedAction.Attack);
            Previews.Clear();
        }

        private Unit Foe(int i, int j, params ITrait[] traits)
        {
            var foe = UnitFixture.Spawn(Grid.N(i, j), traits: traits);
            // The different team is what makes this unit a target; Friend is spawned the same way
            // but keeps its team.
            foe.TeamID = 2;
            return foe;
        }
    }

    [Fact]
    public void TheFirstTapOnAFoePreviewsItsDamageAndTheSecondCommandsTheStrike()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var a = f.Grid.N(2, 3);

        // False means the tap only marked the node; a tap that commands returns true.
        Assert.False(f.Side.NodeClicked(a));

        Assert.Same(a, f.Side.selectedNode);
        var preview = Assert.Single(f.Previews);
        var info = Assert.Single(preview!);
        Assert.Same(f.A, info.Attackable);
        Assert.Same(a, info.Node);
        Assert.Equal(4, info.Damage);        // 3, and 1 more from behind
        Assert.Equal([a], f.View.Targets);
        Assert.Empty(f.Commanded);

        Assert.True(f.Side.NodeClicked(a));
        Assert.Equal([a], f.Commanded);
        Assert.Equal(TBPlayer.PlayerSelectedAction.None, f.Side.currentSelectedAction);
        Assert.Equal(0, f.H.GetMovementPoints());
    }

    [Fact]
    public void ThickSkinShowsOneAndAFoeOutOfReachClearsThePreviewAndIsNeverStruck()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();

        // The fist's 3 damage is cut to 1 by this foe's trait.
        f.Side.NodeClicked(f.Grid.N(3, 2));
        Assert.Equal(1, Assert.Single(f.Previews[^1]!).Damage);

        // C stands three nodes north of H. It can be selected, but its preview is null and a
        // second tap commands nothing, leaving H as the current unit.
        var c = f.Grid.N(2, 5);
        f.Side.NodeClicked(c);
        Assert.Null(f.Previews[^1]);
        Assert.Same(c, f.Side.selectedNode);
        Assert.False(f.Side.NodeClicked(c));
        Assert.Empty(f.Commanded);
        Assert.Same(f.H, f.Side.GetCurrentUnit(0));
    }

    [Fact]
    public void AnActionWithoutATargetIsPreviewedOnTheOwnerAndOnlyItsButtonCommandsIt()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var own = f.Grid.N(2, 2);
        var brace = new BraceAction();
        f.H.AddAttackAction(brace);
        // Called directly and not through Select, which would clear the very preview this test
        // reads.
        f.Side.SelectAttackAction(f.H.AttackActions.IndexOf(brace));

        Assert.Same(own, f.Side.selectedNode);
        Assert.Equal(0, Assert.Single(f.Previews[^1]!).Damage);
        // Tapping the already selected node would command a targeted action; here it must not, so
        // only the explicit call below adds an entry.
        Assert.False(f.Side.NodeClicked(own));
        Assert.Empty(f.Commanded);

        f.Side.ExecuteAttackActionWithoutTarget();
        Assert.Equal([own], f.Commanded);
    }

    [Fact]
    public void TargetCyclingWrapsAtBothEndsSkipsFriendsAndRestartsForANewAction()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();

        // ToList runs the three steps once and in order; left lazy, each later look at the
        // sequence would move the target again. With two foes in reach, the third step is back at
        // the first.
        var forward = Enumerable.Range(0, 3).Select(_ => f.Side.SelectTarget(1)).ToList();
        // Compared as sets, since the test leaves open which foe comes first. Friend and C must
        // not appear.
        Assert.Equal(new HashSet<Node> { f.Grid.N(2, 3), f.Grid.N(3, 2) }, new HashSet<Node>(forward.Take(2)!));
        Assert.Same(forward[0], forward[2]);
        Assert.Same(forward[1], f.Side.SelectTarget(-1));     // below the first it wraps to the last
        Assert.Same(forward[0], f.Side.SelectTarget(-1));

        var kick = new MeleeItemAction(1, "Kick", 2, -1, null, f.H, WeaponItemType.None, false, false);
        // Added before Select, which looks up its index in H's list.
        f.H.AddAttackAction(kick);
        f.Select(kick);
        Assert.Same(forward[1], f.Side.SelectTarget(-1));

        // With no action selected there is nothing to aim, so cycling gives null.
        f.Side.SelectAction(TBPlayer.PlayerSelectedAction.None);
        Assert.Null(f.Side.SelectTarget(1));
    }

    /// <summary>An action used on its owner's own node, with no target to pick.</summary>
    private sealed class BraceAction : AttackItemAction
    {
        /// <summary>
        /// WithoutTarget is what sends the preview to the owner's node and keeps taps from
        /// commanding the action.
        /// </summary>
        public BraceAction()
            : base(0, -1, null, null, false, false, 0, WeaponItemType.None) => WithoutTarget = true;

        public override string Name => "Brace";

        public override bool CanBeExecutedOnOwner() => true;

        /// <summary>
        /// Accepts any node, so a refused tap cannot be put down to an invalid target.
        /// </summary>
        public override bool CanExecuteOnTarget(IUnit owner, Node node) => true;

        public override void StartItemAction(IUnit owner, Node node)
        {
        }

        public override void ApplyEffectsOnHit()
        {
        }

        public override void OnAnimationEventReceived(Corvane.BattleSystem.Animations.AnimationEvents animationEvent)
        {
        }
    }
}
