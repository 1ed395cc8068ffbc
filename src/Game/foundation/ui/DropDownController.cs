using System.Numerics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Library.UI.Surface;

namespace MorvathStudio.Library.UI;

/// <summary>
/// The base of the settings dropdowns: when the list opens it numbers the entries, sizes the list's scroll view
/// and keeps the navigated entry in view.
/// </summary>
public abstract class DropDownController : Component
{
    public IRectArea? childTemplate;
    public IRectArea? parentTemplate;
    public DropDownListTMP? dropdown;
    public MoveScrollRect? scrollRect;
    public int childCount;

    public abstract void OnValueSelected(int index);

    public abstract void SetOptions();

    public void OnMoveButton(int index, Vector2 moveDirection) => scrollRect?.OnButtonSelected(index, moveDirection);

    protected override void Awake()
    {
        if (dropdown is not null)
        {
            dropdown.OnShow += OnShow;
        }
    }

    protected override void OnDestroy()
    {
        if (dropdown is not null)
        {
            dropdown.OnShow -= OnShow;
        }
    }

    protected void OnShow()
    {
        // A list that was rebuilt since (its scroll view destroyed) is set up afresh, like the first time.
        if (!scrollRect.IsAlive())
        {
            var buttons = GetComponentsInChildren<ScrollMoveButton>();
            for (var i = 0; i < buttons.Count; i++)
            {
                buttons[i].SetIndex(i);
                buttons[i].OnMove -= OnMoveButton;
                buttons[i].OnMove += OnMoveButton;
            }

            childCount = buttons.Count;
            scrollRect = GetComponentInChildren<MoveScrollRect>();
            if (scrollRect is null)
            {
                return;
            }

            scrollRect.InitializeChildCount(childCount);
            scrollRect.InitializeChildSize(childTemplate?.Size ?? Vector2.Zero);
            scrollRect.InitializeParentSize(parentTemplate?.Size ?? Vector2.Zero);
        }

        scrollRect!.OnButtonSelected(dropdown?.value ?? 0, new Vector2(0f, -1f));
    }
}
