using System.Collections;
using MorvathStudio.Engine;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Director;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Scenes;

/// <summary>
/// Plays the splash intro and loads the main menu behind it: the load starts after 1 s of game time, and the menu
/// activates only once the intro has stopped playing and the load has reached 0.9.
/// </summary>
public sealed class SplashSceneController : Component
{
    public const string MainMenuScene = "MainMenu";
    public const float LoadDelaySeconds = 1f;

    /// <summary>The intro's length when the director has no timeline of its own (a title card).</summary>
    public float introSeconds = 2f;

    [NonSerialized] public TimelineDirector? splashCinematic;

    protected override void Awake()
    {
        splashCinematic = GameObject.GetComponent<TimelineDirector>();
        if (splashCinematic is not null)
        {
            splashCinematic.Stopped += OnIntroStopped;
            if (splashCinematic.asset is null)
            {
                splashCinematic.asset = new TimelineAsset("Splash title", [], introSeconds);
            }

            splashCinematic.Play();
        }

        StartRoutine(LoadMainMenu());
    }

    protected override void OnDestroy()
    {
        if (splashCinematic is not null)
        {
            splashCinematic.Stopped -= OnIntroStopped;
        }
    }

    public IEnumerator LoadMainMenu()
    {
        yield return new WaitSeconds(LoadDelaySeconds);
        var scenes = World.Scenes;
        if (!scenes.Registry.Contains(MainMenuScene))
        {
            Log.Error($"The splash cannot go on: scene '{MainMenuScene}' is not in the scene registry.");
            yield break;
        }

        var operation = scenes.LoadSceneAsync(MainMenuScene)!;
        operation.AllowSceneActivation = false;
        while (splashCinematic is { IsPlaying: true })
        {
            yield return null;
        }

        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
                Time.TimeScale = 1f;
            }

            yield return null;
        }
    }

    private void OnIntroStopped(TimelineDirector director) => director.Stopped -= OnIntroStopped;
}
