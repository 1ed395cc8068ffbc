using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

// Blocking waits with time-outs are right here: a probe run once at start-up, before any world or frame exists.
#pragma warning disable RS0030

namespace MorvathStudio.Engine.Platform;

/// <summary>
/// Whether a window can be opened: the X server that DISPLAY names completes the connection handshake (our setup
/// request, with the cookie from the authority file, answered by a successful reply within a time-out), or the
/// Wayland compositor's socket accepts a connection. Raylib ends the process (without an exception, or with a crash
/// when what listens is not an X server) when it cannot open its window, so this is asked first.
/// </summary>
public static class DisplayCheck
{
    private const int XTcpPortBase = 6000;
    private const string CookieName = "MIT-MAGIC-COOKIE-1";
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(3);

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
    internal static bool CanReachX(string? display) => CanReachX(display, AuthorityFile());

    internal static bool CanReachX(string? display, string? authorityFile)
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

        var local = host.Length == 0 || host == "unix";
        var request = SetupRequest(Cookie(authorityFile, number, local));
        if (local)
        {
            var path = $"/tmp/.X11-unix/X{number}";
            // Servers listen on the abstract name as well; either one completing the handshake is enough.
            return Handshake(new UnixDomainSocketEndPoint(path), request) || Handshake(new UnixDomainSocketEndPoint("\0" + path), request);
        }

        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            return socket.ConnectAsync(host.StartsWith("tcp/", StringComparison.Ordinal) ? host[4..] : host, XTcpPortBase + number).Wait(ConnectTimeout)
                && Speak(socket, request);
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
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

        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            return File.Exists(display) && socket.ConnectAsync(new UnixDomainSocketEndPoint(display)).Wait(ConnectTimeout) && socket.Connected;
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    private static bool Handshake(UnixDomainSocketEndPoint endPoint, byte[] request)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            return socket.ConnectAsync(endPoint).Wait(ConnectTimeout) && Speak(socket, request);
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    /// <summary>Sends the setup request; true only for a successful reply of protocol 11, read within the time-out.</summary>
    private static bool Speak(Socket socket, byte[] request)
    {
        if (!socket.Connected)
        {
            return false;
        }

        socket.SendTimeout = (int)ReplyTimeout.TotalMilliseconds;
        socket.Send(request);
        var reply = new byte[8];
        var read = 0;
        var deadline = DateTime.UtcNow + ReplyTimeout;
        while (read < reply.Length)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            var receive = socket.ReceiveAsync(reply.AsMemory(read), SocketFlags.None).AsTask();
            if (!receive.Wait(left) || receive.Result == 0)
            {
                return false;
            }

            read += receive.Result;
        }

        // 1 is Success (0 Failed, 2 Authenticate); the protocol's major version follows the reason length.
        return reply[0] == 1 && BinaryPrimitives.ReadUInt16LittleEndian(reply.AsSpan(2)) == 11;
    }

    /// <summary>The connection setup request, little-endian, protocol 11.0, with the cookie when there is one.</summary>
    internal static byte[] SetupRequest(byte[]? cookie)
    {
        var name = cookie is null ? [] : Encoding.ASCII.GetBytes(CookieName);
        cookie ??= [];
        var request = new byte[12 + Padded(name.Length) + Padded(cookie.Length)];
        var span = request.AsSpan();
        span[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 11);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(span[8..], (ushort)cookie.Length);
        name.CopyTo(span[12..]);
        cookie.CopyTo(span[(12 + Padded(name.Length))..]);
        return request;
    }

    private static int Padded(int length) => (length + 3) & ~3;

    private static string? AuthorityFile()
    {
        var named = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (!string.IsNullOrWhiteSpace(named))
        {
            return named;
        }

        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".Xauthority");
    }

    /// <summary>
    /// The cookie for the display from the authority file (entries of family, address, display number, name and data,
    /// each a big-endian length and bytes): one for this machine or any address first, then any for the number.
    /// </summary>
    internal static byte[]? Cookie(string? authorityFile, int number, bool local)
    {
        if (authorityFile is null)
        {
            return null;
        }

        byte[] data;
        try
        {
            var info = new FileInfo(authorityFile);
            if (!info.Exists || info.Length > 1 << 20)
            {
                return null;
            }

            data = File.ReadAllBytes(authorityFile);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }

        const int familyLocal = 256, familyWild = 65535;
        var hostName = Environment.MachineName;
        var wanted = number.ToString(CultureInfo.InvariantCulture);
        byte[]? fallback = null;
        var at = 0;
        while (at + 2 <= data.Length)
        {
            var family = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
            at += 2;
            if (!Field(data, ref at, out var address) || !Field(data, ref at, out var display)
                || !Field(data, ref at, out var name) || !Field(data, ref at, out var cookie))
            {
                break;
            }

            var displayText = Encoding.ASCII.GetString(display);
            if (Encoding.ASCII.GetString(name) != CookieName || (displayText.Length > 0 && displayText != wanted))
            {
                continue;
            }

            if (family == familyWild || (local && family == familyLocal && Encoding.ASCII.GetString(address) == hostName))
            {
                return cookie;
            }

            fallback ??= cookie;
        }

        return fallback;
    }

    private static bool Field(byte[] data, ref int at, out byte[] field)
    {
        field = [];
        if (at + 2 > data.Length)
        {
            return false;
        }

        var length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        at += 2;
        if (at + length > data.Length)
        {
            return false;
        }

        field = data.AsSpan(at, length).ToArray();
        at += length;
        return true;
    }
}
