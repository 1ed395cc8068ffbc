using MorvathStudio.Engine.Content;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// A press held for <see cref="holdTime"/> seconds of real time (so it works while the game is paused) fires
/// <see cref="onLongClick"/> once; releasing, a reset or the pause menu opening or closing ends the press.
/// </summary>
public sealed class LongClickButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public float holdTime = 1f;
    public WiredEvent onLongClick = new();

    [NonSerialized] private bool _pointerDown;
    [NonSerialized] private float _downTimer;
    [NonSerialized] private Action<bool>? paused;

    public event Action? OnLongClickStarted;

    public event Action? OnLongClickEnded;

    public bool IsPointerDown => _pointerDown;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        OnLongClickStarted?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Reset();

    public void Reset()
    {
        _pointerDown = false;
        _downTimer = 0f;
        OnLongClickEnded?.Invoke();
    }

    protected override void Awake()
    {
        paused = _ => Reset();
        IngameMenu.GamePaused += paused;
    }

    protected override void OnDestroy() => IngameMenu.GamePaused -= paused!;

    protected override void Update()
    {
        if (!_pointerDown)
        {
            return;
        }

        _downTimer += Time.UnscaledDeltaTime;
        if (_downTimer >= holdTime)
        {
            onLongClick.Invoke();
            Reset();
        }
    }
}
