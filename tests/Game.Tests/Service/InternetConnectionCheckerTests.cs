/*
 * Tests the periodic online check and its optional HTTP probe. Without an address the state
 * follows the local game service and the kind of network; with one set in the preferences, a GET
 * to it decides. Most cases run on the host's simulated time, where a pass comes at once on
 * starting and then every five seconds, and read the ConnectionChanged values collected by Probe.
 * The HTTP case waits in real time for a loopback listener.
 */
using MorvathStudio.Corvane.Service;
using MorvathStudio.Engine.Diagnostics;
using MorvathStudio.Engine.Hosting;
using MorvathStudio.Engine.Objects;
using MorvathStudio.Engine.Platform;
using Xunit;

namespace MorvathStudio.Game.Tests.Service;

public sealed class InternetConnectionCheckerTests
{
    /// <summary>
    /// Sets the network kind before the checker exists and subscribes before the first frame, so no
    /// change is missed. Local network is needed for the online cases, since mobile data turns the
    /// state off.
    /// </summary>
    private sealed class Probe : IDisposable
    {
        public Probe()
        {
            Host = new HeadlessHost();
            Host.World.Services.Get<HostFacts>().NetworkReach = NetworkReach.LocalNetwork;
            Checker = new GameObject("service").AddComponent<InternetConnectionChecker>();
            Checker.ConnectionChanged += Changes.Add;
            Host.RunFrame();
        }

        public HeadlessHost Host { get; }

        public InternetConnectionChecker Checker { get; }

        public List<bool> Changes { get; } = [];

        public LocalGameService Service => Host.World.Services.Get<LocalGameService>();

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Without_a_probe_address_the_state_follows_the_game_service_every_five_seconds()
    {
        using var probe = new Probe();
        using var log = new MemoryLogSink();
        probe.Service.Failure = ServiceFailure.Offline;
        probe.Checker.StartInternetCheckAccess(true);
        probe.Host.RunFrame();
        // The first pass found the service offline, which matches the initial state, so no change
        // is reported.
        Assert.Empty(probe.Changes);

        probe.Service.Failure = ServiceFailure.None;
        // 4.5 s falls short of the next pass; one more second makes 5.5 and takes in the pass at
        // 5.
        probe.Host.RunSeconds(4.5);
        Assert.Empty(probe.Changes);
        probe.Host.RunSeconds(1);
        Assert.Equal([true], probe.Changes);
        Assert.True(log.Contains("Enabling Internet related content."));

        probe.Host.World.Services.Get<HostFacts>().NetworkReach = NetworkReach.MobileData;
        // Fifteen seconds hold several passes, yet there is one more change: the event fires on a
        // change of state, not on each pass.
        probe.Host.RunSeconds(15);
        Assert.Equal([true, false], probe.Changes);
        Assert.Single(log.Entries, e => e.Message == "Disabling Internet related content.");
    }

    [Fact]
    public void Switching_off_ends_the_loop_after_its_pass_and_a_restart_passes_at_once()
    {
        using var probe = new Probe();
        var results = new List<bool>();
        probe.Checker.StartInternetCheckAccess(true);
        probe.Host.RunFrame();
        Assert.Equal([true], probe.Changes);

        probe.Checker.StartInternetCheckAccess(false);
        probe.Service.Failure = ServiceFailure.Offline;
        // A loop still running would pass about four times in 20 s and report the outage.
        probe.Host.RunSeconds(20);
        Assert.Equal([true], probe.Changes);

        probe.Checker.StartInternetCheckAccess(true);
        probe.Host.RunFrame();
        Assert.Equal([true, false], probe.Changes);

        // A second start stops the running loop: one pass every five seconds, not two.
        probe.Checker.CheckInternet(results.Add);
        probe.Host.RunFrame();
        probe.Checker.StartInternetCheckAccess(true);
        probe.Host.RunSeconds(10.5);
        // The callback given to CheckInternet is answered once; the passes of the restarted loop
        // during 10.5 s do not call it again.
        Assert.Single(results);
    }

    [Fact]
    public void No_request_leaves_the_machine_unless_an_address_is_set()
    {
        using var probe = new Probe();
        probe.Checker.StartInternetCheckAccess(true);
        // Six seconds take in the first pass and the one at five, both decided without a request.
        probe.Host.RunSeconds(6);
        Assert.False(probe.Checker.NetworkCheckInProgress);
        Assert.True(probe.Checker.IsOnline);
    }

    /// <summary>
    /// 299 counts as offline, so the upper bound is exclusive, and 204 shows that an empty body is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(200, "ok", true)]
    [InlineData(204, "", true)]
    [InlineData(299, "x", false)]
    [InlineData(404, "x", false)]
    public void A_set_address_is_asked_with_a_get_and_answers_2xx_below_299_as_online(int status, string body, bool online)
    {
        using var probe = new Probe();
        var port = FreePort();
        using var listener = new System.Net.HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var methods = new List<string>();
        // The listener answers on another thread because the test's own thread is busy running
        // frames. The method is recorded before the response closes, so it is there when the
        // result arrives.
        _ = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            methods.Add(context.Request.HttpMethod);
            context.Response.StatusCode = status;
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });
        Preferences.SetString(InternetConnectionChecker.ProbeUrlKey, $"http://127.0.0.1:{port}/");

        // A loaded machine may take long to answer even from here: the probe waits longer than the game's 10 s.
        var results = new List<bool>();
        probe.Checker.ProbeTimeout = TimeSpan.FromSeconds(90);
        probe.Checker.CheckInternet(results.Add);
        // Real time, since a socket does not follow simulated seconds. The limit of 120 s outlasts
        // the 90 s probe timeout, so a timed-out probe can still report its result.
        Assert.True(probe.Host.RunUntilReal(() => results.Count > 0, TimeSpan.FromSeconds(120)));
        Assert.Equal([online], results);
        Assert.Equal(["GET"], methods);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the socket is stopped so that the HTTP
        // listener can bind it.
        var socket = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        socket.Start();
        var port = ((System.Net.IPEndPoint)socket.LocalEndpoint).Port;
        socket.Stop();
        return port;
    }
}
