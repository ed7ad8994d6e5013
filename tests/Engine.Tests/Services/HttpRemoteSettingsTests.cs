/*
 * Checks how HttpRemoteSettings chooses between a fetched document, its cache file and the
 * defaults, using real connections on the loopback address. A test prepares the cache file if it
 * needs one, starts an endpoint that answers, stays silent or refuses, and calls FetchAndDrain,
 * which waits for the queued answer and delivers it on the test's thread. It then compares the
 * reported origin, the values, the cache file and the log lines. xUnit creates a new instance for
 * each test, so the folder, queue and log are not shared between tests.
 */
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Tests.Storage;

namespace StackKnocker.Engine.Tests.Services;

public sealed class HttpRemoteSettingsTests : IDisposable
{
    /// <summary>
    /// Rate_Period is 45 here and 60 in the cached document, so the value read back tells which of
    /// the two was used.
    /// </summary>
    private const string FreshDocument = """{"Rate_Period": 45, "Show_InAppReview": true}""";
    private const string CachedDocument = """{"Rate_Period": 60, "Show_InAppReview": true}""";

    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// Only an upper bound: the wait ends as soon as an answer is queued, and a lost answer fails
    /// the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly MainLoopQueue _mainLoop = new();
    private readonly Log _log = new() { Console = LogConsole.None };
    /// <summary>
    /// Needs no lock, as FetchAndDrain checks that no line arrives before the queue is drained on
    /// the test's thread.
    /// </summary>
    private readonly List<string> _logLines = [];

    public HttpRemoteSettingsTests() => _log.LineWritten += _logLines.Add;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Create passes this same path to the settings, so a file written here beforehand is the cache
    /// they find.
    /// </summary>
    private string CachePath => _folder.File(HttpRemoteSettings.CacheFileName);

    [Fact]
    public void A_fresh_response_is_remote_sets_the_values_and_is_cached()
    {
        using var server = LoopbackHttpServer.Answering(200, FreshDocument);
        using var settings = Create(server.Url);

        var response = FetchAndDrain(settings);

        Assert.Equal(ConfigOrigin.Remote, response.RequestOrigin);
        Assert.Equal(45f, settings.GetFloat("Rate_Period"));
        Assert.True(settings.GetBool("Show_InAppReview"));
        // The cache holds the document as it was sent, not a rewritten form of the parsed values.
        Assert.Equal(FreshDocument, File.ReadAllText(CachePath));
        Assert.Empty(_logLines);
    }

    [Fact]
    public void A_timeout_with_a_cache_is_cached_and_gives_the_cached_values()
    {
        File.WriteAllText(CachePath, CachedDocument);
        using var server = LoopbackHttpServer.Silent();
        using var settings = Create(server.Url, ShortTimeout);

        var response = FetchAndDrain(settings);

        Assert.Equal(ConfigOrigin.Cached, response.RequestOrigin);
        Assert.Equal(60f, settings.GetFloat("Rate_Period"));
        Assert.True(settings.GetBool("Show_InAppReview"));
        Assert.Equal(CachedDocument, File.ReadAllText(CachePath));
        // The 300 ms limit appears in seconds, and the whole failure yields a single line.
        Assert.Contains("no answer within 0.3 s", Assert.Single(_logLines));
    }

    [Fact]
    public void No_server_and_no_cache_is_default_and_every_setting_reads_its_default()
    {
        using var nobody = new RefusingEndpoint();
        using var settings = Create(nobody.Url);

        var response = FetchAndDrain(settings);

        Assert.Equal(ConfigOrigin.Default, response.RequestOrigin);
        Assert.Equal(0f, settings.GetFloat("Rate_Period"));
        Assert.False(settings.GetBool("Show_InAppReview"));
        // The caller's own default must come back, not just the 0 that applies when none is given.
        Assert.Equal(7.5f, settings.GetFloat("Rate_Period", 7.5f));
        // A failed fetch must not leave a cache behind, or the next session would report Cached
        // with nothing worth caching.
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void What_one_session_caches_the_next_one_uses_when_offline()
    {
        // Server and settings are both disposed before the second session starts, so the cache
        // file is all that carries the values over.
        using (var server = LoopbackHttpServer.Answering(200, FreshDocument))
        using (var first = Create(server.Url))
        {
            Assert.Equal(ConfigOrigin.Remote, FetchAndDrain(first).RequestOrigin);
        }

        using var nobody = new RefusingEndpoint();
        using var second = Create(nobody.Url);
        Assert.Equal(ConfigOrigin.Cached, FetchAndDrain(second).RequestOrigin);
        Assert.Equal(45f, second.GetFloat("Rate_Period"));
        Assert.True(second.GetBool("Show_InAppReview"));
    }

    /// <summary>
    /// The error rows for 500 and 404 carry a valid document with 45, so ignoring the status would
    /// show up as 45 instead of 60. The two long rows reach the size limit by different routes: one
    /// announces its length up front, the other is chunked and can only be measured while it is
    /// read.
    /// </summary>
    public static TheoryData<string, int, string, bool> FailingAnswers => new()
    {
        { "server error", 500, FreshDocument, false },
        { "not found", 404, FreshDocument, false },
        { "not modified", 304, "", false },
        { "not JSON", 200, "{\"Rate_Period\": 4", false },
        { "empty body", 200, "", false },
        { "JSON array", 200, "[45, true]", false },
        { "JSON number", 200, "45", false },
        { "too long, with a length", 200, LongDocument(), false },
        { "too long, chunked", 200, LongDocument(), true },
    };

    [Theory]
    [MemberData(nameof(FailingAnswers))]
    public void A_failed_answer_falls_back_to_the_cache_and_leaves_it_alone(string why, int status, string body, bool chunked)
    {
        File.WriteAllText(CachePath, CachedDocument);
        using var server = LoopbackHttpServer.Answering(status, body, chunked);
        using var settings = Create(server.Url);

        var response = FetchAndDrain(settings);

        // Written as a plain condition so that a failure prints the row's name.
        Assert.True(ConfigOrigin.Cached == response.RequestOrigin, why);
        Assert.Equal(60f, settings.GetFloat("Rate_Period"));
        Assert.Equal(CachedDocument, File.ReadAllText(CachePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/settings.json")]
    [InlineData("file")]
    public void An_address_that_is_not_http_is_a_failure_and_is_never_read(string url)
    {
        // A file address pointing at a readable document must still not be used.
        var document = _folder.File("elsewhere.json");
        // This readable document says 45 and the cache says 60, so the 60 asserted below shows
        // that it was not used.
        File.WriteAllText(document, FreshDocument);
        // "file" is only a marker: the real address depends on the temporary folder and cannot
        // stand in an attribute.
        if (url == "file") url = new Uri(document).AbsoluteUri;
        File.WriteAllText(CachePath, CachedDocument);
        // Creating the settings must not throw for a bad address; the failure shows only as the
        // outcome of the fetch.
        using var settings = Create(url);

        var response = FetchAndDrain(settings);

        Assert.Equal(ConfigOrigin.Cached, response.RequestOrigin);
        Assert.Equal(60f, settings.GetFloat("Rate_Period"));
    }

    /// <summary>Written as Latin-1, so "\u00ff" is the byte 0xFF: a cache file no UTF-8 decoder takes.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Rate_Period\": ")]
    [InlineData("[60]")]
    [InlineData("{\"\u00ff\u00fe\":1}")]
    [InlineData("{\"\\ud800\":1}")]
    public void A_failure_with_an_unreadable_cache_is_default(string cache)
    {
        File.WriteAllBytes(CachePath, System.Text.Encoding.Latin1.GetBytes(cache));
        using var server = LoopbackHttpServer.Answering(500, "");
        using var settings = Create(server.Url);

        var response = FetchAndDrain(settings);

        Assert.Equal(ConfigOrigin.Default, response.RequestOrigin);
        Assert.Equal(0f, settings.GetFloat("Rate_Period"));
        // The failed fetch and the unreadable cache are told in one line, not two.
        Assert.Contains("cache is unreadable", Assert.Single(_logLines));
    }

    [Fact]
    public void Only_numbers_and_booleans_are_settings_and_a_repeated_key_takes_its_last_value()
    {
        // Mixes values of the wrong kind for their getter, a nested object, a key sent twice and a
        // number beyond the range of float, which ends near 3.4e38.
        const string document = """
            {"Rate_Period": "45", "Show_InAppReview": 1, "Scale": 1.25, "Off": false,
             "Nested": {"Rate_Period": 9}, "Twice": 3, "Twice": true, "Huge": 1e300}
            """;
        using var server = LoopbackHttpServer.Answering(200, document);
        using var settings = Create(server.Url);

        Assert.Equal(ConfigOrigin.Remote, FetchAndDrain(settings).RequestOrigin);

        // No value in the document is -1, so getting it back means the getter fell back to the
        // caller's default.
        Assert.Equal(-1f, settings.GetFloat("Rate_Period", -1f));
        Assert.True(settings.GetBool("Show_InAppReview", true));
        Assert.Equal(1.25f, settings.GetFloat("Scale"));
        // The default is true, so false can only come from the document.
        Assert.False(settings.GetBool("Off", true));
        Assert.Equal(-1f, settings.GetFloat("Off", -1f));
        Assert.Equal(-1f, settings.GetFloat("Nested", -1f));
        Assert.True(settings.GetBool("Twice"));
        // The later true replaced the 3 entirely; the earlier number is not kept for GetFloat.
        Assert.Equal(-1f, settings.GetFloat("Twice", -1f));
        // 1e300 does not fit a float, and the default is returned rather than infinity.
        Assert.Equal(-1f, settings.GetFloat("Huge", -1f));
        Assert.Equal(-1f, settings.GetFloat("rate_period", -1f));

        // What was sent stays visible, so the game can tell a wrong value from a missing one.
        Assert.Equal(RemoteValue.Other, settings.Peek("Rate_Period"));
        Assert.Equal(RemoteValue.Of(1), settings.Peek("Show_InAppReview"));
        // Peek keeps the number as sent, although GetFloat refuses it. Strings and objects show
        // only as Other, and an unknown or differently cased key as Missing.
        Assert.Equal(RemoteValue.Of(1e300), settings.Peek("Huge"));
        Assert.Equal(RemoteValue.Other, settings.Peek("Nested"));
        Assert.Equal(RemoteValue.Missing, settings.Peek("rate_period"));
    }

    [Fact]
    public void Each_fetch_gets_its_own_answer_and_a_later_failure_replaces_the_values()
    {
        // Shared with the server's handler, which runs on other threads, hence the volatile read
        // and write.
        var status = 200;
        using var server = new LoopbackHttpServer(async (context, _) =>
        {
            context.Response.StatusCode = Volatile.Read(ref status);
            var bytes = System.Text.Encoding.UTF8.GetBytes(FreshDocument);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });
        using var settings = Create(server.Url);
        Assert.Equal(ConfigOrigin.Remote, FetchAndDrain(settings).RequestOrigin);
        // The first fetch cached 45. Putting 60 in the file afterwards shows that the second fetch
        // reads the cache again instead of keeping the values in memory.
        File.WriteAllText(CachePath, CachedDocument);
        // The body stays the same valid document, so only the status makes the second answer a
        // failure.
        Volatile.Write(ref status, 503);

        Assert.Equal(ConfigOrigin.Cached, FetchAndDrain(settings).RequestOrigin);
        Assert.Equal(60f, settings.GetFloat("Rate_Period"));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_keeps_the_fresh_values_and_says_why()
    {
        // A folder in the cache file's place makes the write fail.
        Directory.CreateDirectory(CachePath);
        using var server = LoopbackHttpServer.Answering(200, FreshDocument);
        using var settings = Create(server.Url);

        Assert.Equal(ConfigOrigin.Remote, FetchAndDrain(settings).RequestOrigin);

        Assert.Equal(45f, settings.GetFloat("Rate_Period"));
        Assert.Contains("could not write the cache file", Assert.Single(_logLines));
    }

    [Fact]
    public async Task A_garbage_status_line_reaches_the_log_quoted()
    {
        // A bare TCP listener, because HttpListener composes a well-formed status line itself.
        // Port 0 lets the system choose, and the number is known only after Start.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Holds terminal control sequences and 900 characters of repeated text (60 times 15), so
        // that both the quoting and the length limit are put to the test.
        var garbage = "HTTP/1.1 2\u001b[31m" + string.Concat(Enumerable.Repeat("\u001b]0;pwned\u0007 junk", 60)) + "\r\n\r\n";
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // The request's first bytes are enough: the answer does not depend on it.
            _ = await stream.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false);
            await stream.WriteAsync(System.Text.Encoding.Latin1.GetBytes(garbage));
        });
        using var settings = Create($"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/");

        Assert.Equal(ConfigOrigin.Default, FetchAndDrain(settings).RequestOrigin);

        var line = Assert.Single(_logLines);
        Assert.DoesNotContain(line, char.IsControl);
        // Twice the quoting limit leaves room for the words around the quoted part, while the full
        // text is not meant to pass.
        Assert.True(line.Length < 2 * Log.MaxQuotedChars, line);
        // Awaited so that an exception in the serving task fails the test.
        await serving;
    }

    /// <summary>
    /// A null timeout leaves the choice to HttpRemoteSettings. The same queue is passed each time,
    /// since FetchAndDrain watches and drains that one.
    /// </summary>
    private HttpRemoteSettings Create(string url, TimeSpan? timeout = null) => new(url, CachePath, _mainLoop, timeout, _log);

    /// <summary>
    /// Fetches, waits for the answer to be queued, and checks that nothing reaches the game before
    /// the queue is drained on this thread: no event, no new values, no log line.
    /// </summary>
    private ConfigResponse FetchAndDrain(HttpRemoteSettings settings)
    {
        var answers = new List<(ConfigResponse Response, int Thread)>();
        void Record(ConfigResponse response) => answers.Add((response, Environment.CurrentManagedThreadId));
        settings.FetchCompleted += Record;
        // Read with -1 as default, so settings without a value yet differ from settings holding 0.
        var before = settings.GetFloat("Rate_Period", -1f);
        var logLinesBefore = _logLines.Count;

        settings.FetchConfigs(new object(), new object());
        // Nothing else drains the queue, so a count above zero means the answer is waiting and the
        // checks below see the state just before delivery.
        Assert.True(SpinWait.SpinUntil(() => _mainLoop.Count > 0, AnswerWait), "No answer was queued.");

        Assert.Empty(answers);
        Assert.Equal(before, settings.GetFloat("Rate_Period", -1f));
        Assert.Equal(logLinesBefore, _logLines.Count);
        // Runs the queued work here, which is why the recorded thread must be this one.
        _mainLoop.Drain();
        // A test may fetch twice with the same settings; without this, the old handler would go on
        // recording the later answers too.
        settings.FetchCompleted -= Record;

        // Exactly one event for each fetch, whatever its outcome.
        var (response, thread) = Assert.Single(answers);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        return response;
    }

    /// <summary>
    /// The padding alone is MaxDocumentBytes long at one byte a character, so the text around it
    /// takes the document over the limit. It is otherwise valid and says 45, which leaves its size
    /// as the reason to refuse it.
    /// </summary>
    private static string LongDocument() =>
        $"{{\"Rate_Period\": 45, \"Padding\": \"{new string('x', HttpRemoteSettings.MaxDocumentBytes)}\"}}";
}
