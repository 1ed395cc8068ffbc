using MorvathStudio.Corvane.BattleSystem;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

/// <summary>
/// Once the tiles have faded in and nothing happens on the board, a frame of the game allocates nothing on the main
/// thread: garbage made every frame is collected every few seconds, and each collection is a hitch.
/// </summary>
public sealed class SteadyBoardAllocationTests
{
    [Theory]
    [InlineData("testBattleBoard")]
    [InlineData("testBattleBoard26")]
    [InlineData("testBattleBoardTouch")]
    public void A_steady_frame_of_a_battle_board_allocates_nothing(string scene)
    {
        using var host = GameContent.InstalledHost();
        Assert.True(host.World.Scenes.LoadScene(scene));
        // The 26×26 board's script plays the party's turns; here nobody plays, so the board stands still.
        if (GameObject.Find("Battle")?.GetComponent<TestPilot>() is { } pilot)
        {
            pilot.playsTurns = false;
        }

        host.RunSeconds(6);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
