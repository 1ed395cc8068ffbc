using MorvathStudio.Engine.Objects;

namespace MorvathStudio.Corvane.Sound;

/// <summary>The click and hover sounds of a menu button, wired in the scene to its pointer events.</summary>
public sealed class MenuButtonSound : Component
{
    public const string MenuClick = "event:/UI/Menu Click";
    public const string MenuHover = "event:/UI/Menu Hover";

    public void PlayClickSound() => SoundManager.Play2DEvent(MenuClick);

    public void PlayHoverSound() => SoundManager.Play2DEvent(MenuHover);
}
