using System.Net;
using System.Net.Sockets;

namespace StackKnocker.Engine.Tests.Services;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering every request with one handler.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private const int PortAttempts = 5;

    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _serving;

    public LoopbackHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        _listener = StartOnFreePort(out var url);
        Url = url;
        _serving = ServeAsync(handler);
    }

    public string Url { get; }

    /// <summary>Answers with <paramref name="status"/> and <paramref name="body"/>, sent with a length or chunked.</summary>
    public static LoopbackHttpServer Answering(int status, string body, bool chunked = false) =>
        new(async (context, _) =>
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            if (chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });

    /// <summary>Accepts requests and never answers them.</summary>
    public static LoopbackHttpServer Silent() =>
        new(async (context, stopping) =>
        {
            try
            {
                await Task.Delay(Timeout.Infinite, stopping);
            }
            catch (OperationCanceledException)
            {
                context.Response.Abort();
            }
        });

    private static HttpListener StartOnFreePort(out string url)
    {
        for (var attempt = 1; ; attempt++)
        {
            // The port is free when probed; another process may take it before the listener does.
            url = ProbeFreePortUrl();
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < PortAttempts)
            {
                listener.Close();
            }
        }
    }

    private static string ProbeFreePortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task ServeAsync(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        var handling = new List<Task>();
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }

            handling.Add(Task.Run(() => handler(context, _stopping.Token)));
        }

        await Task.WhenAll(handling);
    }

    public void Dispose()
    {
        _stopping.Cancel();
        // Close alone: on Linux, Close after Stop binds the port a second time and can fail with "address in use".
        _listener.Close();
        // Handlers may fail on a closed connection; the test's outcome is already decided.
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }
    }
}
