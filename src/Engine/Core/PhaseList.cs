using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Core;

/// <summary>
/// The components that take one frame call. Removal leaves a hole that is compacted once, before the
/// next pass or when the array would grow, so components may enable or disable each other while the
/// pass runs and switching many off and on costs no more than once each; components added during a
/// pass wait for the next one. A component woken during a frame gets no frame call before its Start.
/// </summary>
internal sealed class PhaseList
{
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private bool running;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count - holes;

    public void Add(Component component)
    {
        if (getSlot(component) >= 0)
        {
            return;
        }

        if (count == items.Length && holes > 0 && !running)
        {
            Compact();
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        setSlot(component, count);
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        var slot = getSlot(component);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        setSlot(component, -1);
        holes++;
    }

    public void RunUpdate()
    {
        Compact();
        running = true;
        var end = count;
        for (var i = 0; i < end; i++)
        {
            var item = items[i];
            if (item is { IsStarted: true })
            {
                item.CallUpdate();
            }
        }

        running = false;
    }

    public void RunFixedUpdate()
    {
        Compact();
        running = true;
        var end = count;
        for (var i = 0; i < end; i++)
        {
            var item = items[i];
            if (item is { IsStarted: true })
            {
                item.CallFixedUpdate();
            }
        }

        running = false;
    }

    public void RunLateUpdate()
    {
        Compact();
        running = true;
        var end = count;
        for (var i = 0; i < end; i++)
        {
            var item = items[i];
            if (item is { IsStarted: true })
            {
                item.CallLateUpdate();
            }
        }

        running = false;
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }

            items[write] = item;
            setSlot(item, write);
            write++;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
