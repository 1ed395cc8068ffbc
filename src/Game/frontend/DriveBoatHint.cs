using System.Collections;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Input;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.Localization;

namespace MorvathStudio.Corvane.UI.Tutorial;

/// <summary>
/// Tells a player on keys or touch how to drive when the boat has not moved five seconds after this started; the
/// hint stays until the boat first moves. With a pad in use nothing is shown.
/// </summary>
public sealed class DriveBoatHint : Component
{
    /// <summary>Seconds the player has before the hint shows.</summary>
    public const float HintDelay = 5f;

    public IHintLine? hintManager;

    /// <summary>Localization key of the hint's text.</summary>
    public string hintKey = string.Empty;

    public BoatEngine? boat;

    /// <summary>Start the hint when the scene starts; otherwise the scene calls <see cref="StartHintController"/>.</summary>
    public bool startWithScene;

    [NonSerialized] public bool hasMove;
    [NonSerialized] private BoatEngine? listenedTo;
    [NonSerialized] private Action? moved;
    [NonSerialized] private Routine? running;

    public bool IsShowing { get; private set; }

    public void StartHintController()
    {
        if (InputManager.IsControllerInUse)
        {
            return;
        }

        if (boat is null || boat.IsDestroyed)
        {
            Log.Warning($"Boat hint on '{GameObject.Name}' has no boat engine; no hint is shown.");
            return;
        }

        // Started again while it waits: the one routine goes on.
        if (running is { IsRunning: true })
        {
            return;
        }

        running = StartRoutine(HintRoutine());
    }

    public void Moved() => hasMove = true;

    public string GetMessage() => LocalizationManager.Instance.GetString(hintKey);

    protected override void Start()
    {
        // A scene sets no interface in its data: the exploration HUD's hint line is found when none was given.
        hintManager ??= GameObject.FindObjectOfType<MorvathStudio.Corvane.UI.HUD.HintManager>();
        if (startWithScene)
        {
            StartHintController();
        }
    }

    protected override void OnDestroy() => StopListening();

    private IEnumerator HintRoutine()
    {
        StopListening();
        listenedTo = boat;
        moved ??= Moved;
        listenedTo!.OnMoveStatusChanged += moved;
        yield return new WaitSeconds(HintDelay);
        if (!hasMove)
        {
            if (hintManager is null)
            {
                Log.Warning($"Boat hint on '{GameObject.Name}' has no hint line to show '{hintKey}' on.");
            }
            else
            {
                hintManager.ShowHint(GetMessage(), float.PositiveInfinity);
                IsShowing = true;
            }
        }

        while (!hasMove)
        {
            yield return null;
        }

        if (IsShowing)
        {
            hintManager?.HideHint();
            IsShowing = false;
        }

        StopListening();
    }

    private void StopListening()
    {
        if (listenedTo is not null && moved is not null)
        {
            listenedTo.OnMoveStatusChanged -= moved;
        }

        listenedTo = null;
    }
}
