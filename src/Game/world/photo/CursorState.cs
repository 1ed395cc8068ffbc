namespace MorvathStudio.Corvane.Photo;

/// <summary>Whether the system cursor shows; photo mode hides it while the camera overlay is up. The desktop applies it.</summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;
}
