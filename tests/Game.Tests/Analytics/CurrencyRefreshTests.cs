/*
 * Checks when the earnings controller downloads currency rates, which answers it accepts, and when
 * the new rates take effect. A test starts a loopback server, places an AnalyticsRun against its
 * endpoint and calls RefreshAsync, which runs a frame to start the download, awaits it and runs
 * another frame to store the outcome. The document and its success stamp live in the run's
 * settings, which survive NextRun, so a second run can show whether a new download is due.
 */
using Lumen.Engine.Logging;
using Lumen.Game.analytics;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

[Collection(ProcessWideCollection.Name)]
public class CurrencyRefreshTests
{
    private const string StampKey = UserEarningsController.currency_fetch_success_time_prefs_key;
    private const string DocumentKey = CurrencyConversationHelper.json_currency_prefs_key;
    /// <summary>
    /// One XBS is worth 2 USD here, so 10 XBS convert to 20 and cannot be mistaken for the result
    /// of older rates.
    /// </summary>
    private const string FreshRates = """{ "base": "XBS", "rates": { "XBS": 1, "USD": 2 } }""";

    /// <summary>Starts the controller and lets its download finish; the routine stores the result at the next frame.</summary>
    private static async Task RefreshAsync(AnalyticsRun run)
    {
        run.Frame();
        var download = run.Earnings.ratesDownload;
        Assert.NotNull(download);
        // The limit is 30 s of real time, not of the manual clock, so a download that hangs fails
        // the test instead of blocking it.
        await download.WaitAsync(TimeSpan.FromSeconds(30));
        run.Frame();
    }

    private static AnalyticsRun RunAgainst(string endpoint)
    {
        // The endpoint has to be set before Place, which copies it into the analytics setup. No
        // frame has run on return, so a test can still change settings or the downloader; the
        // caller disposes the run.
        var run = new AnalyticsRun { RatesEndpoint = endpoint };
        run.Place();
        return run;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(60.0, false)]
    [InlineData(86_400.0, false)]
    [InlineData(86_401.0, true)]
    [InlineData(-60.0, true)]
    public void The_rates_are_due_when_the_last_success_is_more_than_a_day_old(double? secondsAgo, bool due)
    {
        using var run = new AnalyticsRun();
        // The stamp is measured against the manual clock, which stands still. No stamp at all is
        // due, exactly 86,400 s is not yet due, 86,401 s is, and a stamp 60 s in the future is due
        // too.
        if (secondsAgo is { } ago)
            run.Prefs.SetString(StampKey, DateTimeStampText.Format(run.Clock.GetUtcNow().AddSeconds(-ago)));
        run.Place();

        Assert.Equal(due, run.Earnings.CheckIfCurrencyRefreshIsRequired());
        // The logged figure is the whole difference in minutes, fractions and sign included:
        // 86,400 s gives 1440 and -60 s gives -1.
        if (secondsAgo is { } logged)
            Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "difference.Minutes: " + logged / 60);
    }

    [Fact]
    public async Task A_good_download_is_stored_with_its_moment()
    {
        using var server = LoopbackHttpServer.Answering(200, FreshRates);
        using var run = RunAgainst(server.Endpoint);

        await RefreshAsync(run);

        Assert.Equal(FreshRates, run.Prefs.GetString(DocumentKey));
        Assert.True(DateTimeStampText.TryParse(run.Prefs.GetString(StampKey), ManualTimeProvider.Zone, out var stamp));
        Assert.Equal(run.Clock.GetUtcNow(), stamp);
        Assert.Contains("Conversion CurrencyRefresher finished download", run.Log);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The 200 rows fail in turn for text that is not JSON, no USD rate, a negative rate, an empty
    /// body, a repeated rates key and a name with a lone surrogate. The 500 and 404 rows carry good
    /// rates, so only the status rejects them. The last two are valid JSON padded with spaces past
    /// the size limit, once with the length announced and once without, where the excess shows only
    /// while reading.
    /// </summary>
    public static TheoryData<int, string, bool> BadAnswers => new()
    {
        { 200, "<html>maintenance</html>", true },
        { 200, """{ "rates": { "EUR": 0.9 } }""", true },
        { 200, """{ "rates": { "USD": 1, "EUR": -2 } }""", true },
        { 200, "", true },
        { 200, """{ "rates": 5, "rates": { "USD": 1 } }""", true },
        { 200, """{ "rates": { "\ud800": 1, "USD": 1 } }""", true },
        { 500, FreshRates, true },
        { 404, FreshRates, true },
        { 200, FreshRates + new string(' ', RatesDownloader.DefaultMaxBytes), true },
        { 200, FreshRates + new string(' ', RatesDownloader.DefaultMaxBytes), false },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task A_bad_answer_stores_nothing_and_the_next_run_tries_again(int status, string body, bool announceLength)
    {
        using var server = LoopbackHttpServer.Answering(status, body, announceLength);
        using var run = RunAgainst(server.Endpoint);

        await RefreshAsync(run);

        Assert.False(run.Prefs.HasKey(DocumentKey));
        // A failure must leave no stamp, because a stamp would hold off the retry for a day.
        Assert.False(run.Prefs.HasKey(StampKey));
        Assert.Contains(run.Log, l => l.StartsWith("Conversion CurrencyRefresher failed, trying again next run: "));
        Assert.True(run.Earnings.CheckIfCurrencyRefreshIsRequired());
    }

    [Fact]
    public async Task One_timeout_covers_the_whole_body()
    {
        using var server = LoopbackHttpServer.Stalling();
        using var run = RunAgainst(server.Endpoint);
        // Replaced before the first frame, which starts the download. At 300 ms this timeout ends
        // the stalled request long before the 30 s wait in RefreshAsync.
        run.Earnings.ratesDownloader = new RatesDownloader(TimeSpan.FromMilliseconds(300));

        await RefreshAsync(run);

        Assert.Contains(run.Log, l => l.StartsWith("Conversion CurrencyRefresher failed") && l.Contains("no complete answer within"));
        Assert.False(run.Prefs.HasKey(DocumentKey));
    }

    [Fact]
    public async Task A_download_after_a_conversion_changes_only_the_next_run()
    {
        using var server = LoopbackHttpServer.Answering(200, FreshRates);
        using var run = RunAgainst(server.Endpoint);
        run.Prefs.SetString(DocumentKey, """{ "rates": { "XBS": 1, "USD": 1.1 } }""");
        // Converting first makes the run take up the older rates: 10 × 1.1 = 11. The same call
        // after the refresh still gives 11, although the stored document has changed.
        Assert.Equal(11f, run.Earnings.Currency.ReturnPriceInUSDollars("XBS", 10f), 5);

        await RefreshAsync(run);

        Assert.Equal(FreshRates, run.Prefs.GetString(DocumentKey));
        Assert.Equal(11f, run.Earnings.Currency.ReturnPriceInUSDollars("XBS", 10f), 5);
        run.NextRun();
        // This frame gives the controller its chance to download; the fresh stamp on the same
        // clock keeps it from doing so, and the stored rates give 10 × 2 = 20.
        run.Frame();
        Assert.Null(run.Earnings.ratesDownload);
        Assert.Equal(20f, run.Earnings.Currency.ReturnPriceInUSDollars("XBS", 10f), 5);
    }

    [Fact]
    public async Task Without_network_the_run_converts_with_the_shipped_rates_and_the_next_run_downloads()
    {
        string endpoint;
        // Disposing the server at once leaves a well-formed endpoint with nothing listening behind
        // it.
        using (var closed = LoopbackHttpServer.Answering(200, FreshRates))
            endpoint = closed.Endpoint;
        using var run = RunAgainst(endpoint);

        await RefreshAsync(run);
        var dollars = run.Earnings.Currency.ReturnPriceInUSDollars("EUR", 10f);

        // Shipped rates are units per dollar, so an amount in euros is divided by the EUR rate.
        Assert.Equal(10f / CurrencyTests.ShippedRate("EUR"), dollars, 5);
        Assert.False(run.Prefs.HasKey(StampKey));

        using var server = LoopbackHttpServer.Answering(200, FreshRates);
        // Must come before NextRun, which places the objects again with the endpoint set at that
        // moment.
        run.RatesEndpoint = server.Endpoint;
        run.NextRun();
        await RefreshAsync(run);
        Assert.Equal(1, server.Requests);
        Assert.Equal(FreshRates, run.Prefs.GetString(DocumentKey));
    }

    /// <summary>
    /// Any https host passes, while plain http passes only for a loopback address or the exact name
    /// localhost in any case. Names that merely start with localhost, an IPv6-mapped private
    /// address, other schemes, relative paths and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://rates.example.com/latest.json", true)]
    [InlineData("http://127.0.0.1:8080/latest.json", true)]
    [InlineData("http://localhost/latest.json", true)]
    [InlineData("http://[::1]/latest.json", true)]
    [InlineData("http://127.45.6.7/latest.json", true)]
    [InlineData("http://LOCALHOST/latest.json", true)]
    [InlineData("http://rates.example.com/latest.json", false)]
    [InlineData("http://loopback/latest.json", false)]
    [InlineData("http://localhost.rates.example.com/latest.json", false)]
    [InlineData("http://[::ffff:10.0.0.1]/latest.json", false)]
    [InlineData("ftp://rates.example.com/latest.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("latest.json", false)]
    [InlineData("", false)]
    public void Only_https_or_loopback_endpoints_are_fetched(string endpoint, bool allowed) =>
        Assert.Equal(allowed, RatesDownloader.IsAllowedEndpoint(endpoint, out _));

    [Fact]
    public async Task A_refused_endpoint_is_never_contacted()
    {
        // A refusal comes back as a result with no document and a reason, not as an exception.
        var result = await new RatesDownloader().DownloadAsync("http://rates.example.com/latest.json");

        Assert.Null(result.Document);
        Assert.Contains("is not an https address", result.Failure);
    }
}
