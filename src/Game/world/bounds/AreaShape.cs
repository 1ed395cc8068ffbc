/*
 * Selects how DriveArea tests containment and finds its nearest point.
 */
namespace MorvathStudio.Corvane.Game.Realtime;

public enum AreaShape
{
    Circle = 0,
    Square = 1,
}
