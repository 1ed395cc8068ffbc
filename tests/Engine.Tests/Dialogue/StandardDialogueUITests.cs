/*
 * Builds the standard dialogue UI from rects, texts and buttons in code and plays a conversation
 * through it. The dialogue system pushes lines and responses to the UI, and a button click goes
 * back to the system as the choice. The component must be registered with the system before the
 * conversation starts, which the test checks first.
 */
using System.Numerics;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Tests.UI;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Engine.Tests.Dialogue;

public sealed class StandardDialogueUITests
{
    [Fact]
    public void TheStandardUIShowsEachLineAndItsButtonsChooseTheResponse()
    {
        using var ui = new UiFixture();
        var root = UiFixture.Rect("Dialogue", ui.Canvas, Vector2.Zero, new Vector2(800f, 400f));
        var panelRect = UiFixture.Rect("Subtitle", root, Vector2.Zero, new Vector2(600f, 200f));
        var panel = UiFixture.With<StandardSubtitlePanel>(panelRect);
        panel.panel = panelRect.GameObject;
        panel.portraitName = UiFixture.With<Text>(UiFixture.Rect("Name", panelRect, Vector2.Zero, new Vector2(200f, 40f)));
        panel.subtitleText = UiFixture.With<Text>(UiFixture.Rect("Line", panelRect, Vector2.Zero, new Vector2(600f, 120f)));
        var menu = UiFixture.Rect("Responses", root, Vector2.Zero, new Vector2(600f, 200f));
        var dialogue = UiFixture.With<StandardDialogueUI>(root);
        dialogue.npcSubtitlePanel = panel;
        dialogue.responseMenu = menu.GameObject;
        var buttons = new List<StandardUIResponseButton>();
        // Three buttons for a choice of two responses, so the test can see that the spare one is
        // hidden. They are 40 high and 50 apart, which leaves a gap of 10.
        for (var i = 0; i < 3; i++)
        {
            var rect = UiFixture.Rect("Response" + i, menu, new Vector2(0f, -50f * i), new Vector2(600f, 40f));
            var button = UiFixture.With<StandardUIResponseButton>(rect);
            button.button = UiFixture.With<Button>(rect);
            button.label = UiFixture.With<Text>(UiFixture.Rect("Label", rect, Vector2.Zero, new Vector2(600f, 40f)));
            dialogue.responseButtons.Add(button);
            buttons.Add(button);
        }

        ui.Host.RunFrame();
        var system = ui.Host.World.Services.Get<DialogueSystem>();
        // Switching the component off and on makes it go through enabling again, now with its
        // fields set, and it must be the system's UI afterwards.
        dialogue.Enabled = false;
        dialogue.Enabled = true;
        Assert.Same(dialogue, system.DialogueUI);

        Assert.True(system.StartConversation("Test/testWalk", panel.Transform, root.Transform));
        // The speaker passed in is the object called Subtitle, so the name Keeper has to come from
        // the conversation data.
        Assert.Equal("Keeper", panel.portraitName.Value);
        Assert.Equal("The water rose again last night.", panel.subtitleText.Value);
        Assert.Equal(SubtitlePanelState.Open, panel.PanelState);
        system.Continue();
        // Emphasis in the second line reaches the text component as a colour tag.
        Assert.Contains("<color=#", panel.subtitleText.Value, StringComparison.Ordinal);
        system.Continue();

        Assert.Equal(SubtitlePanelState.Closed, panel.PanelState);
        Assert.True(menu.GameObject.ActiveSelf);
        // Two responses are offered, so the third button is inactive.
        Assert.Equal([true, true, false], buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal("Where are the old docks?", buttons[0].label!.Value);
        // Invoking the event stands for a click; the second button has to choose the second
        // response.
        buttons[1].button!.onClick.Invoke();

        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal("I have to go.", system.CurrentSubtitle!.DialogueText);
        // The chosen response is shown as a line of its own, so it takes this Continue to end the
        // conversation and close the UI.
        system.Continue();
        Assert.False(system.IsConversationActive);
        Assert.False(dialogue.IsOpen);
    }
}
