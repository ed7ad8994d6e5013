using System.Globalization;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Engine.Services;

/// <summary>
/// Remote settings fetched with an HTTP GET of a flat JSON object, such as {"Rate_Period": 45}.
/// The last good document is kept in a cache file, so a session without a connection still gets the
/// values of an earlier one (origin cached); with neither, every setting reads as its default
/// (origin default). The fetch runs in the background; its answer, success or not, is always posted
/// to the main-loop queue, and the values change and <see cref="FetchCompleted"/> is raised there.
/// </summary>
public sealed class HttpRemoteSettings : IRemoteSettings, IDisposable
{
    /// <summary>The cache file's usual name inside the data folder.</summary>
    public const string CacheFileName = "remote-settings.json";

    /// <summary>Larger answers (and cache files) are refused; the real document is a few dozen bytes.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri? _address;
    private readonly string _cacheFilePath;
    private readonly MainLoopQueue _mainLoop;
    private readonly TimeSpan _timeout;
    private readonly Log? _log;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _disposing = new();

    // Replaced whole, and only inside posted answers, so the game loop never sees a half-built table.
    private RemoteSettingsDocument _values = RemoteSettingsDocument.Empty;

    /// <param name="url">The document's http or https address; anything else makes every fetch fall back.</param>
    /// <param name="cacheFilePath">Where the last good document is kept.</param>
    /// <param name="mainLoop">The queue that carries answers to the game loop.</param>
    /// <param name="timeout">For the whole request, headers and body; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="log">Receives one line, on the game loop, when a fetch falls back or the cache cannot be written.</param>
    public HttpRemoteSettings(string? url, string cacheFilePath, MainLoopQueue mainLoop, TimeSpan? timeout = null, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheFilePath);
        ArgumentNullException.ThrowIfNull(mainLoop);
        _timeout = timeout ?? DefaultTimeout;
        if (_timeout <= TimeSpan.Zero && _timeout != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), _timeout, "The timeout must be positive.");
        }

        _address = ToHttpAddress(url);
        _cacheFilePath = Path.GetFullPath(cacheFilePath);
        _mainLoop = mainLoop;
        _log = log;
        // The per-fetch token enforces the timeout, so it also covers reading the body.
        _http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
    }

    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Starts a fetch. The document is the same for every user, so the attribute records are not sent.</summary>
    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        ObjectDisposedException.ThrowIf(_disposing.IsCancellationRequested, this);
        var disposing = _disposing.Token;
        _ = Task.Run(() => FetchAsync(disposing), CancellationToken.None);
    }

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public bool GetBool(string key, bool defaultValue = false) => _values.GetBool(key, defaultValue);

    public RemoteValue Peek(string key) => _values.Peek(key);

    /// <summary>Cancels fetches in flight; their answers are dropped.</summary>
    public void Dispose()
    {
        if (_disposing.IsCancellationRequested)
        {
            return;
        }

        _disposing.Cancel();
        _http.Dispose();
    }

    private static Uri? ToHttpAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? address
            : null;

    private async Task FetchAsync(CancellationToken disposing)
    {
        Answer answer;
        try
        {
            answer = _address is null
                ? FromCache("no http or https address is set")
                : await FetchRemoteAsync(_address, disposing).ConfigureAwait(false);
        }
        catch (Exception failure)
        {
            if (disposing.IsCancellationRequested)
            {
                return;
            }

            // Whatever went wrong, the game is waiting for an answer to this fetch.
            answer = FromCache(Describe(failure));
        }

        _mainLoop.Post(() => Publish(answer));
    }

    private async Task<Answer> FetchRemoteAsync(Uri address, CancellationToken disposing)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(disposing);
        deadline.CancelAfter(_timeout);
        using var response = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > MaxDocumentBytes)
        {
            throw new InvalidDataException($"the answer is {response.Content.Headers.ContentLength} bytes, more than {MaxDocumentBytes}");
        }

        var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            var document = await ReadCappedAsync(body, deadline.Token).ConfigureAwait(false);
            var values = RemoteSettingsDocument.Parse(document);
            return new Answer(ConfigOrigin.Remote, values, WriteCache(document));
        }
    }

    private static async Task<ReadOnlyMemory<byte>> ReadCappedAsync(Stream body, CancellationToken cancel)
    {
        // One byte of room past the cap tells a document of exactly the cap from a longer one.
        var buffer = new byte[MaxDocumentBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        if (length > MaxDocumentBytes)
        {
            throw new InvalidDataException($"the answer is longer than {MaxDocumentBytes} bytes");
        }
        return buffer.AsMemory(0, length);
    }

    /// <summary>Keeps the document for later sessions; returns a line for the log if that failed.</summary>
    private string? WriteCache(ReadOnlyMemory<byte> document)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_cacheFilePath)!);
            AtomicFile.WriteAllBytes(_cacheFilePath, document.Span);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The fresh values are still good for this session.
            return $"Remote settings: could not write the cache file {_cacheFilePath}: {Log.Quote(e.Message)}";
        }
    }

    private Answer FromCache(string reason)
    {
        try
        {
            if (File.Exists(_cacheFilePath))
            {
                if (new FileInfo(_cacheFilePath).Length > MaxDocumentBytes)
                {
                    throw new InvalidDataException($"the cache file is longer than {MaxDocumentBytes} bytes");
                }

                var cached = RemoteSettingsDocument.Parse(File.ReadAllBytes(_cacheFilePath));
                return new Answer(ConfigOrigin.Cached, cached, $"Remote settings: {reason}; using the cached settings.");
            }
        }
        catch (Exception e)
        {
            // Whatever is wrong with the cache, the game is still waiting for an answer to this fetch.
            return new Answer(ConfigOrigin.Default, RemoteSettingsDocument.Empty, $"Remote settings: {reason}; the cache is unreadable ({Log.Quote(e.Message)}); using defaults.");
        }
        return new Answer(ConfigOrigin.Default, RemoteSettingsDocument.Empty, $"Remote settings: {reason}; no cache; using defaults.");
    }

    private string Describe(Exception failure) => failure switch
    {
        OperationCanceledException => $"no answer within {_timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s",
        HttpRequestException { StatusCode: { } status } => $"the server answered {(int)status} {status}",
        // The text comes from outside (a server's status line, say): quoted, so no control byte reaches the log.
        _ => Log.Quote(failure.Message),
    };

    private void Publish(Answer answer)
    {
        if (_disposing.IsCancellationRequested)
        {
            return;
        }

        _values = answer.Values;
        if (answer.LogLine is not null)
        {
            _log?.Write(answer.LogLine);
        }
        FetchCompleted?.Invoke(new ConfigResponse(answer.Origin));
    }

    private sealed record Answer(ConfigOrigin Origin, RemoteSettingsDocument Values, string? LogLine);
}
