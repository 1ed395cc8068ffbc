using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Dialogue;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Commons;

/// <summary>Fires <see cref="isTrue"/> or <see cref="isFalse"/> by a story condition (Lua, through the story scripts); at start when <see cref="invokeOnStart"/> is set.</summary>
public sealed class ConditionalEventsHandler : Component
{
    public string condition = string.Empty;
    public bool invokeOnStart;
    public WiredEvent isTrue = new();
    public WiredEvent isFalse = new();

    public void Invoke()
    {
        var holds = World.Services.Get<StoryScripts>().IsTrue(condition, $"{GameObject.Name}/{nameof(ConditionalEventsHandler)}", 1);
        (holds ? isTrue : isFalse)?.Invoke();
    }

    protected override void Start()
    {
        if (invokeOnStart)
        {
            Invoke();
        }
    }
}
