using System.Collections;
using MorvathStudio.Corvane.Boat;
using MorvathStudio.Corvane.Cinematics;
using MorvathStudio.Corvane.Scenes;
using MorvathStudio.Engine.Mathematics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI.HUD;

/// <summary>
/// The full-screen cover over scene loads, fast travel and cinematic cuts. It fades in or out over a quarter of a
/// second of real time, also while the game is paused. A scene starts as its colour says: covered (opaque) where
/// something uncovers it once the level has started, clear (alpha 0) where nothing would (splash, menus, boards).
/// A show request during a fade starts the fade-in again from clear; a hide during a fade-in turns it round.
/// </summary>
public sealed class TransitionScreen : Component
{
    public const float FadeSpeed = 4f;

    public Color backgroundColor = new(0f, 0f, 0f, 1f);

    private Image? background;
    private Routine? fade;

    public float Opacity => backgroundColor.A;

    public bool IsFading => fade is { IsRunning: true };

    /// <summary>Handler of the cover notices: true shows, false hides.</summary>
    public void ShowTransition(bool visible)
    {
        if (visible)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    public void Show()
    {
        if (backgroundColor.A >= 1f)
        {
            return;
        }

        StopFade();
        if (background is not null)
        {
            background.Enabled = true;
        }

        backgroundColor = backgroundColor.WithAlpha(0f);
        Paint();
        fade = StartRoutine(AnimateShow());
    }

    public void Hide()
    {
        if (backgroundColor.A <= 0f)
        {
            return;
        }

        StopFade();
        fade = StartRoutine(AnimateHide());
    }

    public IEnumerator AnimateShow()
    {
        while (backgroundColor.A < 1f)
        {
            Paint();
            backgroundColor = backgroundColor.WithAlpha(Math.Min(1f, backgroundColor.A + Time.UnscaledDeltaTime * FadeSpeed));
            yield return null;
        }

        backgroundColor = backgroundColor.WithAlpha(1f);
        Paint();
    }

    public IEnumerator AnimateHide()
    {
        while (backgroundColor.A > 0f)
        {
            Paint();
            backgroundColor = backgroundColor.WithAlpha(Math.Max(0f, backgroundColor.A - Time.UnscaledDeltaTime * FadeSpeed));
            yield return null;
        }

        backgroundColor = backgroundColor.WithAlpha(0f);
        Paint();
        fade = null;
        if (background is not null)
        {
            // A clear cover must not take the pointer from what lies under it.
            background.Enabled = false;
        }
    }

    protected override void Awake()
    {
        background = GameObject.GetComponent<Image>();
        Paint();
        if (background is not null && backgroundColor.A <= 0f)
        {
            background.Enabled = false;
        }

        SceneLoader.ShowTransition += ShowTransition;
        CinematicPlayer.ShowTransition += ShowTransition;
        BoatController.ShowTransitions += ShowTransition;
    }

    protected override void OnDestroy()
    {
        SceneLoader.ShowTransition -= ShowTransition;
        CinematicPlayer.ShowTransition -= ShowTransition;
        BoatController.ShowTransitions -= ShowTransition;
    }

    private void StopFade()
    {
        StopRoutine(fade);
        fade = null;
    }

    private void Paint()
    {
        if (background is not null)
        {
            background.color = backgroundColor;
        }
    }
}
