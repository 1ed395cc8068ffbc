/*
 * Builds a clone of the template for each usable prop and keeps the open trigger, the hidden ones
 * and the selection in step. Setup creates and subscribes the triggers, UpdateItems replaces them,
 * and LateUpdate places them over their tiles again. A trigger's own OnOpen and OnClose drive the
 * two private handlers, which pass the prop on through OnShowActivateActions and
 * OnHideActivateActions. SelectedIndex points into the activators list, with -1 for no selection.
 */
using MorvathStudio.Corvane.BattleSystem.Core;
using MorvathStudio.Corvane.BattleSystem.Grid;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.UI;

namespace MorvathStudio.Corvane.UI;

/// <summary>
/// One trigger per prop the selected unit can use, kept over the prop's tile after each frame's updates. At most one is
/// open: opening one hides the others until it closes.
/// </summary>
public sealed class PropTriggers : Component
{
    public GameObject? propButtonTemplate;
    /// <summary>
    /// Scaled by screen height in ScreenPoint: 50 at 1080 becomes 100 at 2160.
    /// </summary>
    public float verticalOffset = 50f;

    [NonSerialized] private readonly List<PropActivator> activators = [];
    /// <summary>
    /// Made on the first Setup that has a template and shared by the triggers; while it is null the
    /// list is empty, so ResetItems has nothing to unsubscribe.
    /// </summary>
    [NonSerialized] private Action<PropActivator>? opened;
    [NonSerialized] private Action<PropActivator>? closed;

    public event Action<IActivate>? OnShowActivateActions;

    public event Action<IActivate>? OnHideActivateActions;

    public int SelectedIndex { get; set; } = -1;

    public bool ActivatorsPresenting { get; set; }

    /// <summary>The unit the triggers are offered to; standing on a prop's tile, its own body never hides that trigger.</summary>
    public GameObject? ForUnit { get; set; }

    public IReadOnlyList<PropActivator> Activators => activators;

    public void Setup(List<IActivate> activatorIds)
    {
        ArgumentNullException.ThrowIfNull(activatorIds);
        // Only forgets the old triggers; ResetItems is what unsubscribes and destroys them, so
        // UpdateItems calls it first.
        activators.Clear();
        SelectedIndex = -1;
        if (propButtonTemplate is null)
        {
            if (activatorIds.Count > 0)
            {
                MorvathStudio.Engine.Diagnostics.Log.Warning("Prop triggers have no trigger template; no prop can be opened.");
            }

            return;
        }

        opened ??= PropActivator_OnOpen;
        closed ??= PropActivator_OnClose;
        foreach (var prop in activatorIds)
        {
            var copy = GameObject.Instantiate(propButtonTemplate, Transform);
            copy.SetActive(true);
            var trigger = copy.GetComponent<PropActivator>() ?? copy.AddComponent<PropActivator>();
            trigger.Setup(prop);
            SetActivatorPosition(trigger);
            activators.Add(trigger);
            trigger.OnOpen += opened;
            trigger.OnClose += closed;
        }
    }

    public void UpdateItems(List<IActivate> activatorIds)
    {
        ResetItems();
        Setup(activatorIds);
    }

    public void ResetItems()
    {
        foreach (var trigger in activators)
        {
            trigger.OnOpen -= opened;
            trigger.OnClose -= closed;
            Destroy(trigger.GameObject);
        }

        activators.Clear();
    }

    public void TryOpenProp(Node? focusNode)
    {
        if (activators.Count == 0 || activators.Exists(t => t.IsOpen))
        {
            return;
        }

        // Nodes are compared by reference, and a trigger without a node is passed over, so a null
        // focusNode opens nothing.
        activators.Find(t => t.CurrentActivator?.CurrentNode is { } node && ReferenceEquals(node, focusNode))?.SwitchActivator();
    }

    public void Deselect()
    {
        // ResetItems empties the list but keeps SelectedIndex, so the upper bound matters as much
        // as the check for -1.
        if (SelectedIndex >= 0 && SelectedIndex < activators.Count)
        {
            activators[SelectedIndex].SwitchActivator();
        }
    }

    protected override void LateUpdate()
    {
        foreach (var trigger in activators)
        {
            SetActivatorPosition(trigger);
        }
    }

    private void SetActivatorPosition(PropActivator trigger)
    {
        if (trigger.CurrentActivator?.CurrentNode is { } node)
        {
            ScreenPoint.PlaceOver(trigger.RectTransform, node.WorldPosition, verticalOffset);

            // Other units in front of the ring take the click; the unit it is offered to, standing on the prop, does not.
            if (trigger.GameObject.GetComponent<WorldPlacedUi>() is { } placed)
            {
                // Written on each placement, so the exemption goes back to null once the unit
                // leaves the tile or ForUnit changes.
                placed.notCoveredBy = node.GetActiveObject() is Component standing && standing.GameObject == ForUnit ? ForUnit : null;
            }
        }
    }

    private void PropActivator_OnOpen(PropActivator propActivator)
    {
        foreach (var trigger in activators)
        {
            if (ReferenceEquals(trigger, propActivator))
            {
                continue;
            }

            trigger.GameObject.SetActive(false);
            if (trigger.IsOpen)
            {
                trigger.Close();
            }
        }

        if (propActivator.CurrentActivator is { } prop)
        {
            OnShowActivateActions?.Invoke(prop);
        }

        // Written after the loop, because a trigger closed there that raises OnClose would reset
        // both values through PropActivator_OnClose.
        SelectedIndex = activators.IndexOf(propActivator);
        // A prop with ApplyOnActivate true leaves the flag as it was; one with false, or no prop,
        // turns it on.
        ActivatorsPresenting = ActivatorsPresenting || !(propActivator.CurrentActivator?.ApplyOnActivate ?? false);
    }

    private void PropActivator_OnClose(PropActivator propActivator)
    {
        foreach (var trigger in activators)
        {
            if (!ReferenceEquals(trigger, propActivator))
            {
                trigger.GameObject.SetActive(true);
            }
        }

        if (propActivator.CurrentActivator is { } prop)
        {
            OnHideActivateActions?.Invoke(prop);
        }

        // Cleared last, so listeners of OnHideActivateActions still read the values held while the
        // trigger was open.
        ActivatorsPresenting = false;
        SelectedIndex = -1;
    }
}
