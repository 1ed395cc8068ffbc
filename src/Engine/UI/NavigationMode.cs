/*
 * Names the navigation choices: none, one axis, automatic or explicit.
 */
namespace MorvathStudio.Engine.UI;

public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}
