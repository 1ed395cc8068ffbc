using MorvathStudio.Engine;
using MorvathStudio.Engine.Input;
using Raylib_cs;

namespace MorvathStudio.Desktop;

/// <summary>Gives the window's cursor the world's cursor state (shown or hidden, locked or free), touching it only on a change.</summary>
public sealed class DesktopCursor
{
    private bool visible = true;
    private bool locked;

    public void Apply(World world)
    {
        var state = world.Services.Get<CursorState>();
        if (state.Locked != locked)
        {
            locked = state.Locked;

            // Locking hides the cursor and unlocking shows it: the visibility is set again below.
            if (locked)
            {
                Raylib.DisableCursor();
            }
            else
            {
                Raylib.EnableCursor();
            }

            visible = !locked;
        }

        // A locked cursor stays hidden: showing it would free it again.
        if (!locked && state.Visible != visible)
        {
            visible = state.Visible;
            if (visible)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }
    }
}
