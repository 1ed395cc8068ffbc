using MorvathStudio.Engine.Diagnostics;

namespace MorvathStudio.Engine.Content;

/// <summary>
/// Stops a wired event that content wired to raise itself: past a fixed nesting the nested raises are
/// dropped with one logged error, instead of overflowing the stack.
/// </summary>
internal sealed class RaiseGuard
{
    private const int MaxNesting = 16;
    private int depth;
    private bool overflowed;

    public bool TryEnter()
    {
        if (overflowed || depth >= MaxNesting)
        {
            if (!overflowed)
            {
                Log.Error($"Wired event raised itself more than {MaxNesting} times over; the nested raises are dropped.");
                overflowed = true;
            }

            return false;
        }

        depth++;
        return true;
    }

    public void Exit()
    {
        depth--;
        overflowed &= depth > 0;
    }
}
