using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;
using MorvathStudio.Game.Tests.Input;
using Xunit;

namespace MorvathStudio.Game.Tests.Hud;

/// <summary>
/// Both battle HUDs laid out as the window shows them with a unit's bars filled: no text runs into another, and no
/// image drawn later covers part of a text.
/// </summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData("testBattleBoard", 1280, 720)]
    [InlineData("testBattleBoard", 1920, 1080)]
    [InlineData("testBattleBoardTouch", 1280, 720)]
    [InlineData("testBattleBoardTouch", 1920, 1080)]
    public void No_hud_text_overlaps_another_or_hides_under_an_image(string scene, int width, int height)
    {
        using var board = new TestBoard(() => (Screen.Width, Screen.Height) = (width, height), scene);
        board.Host.RunSeconds(1);

        var texts = HudTextLayout.Visible(board.Host.World);
        Assert.Contains(texts, t => t.Owner.Transform.Parent?.Parent?.Name == "Moves");
        // The touch board opens its tutorial on the first turn, pointing at the character switcher.
        Assert.Equal(scene == "testBattleBoardTouch", texts.Any(t => t.ToString().Contains("Tutorial Panel/Panel/Box/", StringComparison.Ordinal)));
        var faults = HudTextLayout.Overlaps(board.Host.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
