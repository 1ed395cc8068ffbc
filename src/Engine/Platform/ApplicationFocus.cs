namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Whether the application has the focus (its window is in front). The host reports each change with
/// <see cref="Set"/>; listeners hear only changes, on the main thread.
/// </summary>
public sealed class ApplicationFocus
{
    public bool HasFocus { get; private set; } = true;

    public event Action<bool>? Changed;

    public static ApplicationFocus Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ApplicationFocus>();
    }

    public void Set(bool hasFocus)
    {
        if (hasFocus == HasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Changed?.Invoke(hasFocus);
    }
}
