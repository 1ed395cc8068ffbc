using MorvathStudio.Corvane.UI.Settings;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>The ending scene: the winning or the losing ending by the story's condition, and the game marked as finished.</summary>
public sealed class SetCreditsTrue : Component
{
    public GameObject? winCinematic;
    public GameObject? looseCinematic;
    public string coditionWinLoose = string.Empty;

    protected override void Awake()
    {
        var win = World.Services.Get<StoryScripts>().IsTrue(coditionWinLoose, "SetCreditsTrue", 0);
        winCinematic?.SetActive(win);
        looseCinematic?.SetActive(!win);
    }

    protected override void Start() => SettingsValues.SetGameFinished();
}
