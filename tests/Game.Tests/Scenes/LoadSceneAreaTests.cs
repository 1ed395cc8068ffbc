/*
 * Checks how a level exit reacts to the lead's position and to a direct interaction, by stepping a
 * headless host in frames of 0.05 s. The Exit helper builds the exit with the lead outside it, and
 * collects scene loads and dock notices from static events into lists that the tests read. Two
 * tests move the lead, run some frames and compare the lists; the cinematic test calls the finish
 * callback by hand, so it decides when the held load goes on.
 */
using System.Numerics;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Interactables;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine.Cameras;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using Xunit;

namespace MorvathStudio.Game.Tests.Scenes;

public sealed class LoadSceneAreaTests
{
    private static (HeadlessHost Host, LoadSceneArea Exit, Transform Lead, List<string> Loads, List<DockAreaNotice> Notices) Exit(bool executeOnReach)
    {
        var host = new HeadlessHost(frameDelta: 0.05);
        var loads = new List<string>();
        var notices = new List<DockAreaNotice>();
        LoadSceneArea.OnSceneLoad += loads.Add;
        TransitionArea.OnAreaNotice += notices.Add;
        var lead = new GameObject("Lead").Transform;
        lead.Position = new Vector3(20f, 0f, 0f);
        var go = new GameObject("Exit");
        // Kept inactive until the scene, bounds, target and camera are set, so the exit does not
        // start with empty fields.
        go.SetActive(false);
        go.Transform.Position = new Vector3(5f, 0f, 5f);
        var exit = go.AddComponent<LoadSceneArea>();
        exit.sceneToLoad = new GameScene { name = "Next" };
        exit.dockingBoundsSize = new Vector3(2f, 2f, 2f);
        exit.executeOnReach = executeOnReach;
        exit.dockingTarget = lead;
        exit.exitCamera = new GameObject("Exit Camera").AddComponent<VirtualCamera>();
        go.SetActive(true);
        return (host, exit, lead, loads, notices);
    }

    [Fact]
    public void An_exit_left_on_reach_announces_its_scene_once_as_soon_as_the_lead_is_inside_and_is_spent()
    {
        var (host, exit, lead, loads, notices) = Exit(executeOnReach: true);
        using var _ = host;
        host.RunSeconds(1);
        Assert.Empty(loads);

        // Half a unit off the exit's centre on each axis, within the half size of 1 that the
        // bounds of 2 give.
        lead.Position = new Vector3(5.5f, 0.5f, 4.5f);
        host.RunSeconds(0.2);

        Assert.Equal(["Next"], loads);
        Assert.False(exit.Enabled);
        Assert.Equal(LoadSceneArea.ExitCameraPriority, exit.exitCamera!.priority);
        Assert.Equal(new DockAreaNotice(exit, null, null), notices[^1]);
        Assert.Null(exit.currentDockingStatus);

        // Leaving and entering again must not add a second load, which shows that the exit is
        // spent and not just waiting for the lead to leave.
        lead.Position = new Vector3(20f, 0f, 0f);
        host.RunSeconds(0.5);
        lead.Position = new Vector3(5f, 0f, 5f);
        host.RunSeconds(0.5);
        Assert.Equal(["Next"], loads);
    }

    [Fact]
    public void Without_executing_on_reach_the_exit_offers_its_button_while_the_lead_is_inside()
    {
        var (host, exit, lead, loads, notices) = Exit(executeOnReach: false);
        using var _ = host;
        var near = new List<bool>();
        TransitionArea.OnNearBy += near.Add;

        lead.Position = new Vector3(5f, 0f, 5f);
        host.RunSeconds(0.3);
        Assert.Equal(DockingStatus.CharacterInDockArea, exit.currentDockingStatus);
        // Single also proves that the notice is sent on entering and not per frame, since about
        // six frames ran with the lead inside.
        Assert.Equal(new DockAreaNotice(exit, exit.loadSceneDockingMessage, DockingStatus.CharacterInDockArea), Assert.Single(notices));
        Assert.True(near[^1]);
        Assert.Empty(loads);

        lead.Position = new Vector3(20f, 0f, 0f);
        host.RunSeconds(0.3);
        Assert.Null(exit.currentDockingStatus);
        Assert.Equal(new DockAreaNotice(exit, null, null), notices[^1]);
        Assert.False(near[^1]);

        // The lead is outside again, so a direct call loads the scene whatever the docking status.
        exit.ExecuteInteraction();
        Assert.Equal(["Next"], loads);
    }

    [Fact]
    public void The_first_end_cinematic_that_plays_holds_the_exit_until_it_ends()
    {
        var (host, exit, _, loads, _) = Exit(executeOnReach: false);
        using var _ = host;
        var refusing = new GameObject("Not yet").AddComponent<HeldCinematic>();
        refusing.plays = false;
        var playing = new GameObject("Goodbye").AddComponent<HeldCinematic>();
        var third = new GameObject("Never").AddComponent<HeldCinematic>();
        exit.endCinematic = [refusing, playing, third];

        exit.ExecuteInteraction();
        Assert.Empty(loads);
        // A null finish means refused for the first and never asked for the third, whose plays is
        // true and would have stored the callback.
        Assert.Null(refusing.finish);
        Assert.Null(third.finish);
        Assert.True(exit.Enabled);

        playing.finish!();
        Assert.Equal(["Next"], loads);
        Assert.False(exit.Enabled);
    }

    private sealed class HeldCinematic : ConditionalCinematic
    {
        public bool plays = true;
        public Action? finish;

        /// <summary>
        /// False lets the exit try the next cinematic; true promises that the stored callback will
        /// be called later, here by the test.
        /// </summary>
        public override bool PlayWithCallback(Action onFinished)
        {
            if (!plays)
            {
                return false;
            }

            finish = onFinished;
            return true;
        }
    }
}
