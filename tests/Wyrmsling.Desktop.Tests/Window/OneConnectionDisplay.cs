using System.Net.Sockets;

namespace Wyrmsling.Desktop.Tests.Window;

/// <summary>
/// A display that lets one client in and refuses the rest, like an X server too busy to take a
/// second connection: the game's display probe gets through, the window library then cannot.
/// It passes the one connection on to a real display.
/// </summary>
internal sealed class OneConnectionDisplay : IDisposable
{
    private readonly Socket listener;
    private readonly string socketPath;
    private readonly CancellationTokenSource stop = new();

    public OneConnectionDisplay(string realDisplay)
    {
        string real = "/tmp/.X11-unix/X" + realDisplay.TrimStart(':').Split('.')[0];
        for (int n = 400; ; n++)
        {
            socketPath = "/tmp/.X11-unix/X" + n;
            if (File.Exists(socketPath) || File.Exists($"/tmp/.X{n}-lock")) continue;
            Display = ":" + n;
            break;
        }
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(socketPath));
        listener.Listen(8);
        _ = Task.Run(() => Serve(real));
    }

    public string Display { get; }

    private async Task Serve(string real)
    {
        bool first = true;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptAsync(stop.Token);
                if (!first)
                {
                    client.Dispose();
                    continue;
                }
                first = false;
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(real));
                _ = Pipe(client, server);
                _ = Pipe(server, client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Shut down.
        }
    }

    private static async Task Pipe(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer);
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // One side went away.
        }
        from.Dispose();
        to.Dispose();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        File.Delete(socketPath);
    }
}
