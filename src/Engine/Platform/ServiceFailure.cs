namespace MorvathStudio.Engine.Platform;

/// <summary>How the local game service answers its calls while set: normally, with an error, with a conflict, or as unreachable.</summary>
public enum ServiceFailure
{
    None,
    Error,
    Conflict,
    Offline,
}
