using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The trigger over one usable prop: a click opens it (showing the prop's actions) or closes it. A prop used at once
/// keeps its trigger open until the prop reports that it was picked up. The button on its own object toggles it.
/// </summary>
public sealed class PropActivator : Component
{
    public static readonly int _OPEN = MorvathStudio.Engine.Animation.Animator.StringToHash("Open");
    public static readonly int _CLOSE = MorvathStudio.Engine.Animation.Animator.StringToHash("Close");

    public UiAnimator? animator;
    public GameObject? openHint;
    public GameObject? closeHint;

    [NonSerialized] private bool enableSwitching = true;
    [NonSerialized] private bool hasHints;
    [NonSerialized] private Action? pickedUp;

    public event Action<PropActivator>? OnOpen;

    public event Action<PropActivator>? OnClose;

    public IActivate? CurrentActivator { get; private set; }

    public bool IsOpen { get; private set; }

    public bool HasHints => hasHints;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public void Setup(IActivate activator)
    {
        ArgumentNullException.ThrowIfNull(activator);
        Unsubscribe();
        CurrentActivator = activator;
        pickedUp ??= OnPickedUp;
        activator.OnPickedUp += pickedUp;
    }

    public void OnPickedUp() => enableSwitching = true;

    public void SwitchActivator()
    {
        if (!enableSwitching)
        {
            return;
        }

        IsOpen = !IsOpen;
        if (!IsOpen)
        {
            OnClose?.Invoke(this);
            Close();
            return;
        }

        enableSwitching = !(CurrentActivator?.ApplyOnActivate ?? false);
        animator?.SetTrigger(_OPEN);
        if (hasHints)
        {
            openHint?.SetActive(false);
            closeHint?.SetActive(true);
        }

        OnOpen?.Invoke(this);
    }

    public void Close()
    {
        animator?.SetTrigger(_CLOSE);
        if (hasHints)
        {
            openHint?.SetActive(true);
            closeHint?.SetActive(false);
        }

        IsOpen = false;
    }

    public void CloseOpened()
    {
        if (IsOpen)
        {
            Close();
        }
    }

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(SwitchActivator);

    protected override void Start()
    {
        if (animator is null)
        {
            animator = GetComponent<UiAnimator>();
            return;
        }

        hasHints = true;
        openHint?.SetActive(true);
        closeHint?.SetActive(false);
    }

    // A trigger goes with every new list of props while the prop stays; its callback must not outlive it.
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (CurrentActivator is not null && pickedUp is not null)
        {
            CurrentActivator.OnPickedUp -= pickedUp;
        }
    }
}
