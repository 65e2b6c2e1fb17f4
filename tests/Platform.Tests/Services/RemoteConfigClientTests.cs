/*
 * Drives RemoteConfigClient against a loopback server that each test scripts with good, broken,
 * huge, slow or refusing answers. FetchAsync gets a document and records the outcome in Info,
 * ActivateAsync puts its values into effect, and GetValue reads them. Failed fetches do not throw:
 * the tests find them in Info and in the warnings collected from the log. Clients in one test
 * share the cache file, the clock and the warning queue.
 */
using System.Collections.Concurrent;
using System.Net;
using Tarnwell.Platform.Diagnostics;
using Tarnwell.Platform.Services.RemoteConfig;
using Tarnwell.Tests.Shared;

namespace Tarnwell.Platform.Tests.Services;

public sealed class RemoteConfigClientTests : IDisposable
{
    /// <summary>
    /// Log lines may arrive from threads other than the test's, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tw-remote-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Clients read this field through a lambda, so moving it also changes the time for a client
    /// that already exists.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Each client made in a test gets the same cache file, so a later one can pick up what an
    /// earlier one saved. The schema types only two settings.
    /// </summary>
    private RemoteConfigClient Client(LoopbackServer? server, double timeoutSeconds = 15) => new(
        new Log((level, line) => { if (level != LogLevel.Info) _warnings.Enqueue(line); }), () => _now)
    {
        Source = server?.Url,
        CacheFile = Path.Combine(_folder, "remote-config.json"),
        Timeout = TimeSpan.FromSeconds(timeoutSeconds),
        Schema = new Dictionary<string, ConfigValueType> { ["ServerAds"] = ConfigValueType.Boolean, ["FirstAdTime"] = ConfigValueType.Long },
    };

    [Fact]
    public async Task A_good_document_is_fetched_activated_and_read_and_missing_settings_read_false_or_zero()
    {
        // Extra is not in the schema, and that alone does not get the document refused.
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, """{"ServerAds": false, "FirstAdTime": 12, "Extra": "x"}"""));
        using RemoteConfigClient client = Client(server);
        await client.SetDefaultsAsync(new Dictionary<string, object>());
        await client.FetchAsync(TimeSpan.Zero);

        Assert.Equal(LastFetchStatus.Success, client.Info.LastFetchStatus);
        Assert.Equal(_now, client.Info.FetchTime);
        // FirstAdTime is the telling half: it still reads 0 although 12 has been fetched, while
        // ServerAds would read false either way.
        Assert.True(client.GetValue("ServerAds").BooleanValue == false && client.GetValue("FirstAdTime").LongValue == 0, "values apply only once activated");
        Assert.True(await client.ActivateAsync());
        Assert.False(client.GetValue("ServerAds").BooleanValue);
        Assert.Equal(12, client.GetValue("FirstAdTime").LongValue);
        Assert.Equal(0, client.GetValue("UpdateVersionCode").LongValue);
        Assert.False(client.GetValue("Internet").BooleanValue);
    }

    /// <summary>
    /// The rows are, in order: no JSON, an array at the top level, text where the schema wants a
    /// Boolean, a fraction where it wants a Long, and an object as a value.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("""{"ServerAds": "yes"}""")]
    [InlineData("""{"FirstAdTime": 2.5}""")]
    [InlineData("""{"Nested": {"a": 1}}""")]
    public async Task A_malformed_or_wrongly_typed_document_is_refused_whole_and_the_earlier_values_stay(string body)
    {
        // The server's lambda captures this variable, so assigning to it later changes the next
        // reply.
        string next = """{"ServerAds": true, "FirstAdTime": 7}""";
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 200, next));
        using RemoteConfigClient client = Client(server);
        await client.FetchAsync(TimeSpan.Zero);
        await client.ActivateAsync();
        // With the saved copy still there, the bad fetch could fall back to it and count as a
        // success. Deleting it lets the failure show and leaves only the values in memory to be
        // kept.
        File.Delete(client.CacheFile!);

        next = body;
        await client.FetchAsync(TimeSpan.Zero);
        // Activating after a refused fetch must change nothing, not even settings the bad document
        // leaves out.
        await client.ActivateAsync();

        Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, client.Info.LastFetchFailureReason);
        Assert.True(client.GetValue("ServerAds").BooleanValue);
        Assert.Equal(7, client.GetValue("FirstAdTime").LongValue);
        Assert.Single(_warnings, w => w.Contains("refused"));
    }

    [Fact]
    public async Task A_ten_megabyte_document_is_refused_without_reading_it_all()
    {
        // The document is well formed, so its size is the only reason to refuse it.
        string huge = "{\"Pad\": \"" + new string('x', 10 * 1024 * 1024) + "\"}";
        using var server = new LoopbackServer(async c =>
        {
            // Sent without a length, so only the reader's own limit can stop it.
            c.Response.SendChunked = true;
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(huge);
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        });
        using RemoteConfigClient client = Client(server);
        await client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
        Assert.Contains(_warnings, w => w.Contains("more than"));
    }

    [Fact]
    public async Task A_server_that_asks_to_wait_throttles_until_its_time_and_is_not_asked_meanwhile()
    {
        using var server = new LoopbackServer(c =>
        {
            c.Response.Headers["Retry-After"] = "120";
            return LoopbackServer.Reply(c, 429, "{}");
        });
        using RemoteConfigClient client = Client(server);
        await client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchFailureReason.Throttled, client.Info.LastFetchFailureReason);
        // The wait of 120 seconds is counted from the client's own clock, not the machine's.
        Assert.Equal(_now.AddSeconds(120), client.Info.ThrottledEndTime);

        // Halfway through the wait the client must answer Throttled by itself; the request count
        // of 1 shows that the server was not asked again.
        _now = _now.AddSeconds(60);
        await client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchFailureReason.Throttled, client.Info.LastFetchFailureReason);
        Assert.Equal(1, server.Requests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_slow_or_failing_server_falls_back_to_the_last_good_copy_and_without_one_fails(bool withCopy)
    {
        bool healthy = true;
        using var server = new LoopbackServer(async c =>
        {
            if (healthy) await LoopbackServer.Reply(c, 200, """{"FirstAdTime": 45}""");
            else await Task.Delay(10_000);
        });
        using RemoteConfigClient client = Client(server, timeoutSeconds: 5);
        // Without this fetch no copy is saved, and the status checked next is that of a client
        // that has never fetched, which is Failure.
        if (withCopy) await client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(withCopy ? LastFetchStatus.Success : LastFetchStatus.Failure, client.Info.LastFetchStatus);

        // From here the server stalls. The new client has no values in memory, so a 45 read from
        // it can only come from the file the first client saved.
        healthy = false;
        using RemoteConfigClient next = Client(server, timeoutSeconds: 0.3);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await next.FetchAsync(TimeSpan.Zero);
        // The server never answers within 10 s; returning well before that shows the 0.3 s timeout
        // cut it short, with room for a loaded machine.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), "the timeout did not hold");
        await next.ActivateAsync();

        // Falling back to the saved copy counts as a success, so FromCache is what tells it from a
        // real answer. The warning is logged in both cases.
        Assert.Equal(withCopy ? LastFetchStatus.Success : LastFetchStatus.Failure, next.Info.LastFetchStatus);
        Assert.Equal(withCopy, next.FromCache);
        Assert.Equal(withCopy ? 45 : 0, next.GetValue("FirstAdTime").LongValue);
        Assert.Contains(_warnings, w => w.Contains("no answer"));
    }

    [Fact]
    public async Task A_server_error_is_a_failure_and_a_second_fetch_while_one_runs_is_pending()
    {
        // Holds the server's reply back, so the first fetch is certain to be still running when
        // the second is called.
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async c =>
        {
            await gate.Task;
            await LoopbackServer.Reply(c, 500, "{}");
        });
        using RemoteConfigClient client = Client(server);
        Task first = client.FetchAsync(TimeSpan.Zero);
        Task second = client.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Pending, client.Info.LastFetchStatus);
        // Pending has to be checked before this, and the tasks awaited after it, since the server
        // does not reply until the gate opens.
        gate.SetResult();
        await Task.WhenAll(first, second);
        Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, client.Info.LastFetchFailureReason);
        // The second call joined or gave way to the first instead of sending a request of its own.
        Assert.Equal(1, server.Requests);
    }
}
