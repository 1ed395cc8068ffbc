/*
 * Probes DisplayCheck against nothing, against a plain file and against live sockets, to show that
 * a display counts as reachable only when a working server answers. For X, the test starts one
 * fake server on a Unix socket and one on loopback TCP, both driven by Serve, and then calls
 * CanReachX for each. Serve reads requests through Receive and puts them in a shared bag, which
 * the test inspects once the calls have returned. The Wayland check needs only a socket that
 * listens, so it exchanges no data.
 */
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

    /// <summary>What a fake server at the display does with a connection.</summary>
    public enum Fake
    {
        /// <summary>
        /// The position of each value is multiplied by 7 and added to the display number, so the
        /// five cases use offsets 0, 7, 14, 21 and 28 and don't share a socket name within one
        /// process.
        /// </summary>
        AcceptsAndCloses,
        /// <summary>
        /// Reads the request, sends zero bytes and leaves the connection open, so only a time limit
        /// in the caller can end the wait.
        /// </summary>
        NeverAnswers,
        RefusesTheSetup,
        AnswersGarbage,
        AcceptsTheSetup,
    }

    /// <summary>
    /// The display number lies between 4000 and 4999. With process id 12345 and RefusesTheSetup
    /// (2), it is 4000 + (12345 + 14) % 1000 = 4359.
    /// </summary>
    [Theory]
    [InlineData(Fake.AcceptsAndCloses, false)]
    [InlineData(Fake.NeverAnswers, false)]
    [InlineData(Fake.RefusesTheSetup, false)]
    [InlineData(Fake.AnswersGarbage, false)]
    [InlineData(Fake.AcceptsTheSetup, true)]
    public void OnlyAServerThatCompletesTheHandshakeCounts(Fake behaviour, bool expected)
    {
        // A socket at the display path that is not an X server crashed the window library; one that never answered hung it.
        var number = 4000 + (Environment.ProcessId + (int)behaviour * 7) % 1000;
        using var folder = new TempFolder();
        var authority = folder.File("Xauthority");
        File.WriteAllBytes(authority, AuthorityEntry(256, Environment.MachineName, number.ToString(System.Globalization.CultureInfo.InvariantCulture), [1, 2, 3, 4, 5]));
        Assert.Equal([1, 2, 3, 4, 5], DisplayCheck.Cookie(authority, number, local: true));
        // Nothing listens yet, so a usable cookie alone must not make the display reachable. This
        // also shows that a later true comes from the fake server.
        Assert.False(DisplayCheck.CanReachX($":{number}", authority));

        using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading NUL binds the name in Linux's abstract namespace, so no folder has to exist
        // and no socket file is left behind.
        local.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        local.Listen();
        using var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        // Port 0 lets the system pick a free port, which is known only after Start.
        var port = ((IPEndPoint)tcp.LocalEndpoint).Port;
        var requests = new System.Collections.Concurrent.ConcurrentBag<byte[]>();
        using var stop = new CancellationTokenSource();
        var servers = new[] { Serve(local, behaviour, requests, stop.Token), Serve(tcp.Server, behaviour, requests, stop.Token) };

        // Both probes share this limit. It matters for NeverAnswers, where a probe without a
        // timeout would hang.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(expected, DisplayCheck.CanReachX($":{number}.0", authority));
        // Display n is reached over TCP at port 6000 + n, so port 45123 is addressed as display
        // 39123.
        Assert.Equal(expected, DisplayCheck.CanReachX($"127.0.0.1:{port - 6000}", authority));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed}");
        stop.Cancel();

        if (behaviour == Fake.AcceptsTheSetup)
        {
            // Little-endian protocol 11.0 with the cookie of the authority file (the TCP display has another number, so no cookie).
            var request = Assert.Single(requests, r => r.Length == 40);
            Assert.Equal((byte)'l', request[0]);
            Assert.Equal(11, request[2]);
            Assert.Equal("MIT-MAGIC-COOKIE-1", System.Text.Encoding.ASCII.GetString(request, 12, 18));
            // The cookie starts after the head and the padded name: 12 + 20 = 32.
            Assert.Equal([1, 2, 3, 4, 5], request.AsSpan(32, 5).ToArray());
        }
    }

    /// <summary>
    /// Builds one authority record: the family, then four fields that each follow their own
    /// two-byte length. Numbers are written high byte first, so family 256 becomes 1, 0.
    /// </summary>
    private static byte[] AuthorityEntry(ushort family, string address, string display, byte[] cookie)
    {
        var entry = new List<byte> { (byte)(family >> 8), (byte)family };
        foreach (var field in new[] { System.Text.Encoding.ASCII.GetBytes(address), System.Text.Encoding.ASCII.GetBytes(display), System.Text.Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"), cookie })
        {
            entry.Add((byte)(field.Length >> 8));
            entry.Add((byte)field.Length);
            entry.AddRange(field);
        }

        return [.. entry];
    }

    /// <summary>
    /// Collects exactly the wanted number of bytes, since a stream may deliver them in pieces. If
    /// the peer closes early the result is shorter, and a length of zero returns at once without
    /// touching the socket.
    /// </summary>
    private static async Task<byte[]> Receive(Socket client, int length, CancellationToken stop)
    {
        var buffer = new byte[length];
        var read = 0;
        int got;
        while (read < length && (got = await client.ReceiveAsync(buffer.AsMemory(read), SocketFlags.None, stop)) > 0)
        {
            read += got;
        }

        return buffer[..read];
    }

    /// <summary>
    /// Handles one connection at a time until the token is cancelled or the listener is disposed.
    /// Both surface as exceptions that end the loop quietly.
    /// </summary>
    private static Task Serve(Socket listener, Fake behaviour, System.Collections.Concurrent.ConcurrentBag<byte[]> requests, CancellationToken stop) =>
        Task.Run(async () =>
        {
            var open = new List<Socket>();
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptAsync(stop);
                    // Keeps every accepted connection referenced and open until the finally block,
                    // which is what makes NeverAnswers a silent server and not a closed one.
                    open.Add(client);
                    if (behaviour == Fake.AcceptsAndCloses)
                    {
                        client.Close();
                        continue;
                    }

                    // A 12-byte head giving the lengths of the authorisation name and data, each padded to four bytes.
                    var head = await Receive(client, 12, stop);
                    // Only the low byte of each length is read, which is enough for lengths below
                    // 256. Adding 3 and clearing the low two bits rounds up to a multiple of four:
                    // 18 gives 20 and 5 gives 8.
                    var rest = head.Length < 12 ? [] : await Receive(client, ((head[6] + 3) & ~3) + ((head[8] + 3) & ~3), stop);
                    // Stored before the reply goes out, so the request is already in the bag when
                    // a successful probe returns.
                    requests.Add([.. head, .. rest]);
                    // The three real replies are all eight bytes long, so the content and not the
                    // length decides the outcome.
                    byte[] reply = behaviour switch
                    {
                        Fake.RefusesTheSetup => [0, 0, 11, 0, 0, 0, 0, 0],
                        Fake.AnswersGarbage => [(byte)'H', (byte)'T', (byte)'T', (byte)'P', (byte)'/', 1, 1, 0],
                        Fake.AcceptsTheSetup => [1, 0, 11, 0, 0, 0, 0, 0],
                        _ => [],
                    };
                    await client.SendAsync(reply, SocketFlags.None, stop);
                }
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
            finally
            {
                open.ForEach(s => s.Dispose());
            }
        }, stop);

    /// <summary>
    /// Goes from no file, to an ordinary file, to a listening socket; only the last may count.
    /// </summary>
    [Fact]
    public void AWaylandDisplayMustBeAListeningSocket()
    {
        using var folder = new TempFolder();
        Assert.False(DisplayCheck.CanReachWayland("wayland-0", folder.Path));
        File.WriteAllText(folder.File("wayland-1"), "not a socket");
        Assert.False(DisplayCheck.CanReachWayland("wayland-1", folder.Path));
        // A relative name can't be resolved without a folder, so null gives false and no
        // exception.
        Assert.False(DisplayCheck.CanReachWayland("wayland-0", null));

        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(folder.File("wayland-0")));
        socket.Listen();
        Assert.True(DisplayCheck.CanReachWayland("wayland-0", folder.Path));
        // A full path stands by itself and needs no folder.
        Assert.True(DisplayCheck.CanReachWayland(folder.File("wayland-0"), null));
    }
}
