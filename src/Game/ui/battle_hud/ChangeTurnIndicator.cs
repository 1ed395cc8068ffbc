using System.Collections;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI;

/// <summary>The banner that announces whose turn begins: the first one of a scene waits a second, each stays a second.</summary>
public sealed class ChangeTurnIndicator : Component
{
    public Text? title;
    public Image? background;
    public string playerTurnBack = string.Empty;
    public string enemyTurnBack = string.Empty;
    public float initialWaitTime = 1f;

    /// <summary>Raised when the banner goes, with the turn owner of the latest <see cref="SetTurn"/> and the finish callback to pass on.</summary>
    public event Action<bool, Action?>? OnIndicatorClosed;

    public bool isMyTurn { get; private set; }

    public void SetTurn(bool isMyTurn, bool isFriendlyTurn, Component uiContext, Action? onFinish, Action? onShown)
    {
        ArgumentNullException.ThrowIfNull(uiContext);
        this.isMyTurn = isMyTurn;
        var ours = isMyTurn || isFriendlyTurn;
        var key = isFriendlyTurn ? "comrade_turn_label" : isMyTurn ? "your_turn_label" : "enemy_turn_label";
        title.SetValue(LocalizationManager.Instance.GetString(key));

        if (background is not null)
        {
            background.sprite = ours ? playerTurnBack : enemyTurnBack;
        }

        uiContext.StartRoutine(ShowAndDisableMessage(1f, onFinish, onShown));
    }

    public IEnumerator ShowAndDisableMessage(float seconds, Action? onFinish, Action? onShown)
    {
        yield return new WaitSeconds(initialWaitTime);
        initialWaitTime = 0f;
        GameObject.SetActive(true);
        onShown?.Invoke();
        yield return new WaitSeconds(seconds);
        GameObject.SetActive(false);
        OnIndicatorClosed?.Invoke(isMyTurn, onFinish);
    }
}
