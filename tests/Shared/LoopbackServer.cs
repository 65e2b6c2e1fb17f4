using System.Net;
using System.Net.Sockets;

namespace Tarnwell.Tests.Shared;

/// <summary>A small HTTP server on 127.0.0.1 for tests: each request goes to the test's handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handle;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackServer(Func<HttpListenerContext, Task> handle)
    {
        _handle = handle;
        (_listener, Url) = StartOnFreePort();
        _ = Task.Run(Serve);
    }

    public Uri Url { get; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Answers with <paramref name="status"/> and <paramref name="body"/> as JSON.</summary>
    public static async Task Reply(HttpListenerContext context, int status, string body)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        // Closing re-binds the port to remove its prefix; on a busy machine another process may hold
        // the port by then, and the test has its answer already.
        try { _listener.Close(); } catch (HttpListenerException) { }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            Interlocked.Increment(ref _requests);
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handle(context);
                }
                catch (Exception)
                {
                    // The client went away (a timeout test); nothing to answer.
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    // A port found free can be taken by another test process before the listener binds it, so a
    // refused start tries a fresh port rather than failing the test.
    private static (HttpListener Listener, Uri Url) StartOnFreePort()
    {
        for (int attempt = 1; ; attempt++)
        {
            var url = new Uri($"http://127.0.0.1:{FreePort()}/");
            var listener = new HttpListener();
            listener.Prefixes.Add(url.ToString());
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                try { listener.Close(); } catch (Exception) { }
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
