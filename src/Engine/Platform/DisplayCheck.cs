using System.Globalization;
using System.Net.Sockets;

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Whether a window can be opened: the X server that DISPLAY names, or the Wayland compositor's socket, accepts a
/// connection. Raylib ends the process (without an exception) when it cannot open its window, so this is asked first.
/// </summary>
public static class DisplayCheck
{
    private const int XTcpPortBase = 6000;
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    public static bool CanOpenWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        return CanReachX(Environment.GetEnvironmentVariable("DISPLAY"))
            || CanReachWayland(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
    }

    /// <summary>DISPLAY is "[host]:number[.screen]"; no host (or "unix") means the local socket.</summary>
    internal static bool CanReachX(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }

        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 65535 - XTcpPortBase)
        {
            return false;
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{number}";
            // Servers listen on the abstract name as well; either one answering is enough.
            return Connect(new UnixDomainSocketEndPoint(path)) || Connect(new UnixDomainSocketEndPoint("\0" + path));
        }

        return ConnectTcp(host.StartsWith("tcp/", StringComparison.Ordinal) ? host[4..] : host, XTcpPortBase + number);
    }

    /// <summary>WAYLAND_DISPLAY is a socket name under XDG_RUNTIME_DIR, or an absolute socket path.</summary>
    internal static bool CanReachWayland(string? display, string? runtimeDir)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return false;
        }

        if (!Path.IsPathRooted(display))
        {
            if (string.IsNullOrWhiteSpace(runtimeDir))
            {
                return false;
            }

            display = Path.Combine(runtimeDir, display);
        }

        return File.Exists(display) && Connect(new UnixDomainSocketEndPoint(display));
    }

    private static bool Connect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
#pragma warning disable RS0030 // a bounded start-up probe, run once before any world exists
            return socket.ConnectAsync(endPoint).Wait(ConnectTimeout) && socket.Connected;
#pragma warning restore RS0030
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool ConnectTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
#pragma warning disable RS0030 // a bounded start-up probe, run once before any world exists
            return client.ConnectAsync(host, port).Wait(ConnectTimeout) && client.Connected;
#pragma warning restore RS0030
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
