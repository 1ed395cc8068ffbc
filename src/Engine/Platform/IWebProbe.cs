namespace MorvathStudio.Engine.Platform;

/// <summary>Asks a fixed web address whether the internet answers.</summary>
public interface IWebProbe
{
    /// <summary>Completes with the outcome; never throws for network failures, which give an unsuccessful result.</summary>
    Task<WebProbeResult> ProbeAsync(CancellationToken cancellationToken = default);
}
