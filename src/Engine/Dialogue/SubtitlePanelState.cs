/*
 * Names the stages of a subtitle panel, with Uninitialized as the default value.
 */
namespace MorvathStudio.Engine.Dialogue;

public enum SubtitlePanelState
{
    Uninitialized = 0,
    Opening = 1,
    Open = 2,
    Closing = 3,
    Closed = 4,
}
