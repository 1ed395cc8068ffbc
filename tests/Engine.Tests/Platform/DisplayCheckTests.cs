using System.Net;
using System.Net.Sockets;
using MorvathStudio.Engine.Platform;

namespace MorvathStudio.Engine.Tests.Platform;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":99999")]
    public void ADisplayNameThatNamesNoServerIsRefused(string? display) => Assert.False(DisplayCheck.CanReachX(display));

    [Fact]
    public void OnlyAServerThatAnswersCounts()
    {
        // A display number nobody listens on: naming it used to be enough to reach the window calls.
        var number = 4000 + Environment.ProcessId % 1000;
        Assert.False(DisplayCheck.CanReachX($":{number}"));
        Assert.False(DisplayCheck.CanReachX($"unix:{number}.0"));

        using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        local.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        local.Listen();
        Assert.True(DisplayCheck.CanReachX($":{number}"));
        Assert.True(DisplayCheck.CanReachX($":{number}.0"));

        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        var port = ((IPEndPoint)tcp.LocalEndpoint).Port;
        Assert.True(DisplayCheck.CanReachX($"127.0.0.1:{port - 6000}"));
    }

    [Fact]
    public void AWaylandDisplayMustBeAListeningSocket()
    {
        using var folder = new TempFolder();
        Assert.False(DisplayCheck.CanReachWayland("wayland-0", folder.Path));
        File.WriteAllText(folder.File("wayland-1"), "not a socket");
        Assert.False(DisplayCheck.CanReachWayland("wayland-1", folder.Path));
        Assert.False(DisplayCheck.CanReachWayland("wayland-0", null));

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(folder.File("wayland-0")));
        socket.Listen();
        Assert.True(DisplayCheck.CanReachWayland("wayland-0", folder.Path));
        Assert.True(DisplayCheck.CanReachWayland(folder.File("wayland-0"), null));
    }
}
