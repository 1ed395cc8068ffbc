using System.Collections;
using System.Numerics;
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Input;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Timing;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// The base of every screen that takes keyboard or pad navigation. A panel is open exactly while its object is active:
/// enabling raises <see cref="OnOpen"/> and the panel stack puts it on top; disabling raises <see cref="OnClose"/> and
/// the stack takes it off. A panel that replaces the creation hook must call the base one, or it never registers.
/// </summary>
public class UIPanel : Component
{
    public GameObject? firstToFocus;
    public CanvasGroup? canvasGroup;
    public bool ignoreCanvasGroup;
    public bool canBeCanceled = true;

    // A listener that fails is logged and the ones after it (the panel stack among them) still hear.
    [NonSerialized] private readonly CallbackList<UIPanel> opened = new();
    [NonSerialized] private readonly CallbackList<UIPanel> closed = new();

    public event Action<UIPanel> OnOpen
    {
        add => opened.Add(value);
        remove => opened.Remove(value);
    }

    public event Action<UIPanel> OnClose
    {
        add => closed.Add(value);
        remove => closed.Remove(value);
    }

    public virtual void ClosePanel() => GameObject.SetActive(false);

    /// <summary>Directional navigation is the event system's own; panels may still listen here.</summary>
    public virtual void Move(Vector2 move)
    {
    }

    public virtual void SecondaryMovement(float direction)
    {
    }

    public virtual void ActionSelect()
    {
    }

    public virtual void ReFocus()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.interactable = true;
        }
    }

    public virtual void FocusLost()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.interactable = false;
        }
    }

    /// <summary>The application came back to the front (false) or went to the background (true).</summary>
    public virtual void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            Log.Info("Panel " + Name + ": application resumed");
            StrevoGameEventHandler.HideStrevoAccessButton();
        }
    }

    public void SelectFirst()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DelaySelectedObject(firstToFocus));
        }
    }

    /// <summary>Clears the selection after a frame and selects two frames later, once the panel's layout and animations have settled.</summary>
    public IEnumerator DelaySelectedObject(GameObject? toSelect)
    {
        yield return WaitNextFrame.Instance;
        EventSystem.Current?.SetSelectedGameObject(null);
        yield return WaitNextFrame.Instance;
        yield return WaitNextFrame.Instance;
        EventSystem.Current?.SetSelectedGameObject(toSelect);
    }

    public void OnOpened() => RaiseOpen();

    public void SetOnOpenEvent() => RaiseOpen();

    public void SetOnCloseEvent() => RaiseClose();

    public void OnCancelPressed()
    {
        if (canBeCanceled)
        {
            ClosePanel();
        }
    }

    protected override void Awake()
    {
        PanelManager.RegisterPanel(this);
        if (!ignoreCanvasGroup)
        {
            canvasGroup = GetComponent<CanvasGroup>();
        }
    }

    protected override void OnDestroy() => PanelManager.OnPanelDestroyed(this);

    protected override void OnEnable()
    {
        RaiseOpen();
        StrevoGameEventHandler.HideStrevoAccessButton();
    }

    protected override void OnDisable()
    {
        RaiseClose();
        StrevoGameEventHandler.ShowStrevoAccessButton();
    }

    private void RaiseOpen() => opened.Invoke(this, "Panel open listener");

    private void RaiseClose() => closed.Invoke(this, "Panel close listener");
}
