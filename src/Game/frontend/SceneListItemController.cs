/*
 * Both setup methods lead to Setup, which stores the scene name, then shows, labels and wires the
 * button; they differ only in the label.
 */
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>One row of the developer selector: a button labelled with a scene or battle name that opens it.</summary>
public sealed class SceneListItemController : Component
{
    public Button? openSceneButton;

    public string SceneName { get; private set; } = string.Empty;

    public void SetupItem(string sceneName, Action click) => Setup(sceneName, sceneName, click);

    public void SetupItemCombat(string sceneName, string combatName, Action click) => Setup(sceneName, combatName, click);

    private void Setup(string sceneName, string label, Action click)
    {
        ArgumentNullException.ThrowIfNull(click);
        // Stored before the button check, so a row without a button still reports its scene.
        SceneName = sceneName;
        if (openSceneButton is null)
        {
            return;
        }

        openSceneButton.GameObject.SetActive(true);
        var text = openSceneButton.GameObject.GetComponentInChildren<Text>(true);
        if (text is not null)
        {
            text.Value = label;
        }

        // Adds to earlier listeners, so a second setup makes one click run both actions.
        openSceneButton.onClick.AddListener(click);
    }
}
