using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Core;

/// <summary>
/// The components that take one frame call. Removal leaves a hole that is closed once, before the next pass or
/// when the list would grow, so components may enable or disable each other while the pass runs and switching
/// many off and on costs no more than once each; components added during a pass wait for the next one.
/// A component woken during a frame gets no frame call before its Start.
/// </summary>
internal sealed class PhaseList
{
    private readonly SlotList<Component> items;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot) => items = new(getSlot, setSlot);

    public int Count => items.Count;

    public void Add(Component component) => items.Add(component);

    public void Remove(Component component) => items.Remove(component);

    public void RunUpdate()
    {
        var end = BeginPass();
        for (var i = 0; i < end; i++)
        {
            if (items.AtSlot(i) is { IsStarted: true } item)
            {
                item.CallUpdate();
            }
        }

        items.HoldHoles = false;
    }

    public void RunFixedUpdate()
    {
        var end = BeginPass();
        for (var i = 0; i < end; i++)
        {
            if (items.AtSlot(i) is { IsStarted: true } item)
            {
                item.CallFixedUpdate();
            }
        }

        items.HoldHoles = false;
    }

    public void RunLateUpdate()
    {
        var end = BeginPass();
        for (var i = 0; i < end; i++)
        {
            if (items.AtSlot(i) is { IsStarted: true } item)
            {
                item.CallLateUpdate();
            }
        }

        items.HoldHoles = false;
    }

    /// <summary>Closes the holes, then holds them open for the pass; returns the slots the pass visits.</summary>
    private int BeginPass()
    {
        items.HoldHoles = false;
        items.Compact();
        items.HoldHoles = true;
        return items.SlotCount;
    }
}
