/*
 * Follows quest items on a boat level from pickup to stowing. The carrying tests land the party,
 * give the lead a hand with GiveHand and execute the item, which moves it under the lead; where
 * stowing matters, Board then sends the lead back through the dock. Parent transforms tell where
 * an item is, and the boat saver's IsInBoat and record tell what is remembered. The batteries'
 * quests and the jerry can's near-by notices are checked without boarding.
 */
using System.Numerics;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Game.Realtime.CollectableItems;
using MorvathStudio.Corvane.Graphics;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Game.Tests.Boat;

namespace MorvathStudio.Game.Tests.Exploration;

/// <summary>Quest items on the boat level: carried from the shore, stowed on boarding, remembered by their saver.</summary>
public sealed class QuestCollectableTests
{
    /// <summary>
    /// Attaches a hand to the lead and returns it for comparison with a carried item's parent. It
    /// has to run before the pickup, because the bag is then parented to leftHand.
    /// </summary>
    private static Transform GiveHand(BoatWater water)
    {
        var hand = new GameObject("Left hand");
        hand.Transform.SetParent(water.Lead.Transform, worldPositionStays: false);
        hand.Transform.LocalPosition = new Vector3(-0.3f, 1f, 0.2f);
        ((Corvane.Game.Characters.PlayableCharacterController)water.Lead).leftHand = hand.Transform;
        return hand.Transform;
    }

    private static void Board(BoatWater water)
    {
        var dock = water.SouthDock;
        var ground = dock.GroundPosition();
        // The lead stands 20 units away and then on the dock's ground, with time after each move,
        // so the dock meets a fresh arrival. Callers land the party first; the readiness check
        // stops the test here if the approach went unnoticed.
        water.Lead.SetPosition(ground + new Vector3(0, 0, 20));
        water.Host.RunSeconds(0.3);
        water.Lead.SetPosition(ground);
        water.Host.RunSeconds(0.3);
        Assert.True(dock.IsReadyForDocking());
        dock.ExecuteInteraction();
        water.Host.RunFrames(2);
    }

    [Fact]
    public void The_bag_is_carried_to_the_boat_and_rides_on_its_seat_once_the_lead_boards()
    {
        using var water = new BoatWater();
        var bag = water.Host.World.Scenes.ActiveScene.FindByPath("Supplies Bag")!.GetComponent<CollectableSuppliesBag>()!;
        var saver = bag.GetComponent<CollectableBoatSaver>()!;
        var used = new List<Interactable>();
        // The event is static and is joined before the landing, so a list holding just the bag
        // also shows that LandAt raised it for no other interactable.
        Interactable.OnInteractionExecute += used.Add;
        water.LandAt(water.SouthDock);
        var hand = GiveHand(water);
        Assert.False(bag.CanInteractWith(false));
        Assert.True(bag.CanInteractWith(true));

        bag.ExecuteInteraction();
        Assert.Equal([bag], used);
        Assert.Same(hand, bag.Transform.Parent);
        Assert.False(bag.CanInteractWith(true));

        // Walking off the landing and back (the exit notices of the dock) does not drop it.
        water.Host.RunSeconds(1);
        Assert.Same(hand, bag.Transform.Parent);
        Assert.False(saver.IsInBoat);

        Board(water);
        Assert.True(water.Boat.CanDock());
        Assert.Same(water.Boat.suppliesBagPos, bag.Transform.Parent);
        Assert.Equal(Vector3.Zero, bag.Transform.LocalPosition);
        Assert.True(saver.IsInBoat);

        // A stowed bag comes back to its seat from the record; leaving the boat does not move it.
        var record = saver.RecordData();
        // Taking the bag off its seat first leaves the work to ApplyData: the record, made while
        // the bag was stowed, has to bring the parent back.
        bag.Transform.SetParent(null);
        saver.ApplyData(record);
        Assert.Same(water.Boat.suppliesBagPos, bag.Transform.Parent);
        water.LandAt(water.SouthDock);
        Assert.Same(water.Boat.suppliesBagPos, bag.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_carried_item_fades_its_outline_out(bool jerryCan)
    {
        using var water = new BoatWater();
        water.LandAt(water.SouthDock);
        var hand = GiveHand(water);
        QuestCollectable item;
        InteractableOutline outline;
        if (jerryCan)
        {
            var can = new GameObject("Jerry can").AddComponent<JerryCan>();
            can.LeadCharacter = (Corvane.Game.Characters.PlayableCharacterController)water.Lead;
            can.outline = outline = can.GameObject.AddComponent<InteractableOutline>();
            item = can;
        }
        else
        {
            var bag = water.Host.World.Scenes.ActiveScene.FindByPath("Supplies Bag")!.GetComponent<CollectableSuppliesBag>()!;
            bag.outline = outline = bag.GameObject.AddComponent<InteractableOutline>();
            item = bag;
        }

        outline.ShowOutline(true);
        water.Host.RunSeconds(0.3);
        Assert.Equal(1f, outline.Opacity);

        item.ExecuteInteraction();
        // The hand's parent is the lead, so this accepts any place on the lead and fits both kinds
        // of item. The item must also stay active, so that the outline reaches 0 by fading and not
        // because its object was switched off.
        Assert.True(item.Transform.IsChildOf(hand.Parent!), "the item is in the lead's hands");
        Assert.True(item.GameObject.ActiveInHierarchy);
        water.Host.RunSeconds(0.3);
        Assert.Equal(0f, outline.Opacity);
    }

    [Fact]
    public void A_bag_with_a_stand_in_model_swaps_to_it_on_boarding()
    {
        using var water = new BoatWater();
        var bag = water.Host.World.Scenes.ActiveScene.FindByPath("Supplies Bag")!.GetComponent<CollectableSuppliesBag>()!;
        var standIn = new GameObject("Stowed bag");
        // It starts inactive, so finding it active after boarding proves the swap. The saver must
        // still report the bag as stowed although the bag's own object is off.
        standIn.SetActive(false);
        bag.OtherSupplyBag = standIn;
        water.LandAt(water.SouthDock);
        GiveHand(water);

        bag.ExecuteInteraction();
        Board(water);

        Assert.True(standIn.ActiveSelf);
        Assert.False(bag.GameObject.ActiveSelf);
        Assert.True(bag.collectableBoatSaver!.IsInBoat);
    }

    [Fact]
    public void Batteries_are_taken_once_on_foot_and_not_after_their_quest_succeeded()
    {
        using var water = new BoatWater();
        var quests = water.Host.World.Services.Get<QuestLog>();
        var visual = new GameObject("Batteries model");
        var batteries = new GameObject("Batteries").AddComponent<CollectableBatteries>();
        batteries.batteriesVisual = visual;
        batteries.mandatoryQuest.quest = "testBoat/Batteries";
        // One pickup moves two quests: the item's own goes from active to success, and the one
        // named here, not set before, becomes active.
        batteries.mandatoryQuest.questToUnlock = "testBoat/Radio";
        batteries.condition = "true";
        water.Host.RunFrame();
        quests.SetQuestState("testBoat/Batteries", QuestState.Active);

        Assert.False(batteries.CanInteractWith(false));
        Assert.True(batteries.CanInteractWith(true));
        batteries.ExecuteInteraction();

        Assert.False(visual.ActiveSelf);
        Assert.Equal(QuestState.Success, quests.GetQuestState("testBoat/Batteries"));
        Assert.Equal(QuestState.Active, quests.GetQuestState("testBoat/Radio"));
        Assert.False(batteries.CanInteractWith(true));

        // A second component has never been used itself, so its refusal cannot rest on a pickup it
        // remembers.
        var fresh = new GameObject("More batteries").AddComponent<CollectableBatteries>();
        fresh.mandatoryQuest.quest = "testBoat/Batteries";
        Assert.False(fresh.CanInteractWith(true));
    }

    [Fact]
    public void A_jerry_can_enabled_again_after_its_start_resumes_its_near_by_check_once()
    {
        using var water = new BoatWater();
        water.LandAt(water.SouthDock);
        var notices = new List<(IInteractable Interactable, bool IsNear)>();
        Interactable.NearBy += notices.Add;
        var can = new GameObject("Can").AddComponent<JerryCan>();
        can.Transform.Position = water.Lead.Transform.Position + new Vector3(1f, 0f, 0f);
        can.LeadCharacter = (Corvane.Game.Characters.PlayableCharacterController)water.Lead;
        water.Host.RunFrames(2);
        // The cast turns an interactable of another type into null, so a notice from anything but
        // a jerry can breaks the comparison as well.
        Assert.Equal([(can, true)], notices.Select(n => (n.Interactable as JerryCan, n.IsNear)));

        can.Enabled = false;
        // The lead leaves while the can is off, and the list is read only once it is on again: one
        // away notice must have been added, with no repeat of the earlier near one.
        water.Lead.SetPosition(can.Transform.Position + new Vector3(10f, 0f, 0f));
        water.Host.RunFrames(2);
        can.Enabled = true;
        water.Host.RunFrames(2);
        Assert.Equal([(can, true), (can, false)], notices.Select(n => (n.Interactable as JerryCan, n.IsNear)));

        // One check, not two: coming near again is announced once.
        water.Lead.SetPosition(can.Transform.Position);
        water.Host.RunFrames(3);
        Assert.Equal(3, notices.Count);
    }
}
