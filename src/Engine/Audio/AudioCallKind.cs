/*
 * Names the operation an AudioCall records, and thereby which of that record's optional values
 * apply.
 */
namespace MorvathStudio.Engine.Audio;

public enum AudioCallKind
{
    CreateInstance,
    SetParameter,
    Set3DAttributes,
    Start,
    Stop,
    Release,
    SetPaused,
    SetVolume,
    SetTimelinePosition,
    FreeInstance,
    SetBusVolume,
    SetBusPaused,
    SetGlobalParameter,
    LoadBank,
    UnloadBank,
}
