using MorvathStudio.Engine.Content;

namespace MorvathStudio.Corvane.Scenes;

/// <summary>A content-wired event carrying a scene name; leaving a level relies on it reaching <see cref="SceneLoader.LoadScene"/>.</summary>
[Serializable]
public sealed class SceneLoadEvent
{
    public WiredEvent<string> calls = new();

    public void Invoke(string sceneName) => calls.Invoke(sceneName);

    public void AddListener(Action<string> listener) => calls.AddListener(listener);

    public void RemoveListener(Action<string> listener) => calls.RemoveListener(listener);
}
