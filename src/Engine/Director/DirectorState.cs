/*
 * Playback states of a timeline director; Stopped, the zero value, is where it starts.
 */
namespace MorvathStudio.Engine.Director;

public enum DirectorState
{
    Stopped,
    Playing,
    Paused,
}
