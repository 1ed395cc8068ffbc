namespace MorvathStudio.Engine.Graphics;

/// <summary>
/// The drawing surface of one world, read through <see cref="Screen"/>. The game may ask for another size with
/// <see cref="Request"/>; the host that owns the surface takes the request before its next frame and reports the
/// size it got through <see cref="Width"/> and <see cref="Height"/>, which may differ from the one asked for.
/// </summary>
public sealed class ScreenSize
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Whether the surface fills the display; kept current by the host.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The size asked for and not yet taken by the host; a later request replaces an earlier one.</summary>
    public ScreenRequest? PendingRequest { get; private set; }

    /// <summary>Asks the host for a surface of this size; sizes below one pixel are refused.</summary>
    public void Request(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        PendingRequest = new ScreenRequest(width, height, fullScreen);
    }

    /// <summary>The host's side: the pending request, which is then no longer pending.</summary>
    public ScreenRequest? TakeRequest()
    {
        var request = PendingRequest;
        PendingRequest = null;
        return request;
    }
}
