using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Cinematics;

/// <summary>
/// A cinematic cancelled by holding space for <see cref="HoldSeconds"/> (scaled time): while held the skip message
/// shows; releasing early hides it and starts the hold over.
/// </summary>
public abstract class BaseCinematic : Component
{
    public const float HoldSeconds = 2f;

    [NonSerialized] public float cancelTimer = HoldSeconds;
    [NonSerialized] public bool skipMessageShown;

    public abstract void CinematicCanceled();

    public abstract bool IsCinematicPlaying();

    public void ShowMessage(bool show) => skipMessageShown = show;

    protected override void Update()
    {
        if (!IsCinematicPlaying())
        {
            return;
        }

        var keyboard = InputSystem.Current.Keyboard;
        if (!keyboard.IsPressed(Key.Space))
        {
            ShowMessage(false);
            cancelTimer = HoldSeconds;
            return;
        }

        ShowMessage(true);
        cancelTimer -= Time.DeltaTime;
        if (cancelTimer <= 0f)
        {
            ShowMessage(false);
            CinematicCanceled();
        }
    }
}
