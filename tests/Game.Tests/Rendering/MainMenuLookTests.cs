/*
 * Checks which parts of a menu look are shared when MainMenuLookSwitcher changes story. The test
 * gives the switcher a default look and a Rizuvivid one, switches, and reads the result from the
 * world's RenderSettings and the active state of the title objects.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Corvane.UI;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Game.Tests.Rendering;

public sealed class MainMenuLookTests
{
    [Fact]
    public void TheThirdStoryBorrowsTheDefaultSunAndFogColourButKeepsItsOwnSkyAndShadow()
    {
        using var host = new HeadlessHost();
        var switcher = new GameObject("Looks").AddComponent<MainMenuLookSwitcher>();
        var defaultSun = new GameObject("Sun").AddComponent<Light>();
        var ownSun = new GameObject("Red sun").AddComponent<Light>();
        var ownSky = new Material();
        var ownObject = new GameObject("Red title");
        var defaultObject = new GameObject("Title");
        // The two looks differ in sun and fog colour, so the asserts can tell which was taken: the
        // red sun and black fog below must give way to these.
        switcher.defaultMenuLookInfo = new MainMenuLookInfo { sunSource = defaultSun, fogColor = new Color(0.1f, 0.2f, 0.3f), switchingObjects = [defaultObject] };
        switcher.rizuvividMenuLookInfo = new MainMenuLookInfo
        {
            sunSource = ownSun, skybox = ownSky, fogColor = Color.Black, realtimeShadowColor = new Color(0.5f, 0f, 0f), switchingObjects = [ownObject],
        };

        switcher.SwitchLook(StoryType.Rizuvivid);
        var look = RenderSettings.Of(host.World);
        Assert.Same(defaultSun, look.sun);
        Assert.Same(ownSky, look.skybox);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), look.fogColor);
        Assert.Equal(new Color(0.5f, 0f, 0f), look.subtractiveShadowColor);
        Assert.Equal((true, FogMode.Linear, 180f, new Color(1.3f, 1.3f, 1.3f, 0.8f)), (look.fog, look.fogMode, look.fogEndDistance, look.ambientLight));
        Assert.Equal((true, false), (ownObject.ActiveSelf, defaultObject.ActiveSelf));

        // Asking for value 7 must leave the Rizuvivid look in force, with linear fog and
        // CurrentLook unchanged.
        switcher.SwitchLook((StoryType)7);
        Assert.Equal(FogMode.Linear, look.fogMode);
        Assert.Equal(StoryType.Rizuvivid, switcher.CurrentLook);
    }
}
