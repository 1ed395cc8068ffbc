namespace MorvathStudio.Engine.Input;

/// <summary>A device's buttons: what the feed set for the coming frame, this frame and the frame before.</summary>
internal sealed class ButtonStates
{
    private readonly bool[] pending;
    private readonly bool[] current;
    private readonly bool[] previous;

    public ButtonStates(int count)
    {
        pending = new bool[count];
        current = new bool[count];
        previous = new bool[count];
    }

    public int Count => current.Length;

    public void Set(int index, bool down)
    {
        if ((uint)index < (uint)pending.Length)
        {
            pending[index] = down;
        }
    }

    public bool PendingPressed(int index) => (uint)index < (uint)pending.Length && pending[index];

    public bool IsPressed(int index) => (uint)index < (uint)current.Length && current[index];

    public bool WasPressedThisFrame(int index) => IsPressed(index) && !previous[index];

    public bool WasReleasedThisFrame(int index) => (uint)index < (uint)current.Length && !current[index] && previous[index];

    /// <summary>The first button that went down this frame, or -1.</summary>
    public int FirstPressedThisFrame()
    {
        for (var i = 0; i < current.Length; i++)
        {
            if (current[i] && !previous[i])
            {
                return i;
            }
        }

        return -1;
    }

    public void ReleaseAll() => Array.Clear(pending);

    /// <summary>Makes the fed state current; true when a button went down.</summary>
    public bool Commit()
    {
        Array.Copy(current, previous, current.Length);
        Array.Copy(pending, current, current.Length);
        return FirstPressedThisFrame() >= 0;
    }
}
