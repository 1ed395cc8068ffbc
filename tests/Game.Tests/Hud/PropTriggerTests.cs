/*
 * Tests the on-screen triggers that PropTriggers makes for props on the battle board: where they
 * sit, how opening one affects the rest, and how they subscribe to a prop's pick-up callback. Each
 * test builds a HudBoard, gets a wired PropTriggers from NewTriggers, puts props on nodes with
 * Place and hands them to Setup. Activators follow the order of the props given to Setup, which
 * the index checks rely on.
 */
using System.Numerics;
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Props;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Units;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

public sealed class PropTriggerTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void A_trigger_sits_over_its_tile_raised_by_the_offset_scaled_to_the_screen(int width, int height)
    {
        using var hud = new HudBoard();
        var triggers = NewTriggers(hud);
        var node = hud.Board.N(3, 4);
        triggers.Setup([Place<ShieldProp>(hud, "Shield", 3, 4)]);
        // The screen size changes after Setup, so the test also shows that a trigger follows the
        // screen rather than keeping its first position. The frames must run before the position
        // is read.
        Screen.Width = width;
        Screen.Height = height;
        hud.Board.Host.RunFrames(2);

        var expected = Camera.Main!.WorldToScreenPoint(node.WorldPosition);
        var centre = triggers.Activators[0].RectTransform.ScreenRect.Center;
        Assert.Equal(expected.X, centre.X, 1f);
        // The offset is 50 at a height of 1080 and 50 * 720 / 1080, about 33.3, at 720. The last
        // argument allows a difference of 1.
        Assert.Equal(expected.Y + 50f * height / 1080f, centre.Y, 1f);
    }

    [Fact]
    public void Opening_one_trigger_hides_the_others_until_it_closes()
    {
        using var hud = new HudBoard();
        var triggers = NewTriggers(hud);
        var a = Place<ShieldProp>(hud, "Shield", 1, 1);
        var b = Place<ShieldProp>(hud, "Shield", 2, 2);
        var shown = new List<IActivate>();
        var hidden = new List<IActivate>();
        triggers.OnShowActivateActions += shown.Add;
        triggers.OnHideActivateActions += hidden.Add;
        triggers.Setup([a, b]);

        triggers.TryOpenProp(hud.Board.N(1, 1));
        Assert.Equal([a], shown);
        Assert.False(triggers.Activators[1].GameObject.ActiveSelf);
        Assert.Equal(0, triggers.SelectedIndex);
        Assert.True(triggers.ActivatorsPresenting);
        // With the first trigger open, a request for the second prop is refused, so the list of
        // shown props keeps its single entry.
        triggers.TryOpenProp(hud.Board.N(2, 2));
        Assert.Single(shown);

        triggers.Deselect();
        Assert.Equal([a], hidden);
        Assert.True(triggers.Activators[1].GameObject.ActiveSelf);
        Assert.Equal(-1, triggers.SelectedIndex);
        Assert.False(triggers.ActivatorsPresenting);
    }

    [Fact]
    public void A_prop_used_at_once_locks_its_trigger_open_until_picked_up_and_old_triggers_let_go_of_it()
    {
        using var hud = new HudBoard();
        var triggers = NewTriggers(hud);
        var can = Place<ProjectileProp>(hud, "Stone", 1, 1);
        Assert.True(can.ApplyOnActivate);
        triggers.Setup([can]);
        var trigger = triggers.Activators[0];
        trigger.SwitchActivator();
        Assert.False(triggers.ActivatorsPresenting);
        // The second switch would normally close the trigger, but it stays open until the pick-up
        // callback has run; the third switch then closes it.
        trigger.SwitchActivator();
        Assert.True(trigger.IsOpen);
        can.OnPickedUp!.Invoke();
        trigger.SwitchActivator();
        Assert.False(trigger.IsOpen);

        triggers.UpdateItems([can]);
        hud.Board.Host.RunFrame();
        // Giving the same prop again must leave one handler, not two. After the reset the delegate
        // is null, which is what a delegate becomes when its last handler is removed.
        Assert.Single(can.OnPickedUp!.GetInvocationList());
        triggers.ResetItems();
        hud.Board.Host.RunFrame();
        Assert.Null(can.OnPickedUp);
    }

    /// <summary>
    /// World position and start node come from the same node, so the prop's place in the scene and
    /// on the grid agree.
    /// </summary>
    private static T Place<T>(HudBoard hud, string name, int i, int j) where T : Prop
    {
        var prop = hud.Board.Instantiate($"prefabs/Props/{name}.yaml").GetComponent<T>()!;
        var node = hud.Board.N(i, j);
        prop.Transform.Position = node.WorldPosition;
        prop.SetStartPosition(node);
        return prop;
    }

    private static PropTriggers NewTriggers(HudBoard hud)
    {
        var go = new GameObject("Prop Triggers");
        go.Transform.SetParent(hud.Canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        // Anchors from zero to one with no size delta stretch the rectangle over its whole parent.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var triggers = go.AddComponent<PropTriggers>();
        var template = hud.Board.Instantiate("ui/prefabs/hud/PropTrigger.yaml");
        template.Transform.SetParent(go.Transform);
        triggers.propButtonTemplate = template;
        return triggers;
    }
}
