namespace MorvathStudio.Engine.Input;

/// <summary>
/// A device's buttons: what the feed set for the coming frame, this frame and the frame before. A button that went
/// down and up again between two frames is latched: the coming frame sees it pressed and the one after released, so a
/// tap shorter than a frame still counts once.
/// </summary>
internal sealed class ButtonStates
{
    private readonly bool[] pending;
    private readonly bool[] latched;
    private readonly bool[] current;
    private readonly bool[] previous;

    public ButtonStates(int count)
    {
        pending = new bool[count];
        latched = new bool[count];
        current = new bool[count];
        previous = new bool[count];
    }

    public int Count => current.Length;

    public void Set(int index, bool down)
    {
        if ((uint)index < (uint)pending.Length)
        {
            pending[index] = down;
            latched[index] |= down;
        }
    }

    /// <summary>Whether the button will be down in the coming frame (held now, or latched by a tap since the last frame).</summary>
    public bool PendingPressed(int index) => (uint)index < (uint)pending.Length && Next(index);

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

    public void ReleaseAll()
    {
        Array.Clear(pending);
        Array.Clear(latched);
    }

    /// <summary>Makes the fed state current; true when a button went down.</summary>
    public bool Commit()
    {
        Array.Copy(current, previous, current.Length);
        for (var i = 0; i < current.Length; i++)
        {
            current[i] = Next(i);
        }

        Array.Clear(latched);
        return FirstPressedThisFrame() >= 0;
    }

    // A tap while the button was up shows as a press; while it was held, the latest state decides.
    private bool Next(int index) => pending[index] || (latched[index] && !current[index]);
}
