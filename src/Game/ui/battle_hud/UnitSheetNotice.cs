using MorvathStudio.Engine.Input;

namespace MorvathStudio.Corvane.UI;

/// <summary>The listeners of the unit sheet's pause notice, held by the world.</summary>
public sealed class UnitSheetNotice
{
    public CallbackList<bool> Listeners { get; } = new();
}
