using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.UI;

/// <summary>A button for one activator id of a prop; its click reports the id.</summary>
public sealed class ActionActivator : Component
{
    [NonSerialized] public string selectionIndex = string.Empty;
    [NonSerialized] public IActivate? activate;

    public event Action<string>? OnSelect;

    public void OnActionSelect() => OnSelect?.Invoke(selectionIndex);
}
