/*
 * Listens for the input system's user changes from Awake until OnDestroy and answers a lost
 * gamepad with a routine that fades a canvas group in, holds it and fades it out. OnUserChanged
 * decides whether the loss matters to the player, and Notice does the showing. Without a canvas
 * group the routine ends at once.
 */
using System.Collections;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.Messages;

/// <summary>The notice that the pad was lost while it was the player's controls; it fades in real time, also while the game is paused.</summary>
public sealed class DeviceLost : Component
{
    public float duration = 3f;
    public float fadeInTime = 0.5f;
    public float fadeOutTime = 1f;
    public CanvasGroup? canvasGroup;

    [NonSerialized] private Action<InputUser, InputUserChange, InputDevice?>? userChanged;

    protected override void Awake()
    {
        userChanged = OnUserChanged;
        InputSystem.Of(World).UserChanged += userChanged;
        if (canvasGroup is not null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => InputSystem.Of(World).UserChanged -= userChanged;

    private void OnUserChanged(InputUser user, InputUserChange change, InputDevice? device)
    {
        // A pad lost while no controller is in use brings no notice.
        if (change == InputUserChange.DeviceLost && InputManager.IsControllerInUse && user.ControlSchemeName == "Gamepad")
        {
            StartRoutine(Notice());
        }
    }

    private IEnumerator Notice()
    {
        if (canvasGroup is null)
        {
            yield break;
        }

        canvasGroup.GameObject.SetActive(true);
        canvasGroup.alpha = 0f;
        // At t = 0.25 of 0.5 seconds alpha is 0.5. A fade time of zero skips the loop, so nothing
        // is divided by zero.
        for (var t = 0f; t < fadeInTime; t += Time.UnscaledDeltaTime)
        {
            canvasGroup.alpha = Math.Clamp(t / fadeInTime, 0f, 1f);
            yield return WaitEndOfFrame.Instance;
        }

        // The loop stops short of full alpha, so the end value is set here.
        canvasGroup.alpha = 1f;
        yield return new WaitRealSeconds(duration);
        for (var t = 0f; t < fadeOutTime; t += Time.UnscaledDeltaTime)
        {
            canvasGroup.alpha = 1f - Math.Clamp(t / fadeOutTime, 0f, 1f);
            yield return WaitEndOfFrame.Instance;
        }

        canvasGroup.alpha = 0f;
        canvasGroup.GameObject.SetActive(false);
    }
}
