namespace MorvathStudio.Engine.Platform;

/// <summary>The outcome of a web probe: whether the address answered with success, its status code (0 without an answer) and the failure.</summary>
public sealed record WebProbeResult(bool Succeeded, int StatusCode, string? Error)
{
    public static WebProbeResult Failure(string error) => new(false, 0, error);
}
