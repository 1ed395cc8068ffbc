/*
 * SwitchLook is the way in: it maps the story to one of three look infos, records the story in
 * CurrentLook, passes the look to ApplyRenderSettings, then toggles objects and recolours the
 * camera. Sky, sun, colours and objects come from the look infos, while ambient light and fog
 * ranges are fixed in code per story. The class never switches by itself, so a caller has to pick
 * the first look.
 */
using MorvathStudio.Corvane.SaversSystem;
using MorvathStudio.Engine.Graphics;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// Switches the main menu between the looks of the three stories: the scene's sky, sun, flat ambient light, fog and
/// shadow colour, then the look's objects on and the others' off, in default, Ziv, Rizuvivid order. The Rizuvivid look
/// keeps the default look's sun and fog colour.
/// </summary>
public class MainMenuLookSwitcher : Component
{
    public MainMenuLookInfo defaultMenuLookInfo = new();
    public MainMenuLookInfo zivMenuLookInfo = new();
    public MainMenuLookInfo rizuvividMenuLookInfo = new();
    public Camera? menuCamera;

    /// <summary>
    /// Null until the first successful switch.
    /// </summary>
    public StoryType? CurrentLook { get; private set; }

    public void SwitchLook(StoryType storyType)
    {
        var look = storyType switch
        {
            StoryType.Main => defaultMenuLookInfo,
            StoryType.Ziv => zivMenuLookInfo,
            StoryType.Rizuvivid => rizuvividMenuLookInfo,
            _ => null,
        };
        // An unlisted story leaves here before anything is written, so the previous look stays
        // fully in place.
        if (look is null)
        {
            return;
        }

        CurrentLook = storyType;
        ApplyRenderSettings(storyType, look);
        // The last list holding an object decides its state: one listed under both default and Ziv
        // ends up off for Main.
        foreach (var candidate in new[] { defaultMenuLookInfo, zivMenuLookInfo, rizuvividMenuLookInfo })
        {
            foreach (var item in candidate.switchingObjects)
            {
                item?.SetActive(ReferenceEquals(candidate, look));
            }
        }

        // Without a camera only backgroundColor goes unused.
        if (menuCamera is not null)
        {
            menuCamera.backgroundColor = look.backgroundColor;
        }
    }

    private void ApplyRenderSettings(StoryType storyType, MainMenuLookInfo look)
    {
        var settings = RenderSettings.Of(World);
        // Rizuvivid's own sunSource and fogColor therefore have no effect here; its sky and shadow
        // colour still do.
        var borrowsDefault = storyType == StoryType.Rizuvivid;
        settings.skybox = look.Skybox;
        settings.sun = borrowsDefault ? defaultMenuLookInfo.SunSource : look.SunSource;
        settings.ambientMode = AmbientMode.Flat;
        settings.fog = true;
        settings.fogColor = borrowsDefault ? defaultMenuLookInfo.FogColor : look.FogColor;
        settings.subtractiveShadowColor = look.RealtimeShadowColor;
        // Each case writes only the values its fog mode uses, so after Main, fogDensity stays
        // 0.003 under Ziv's linear fog.
        switch (storyType)
        {
            case StoryType.Main:
                settings.ambientLight = new Color(0.7f, 1f, 0.2f, 1f);
                settings.fogMode = FogMode.ExponentialSquared;
                settings.fogDensity = 0.003f;
                break;
            case StoryType.Ziv:
                settings.ambientLight = new Color(1f, 0.8190345f, 0.6735849f, 1f);
                settings.fogMode = FogMode.Linear;
                settings.fogStartDistance = 0f;
                settings.fogEndDistance = 86.74f;
                break;
            // Only Rizuvivid gets here, because SwitchLook has already turned unlisted stories
            // away.
            default:
                settings.ambientLight = new Color(1.3f, 1.3f, 1.3f, 0.8f);
                settings.fogMode = FogMode.Linear;
                settings.fogStartDistance = 0f;
                settings.fogEndDistance = 180f;
                break;
        }
    }
}
