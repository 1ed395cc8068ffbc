using System.Collections;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using MorvathStudio.Engine.Timing;

namespace MorvathStudio.Corvane.Service;

/// <summary>
/// Checks every five seconds, while switched on, whether the game is online, and reports changes. On the
/// desktop no request leaves the machine unless the player sets a probe address (the device-wide preference
/// "connectivity_probe_url"): without one the state follows whether the game service can be reached.
/// </summary>
public sealed class InternetConnectionChecker : Component
{
    public const string ProbeUrlKey = "connectivity_probe_url";
    public const float PassSeconds = 5f;

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private Action<bool>? _connectionCheckFinished;
    private Routine? checkLoop;
    internal bool _checkTimerIsActive;
    private bool _gameIsOnline;
    private int probesRunning;

    public event Action<bool>? ConnectionChanged;

    public bool IsOnline => _gameIsOnline;

    /// <summary>How long a probe waits for its answer before it counts as offline.</summary>
    public TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public bool IsCheckActive => _checkTimerIsActive;

    /// <summary>Whether a probe is still waiting for its answer.</summary>
    public bool NetworkCheckInProgress => probesRunning > 0;

    public void StartInternetCheckAccess(bool isActive)
    {
        _checkTimerIsActive = isActive;
        if (!isActive)
        {
            return;
        }

        _connectionCheckFinished = null;
        StopRoutine(checkLoop);
        checkLoop = StartRoutine(CheckLoop());
    }

    /// <summary>One check pass whose result also goes to <paramref name="onFinished"/>.</summary>
    public void CheckInternet(Action<bool> onFinished)
    {
        _connectionCheckFinished = onFinished;
        StartRoutine(CheckPass());
    }

    private IEnumerator CheckLoop()
    {
        while (_checkTimerIsActive)
        {
            yield return CheckPass();
        }
    }

    private IEnumerator CheckPass()
    {
        var host = World.Services.Get<HostFacts>();
        if (host.NetworkReach != NetworkReach.LocalNetwork)
        {
            SetInternetAccess(false);
        }
        else if (ProbeAddress() is { } address)
        {
            _ = Probe(address);
        }
        else
        {
            SetInternetAccess(World.Services.Get<LocalGameService>().IsReachable);
        }

        yield return new WaitRealSeconds(PassSeconds);
        yield return new WaitNextFrame();
    }

    private Uri? ProbeAddress()
    {
        var text = World.Services.Get<PreferencesStore>().GetString(ProbeUrlKey, string.Empty).Trim();
        if (text.Length == 0)
        {
            return null;
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp))
        {
            return address;
        }

        Log.Warning($"Connectivity: the probe address '{text}' is not a web address; the game service's reachability is used.");
        return null;
    }

    // Each probe keeps its own result, so probes that overlap never report one another's answer.
    private async Task Probe(Uri address)
    {
        probesRunning++;
        var content = string.Empty;
        try
        {
            using var timeout = new CancellationTokenSource(ProbeTimeout);
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(true);
            var status = (int)response.StatusCode;
            if (status >= 200 && status < 299)
            {
                using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(true));
                var buffer = new char[1];
                _ = await reader.ReadAsync(buffer.AsMemory(0, 1), timeout.Token).ConfigureAwait(true);
                content += buffer[0];
            }
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException)
        {
            content = string.Empty;
        }
        finally
        {
            probesRunning--;
        }

        SetInternetAccess(content.Length > 0);
    }

    private void SetInternetAccess(bool isOn)
    {
        _connectionCheckFinished?.Invoke(isOn);
        if (isOn == _gameIsOnline)
        {
            return;
        }

        Log.Info(isOn ? "Enabling Internet related content." : "Disabling Internet related content.");
        ConnectionChanged?.Invoke(isOn);
        _gameIsOnline = isOn;
    }
}
