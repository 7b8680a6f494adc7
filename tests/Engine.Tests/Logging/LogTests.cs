/*
 * Checks that a log hands each entry to its sinks unchanged, that the file sink limits its size,
 * and that one failing sink does not hold back the next. The tests write through Log and then read
 * either the captured entries or the files on disk.
 */
using Lumen.Engine.Logging;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void Lines_keep_their_level_and_rich_text_tags_unchanged()
    {
        var captured = new CaptureLogSink();
        var log = new Log(captured);

        log.Error("<color=red>Crashlytics INIT </color>");
        log.Info("AdsManager, InitAdsOnFirebaseDone");
        log.Warning("gdpr <color=cyan>x</color>");

        Assert.Equal(
            [new LogEntry(LogLevel.Error, "<color=red>Crashlytics INIT </color>"), new LogEntry(LogLevel.Info, "AdsManager, InitAdsOnFirebaseDone"), new LogEntry(LogLevel.Warning, "gdpr <color=cyan>x</color>")],
            captured.Entries);
    }

    [Fact]
    public void The_log_file_stays_within_its_size_and_keeps_the_previous_file()
    {
        using var folders = new TempFolders();
        var path = Path.Combine(folders.Folders.DataFolder, "log.txt");
        // The inner block closes the sink before the files are measured and read.
        using (var file = new FileLogSink(path, maxBytes: 1000))
        {
            var log = new Log(file);
            // Each message has 34 characters, so 200 of them make at least 6,800 and the limit of
            // 1,000 is passed several times.
            for (var i = 0; i < 200; i++)
                log.Info($"line {i:D3} <color=yellow>tag</color>");
        }

        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(Path.Combine(folders.Folders.DataFolder, "log.previous.txt")).Length, 1, 1000);
        Assert.EndsWith("[info] line 199 <color=yellow>tag</color>", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void A_broken_sink_does_not_stop_the_others()
    {
        var captured = new CaptureLogSink();
        // The broken sink comes first, so its exception must be caught before the second one is
        // reached.
        var log = new Log(new BrokenSink(), captured);

        log.Info("still here");

        Assert.Single(captured.Entries);
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk gone");
    }
}
