using System.Numerics;

namespace MorvathStudio.Corvane.UI.BattleHud;

/// <summary>The subscribers of <see cref="UIManagerBase.OnFocus"/> in one world.</summary>
public sealed class FocusRequests
{
    public Action<Vector3>? OnFocus { get; set; }
}
