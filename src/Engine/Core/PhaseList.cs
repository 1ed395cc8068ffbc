using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Engine.Core;

/// <summary>
/// The components that take one frame call. Removal leaves a hole that is compacted after the pass,
/// so components may enable or disable each other while the pass runs; components added during a
/// pass wait for the next one. A component woken during a frame gets no frame call before its Start.
/// </summary>
internal sealed class PhaseList
{
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private Component?[] items = new Component?[64];
    private int count;
    private bool hasHoles;
    private bool running;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;

    public void Add(Component component)
    {
        if (getSlot(component) >= 0)
        {
            return;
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
        hasHoles = true;
        if (!running)
        {
            Compact();
        }
    }

    public void RunUpdate()
    {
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
        Compact();
    }

    public void RunFixedUpdate()
    {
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
        Compact();
    }

    public void RunLateUpdate()
    {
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
        Compact();
    }

    private void Compact()
    {
        if (!hasHoles)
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
        hasHoles = false;
    }
}
