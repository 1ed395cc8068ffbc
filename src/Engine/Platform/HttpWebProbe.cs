/*
 * Sends a HEAD request through one HttpClient, created on the first probe and reused until
 * disposal, and turns an HTTP answer, a time-out or a failed request into a WebProbeResult, while
 * the caller's own cancellation still surfaces as an exception.
 */
namespace MorvathStudio.Engine.Platform;

/// <summary>The default web probe: an HTTP HEAD request to <see cref="Address"/> that gives up after <see cref="Timeout"/>.</summary>
public sealed class HttpWebProbe : IWebProbe, IDisposable
{
    public static readonly Uri DefaultAddress = new("https://example.com/");

    private HttpClient? client;

    public Uri Address { get; set; } = DefaultAddress;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    public async Task<WebProbeResult> ProbeAsync(CancellationToken cancellationToken = default)
    {
        // The client's own time-out is off, so the linked token sets the limit and a changed
        // Timeout applies to the next probe even though the client is reused.
        client ??= new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, Address);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(true);
            return new WebProbeResult(response.IsSuccessStatusCode, (int)response.StatusCode, response.IsSuccessStatusCode ? null : response.ReasonPhrase);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // The caller's token is not cancelled here, so the linked token's timer ended the
            // request.
            return WebProbeResult.Failure($"no answer from {Address} within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException exception)
        {
            // A failure before any response, such as a refused connection, has no status code and
            // gives 0.
            return new WebProbeResult(false, (int)(exception.StatusCode ?? 0), exception.Message);
        }
    }

    public void Dispose() => client?.Dispose();
}
