/*
 * Checks that settings come back exactly after a restart and that a failed save or a damaged file
 * does not cost the last good values. Most tests write through one store and read through another
 * opened on the same path, so the file is all that connects them. Disk faults come in through the
 * argument of Open, and the stores it makes log into one captured list, which lets a test count
 * error lines across them. A save that fails returns false and does not throw.
 */
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Settings;

/// <summary>
/// xUnit makes a new instance for each test case, so files and log entries do not carry over from
/// one to the next.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolders _folders = new();
    private readonly CaptureLogSink _captured = new();

    private string SettingsFile => _folders.Folders.SettingsFile;

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Values_of_each_kind_survive_a_restart_exactly()
    {
        // Values that a text format easily loses: negative zero, the extremes, a fraction with no
        // exact decimal form, NaN and the infinities.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var store = Open();
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat($"f{i}", floats[i]);
        store.SetInt("sesija", int.MinValue);
        // The quotes, newline, tab and backslash are characters that JSON has to escape.
        store.SetString("jezik", "Српски \"日本語\" \n\t\\ ✓");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var reopened = Open();

        // Compares bits because -0f equals 0f as a number, so a lost sign would go unnoticed.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}")));
        Assert.Equal(int.MinValue, reopened.GetInt("sesija"));
        Assert.Equal("Српски \"日本語\" \n\t\\ ✓", reopened.GetString("jezik"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Empty(_captured.Entries);
    }

    [Fact]
    public void A_key_holds_one_kind_and_reads_of_another_kind_or_missing_keys_give_the_default()
    {
        var store = Open();
        store.SetInt("key", 3);
        // Replaces the int under this key, so GetInt below returns its default of 7 and not the
        // earlier 3.
        store.SetString("key", "sss");

        Assert.Equal(7, store.GetInt("key", 7));
        Assert.Equal("sss", store.GetString("key"));
        Assert.Equal(1.5f, store.GetFloat("missing", 1.5f));

        store.DeleteKey("key");
        Assert.False(store.HasKey("key"));
    }

    [Theory]
    [InlineData(0)] // the temp file is half written
    [InlineData(1)] // before the old file is copied aside
    [InlineData(2)] // before the copy becomes the backup
    [InlineData(3)] // before the temp file is renamed over the settings file
    [InlineData(4)] // after the save completed
    public void A_save_killed_at_any_point_leaves_either_the_old_or_the_new_values(int dieAt)
    {
        var first = Open();
        first.SetInt("sesija", 1);
        first.SetString("jezik", "Engleski");
        first.Save();
        first.SetInt("sesija", 2);
        first.Save(); // a backup exists from here on

        // This disk counts from zero, and the two saves above went without it, so dieAt picks an
        // operation of the third save.
        var disk = new CrashingDisk(dieAt);
        var dying = Open(disk);
        dying.SetInt("sesija", 3);
        dying.SetString("jezik", "Srpski");
        var saved = dying.Save();

        var after = Open();
        var values = (after.GetInt("sesija"), after.GetString("jezik"));
        // Both values must stem from the same save; a mix such as 3 with "Engleski" fails.
        Assert.Contains(values, new[] { (2, "Engleski"), (3, "Srpski") });
        // The result of Save has to match what a reopened store reads: true with the old pair
        // fails, and so does false with the new one.
        Assert.Equal(saved, values == (3, "Srpski"));
        Assert.Equal(disk.Died, _captured.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("Settings could not be saved")));
    }

    [Fact]
    public void A_save_on_a_full_disk_fails_leaves_no_temp_file_and_keeps_the_old_values()
    {
        var first = Open();
        first.SetInt("sesija", 1);
        first.Save();

        // The first 16 bytes are written before the error, which leaves a partial temp file.
        // Delete still works on this disk, unlike on a CrashingDisk that has died, so the store
        // can be held to removing it.
        var full = Open(new FaultyDisk { Capacity = 16 });
        full.SetString("jezik", new string('x', 4096));

        Assert.False(full.Save());
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        Assert.Equal(1, Open().GetInt("sesija"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_as_it_is_and_said_to_be_unreadable_not_damaged()
    {
        var first = Open();
        first.SetInt("sesija", 6);
        first.Save();
        var before = File.ReadAllBytes(SettingsFile);

        var locked = Open(new FaultyDisk { Unreadable = SettingsFile });
        // The store accepts the value in memory, but saving has to be refused: it could not read
        // the old contents and would overwrite them.
        locked.SetInt("sesija", 7);

        Assert.False(locked.Save());
        // A single entry covers both the failed read and the refused save.
        var error = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("cannot be read", error.Text);
        Assert.DoesNotContain("damaged", error.Text);
        Assert.False(File.Exists(SettingsFile + ".damaged"));
        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
    }

    [Fact]
    public void A_truncated_file_is_set_aside_and_the_last_good_copy_used_with_one_error_line()
    {
        var store = Open();
        store.SetInt("sesija", 4);
        store.Save();
        // This second save turns the file holding 4 into the backup, which is why recovery below
        // gives 4 and not 5.
        store.SetInt("sesija", 5);
        store.Save();
        var bytes = File.ReadAllBytes(SettingsFile);
        File.WriteAllBytes(SettingsFile, bytes[..(bytes.Length / 2)]);

        var recovered = Open();

        Assert.Equal(4, recovered.GetInt("sesija"));
        var error = Assert.Single(_captured.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.True(File.Exists(SettingsFile + ".damaged"));

        Assert.True(recovered.Save());
        // Drops the error from the recovery, so the last check shows that the saved file opens
        // without a new one.
        _captured.Clear();
        Assert.Equal(4, Open().GetInt("sesija"));
        Assert.Empty(_captured.Entries);
    }

    /// <summary>
    /// The cases are no content, text that is not JSON, a value of the wrong kind, version 99, and
    /// an array as the root. Valid JSON can therefore count as garbage too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":\"text\"},\"floats\":{},\"strings\":{}}")]
    [InlineData("{\"version\":99,\"ints\":{},\"floats\":{},\"strings\":{}}")]
    [InlineData("[1,2,3]")]
    public void Garbage_with_no_good_copy_starts_empty_with_one_error_line(string contents)
    {
        // No store has saved yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, contents);

        var store = Open();

        // The third case has this key among the ints with a text value, which must not be taken
        // over.
        Assert.False(store.HasKey("a"));
        Assert.Single(_captured.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_runtime_saves_on_focus_loss_and_at_quit()
    {
        using var host = new HeadlessHost();
        host.Step();
        host.Services.Settings.SetString("FirstEntry2", "sss");
        // Losing focus is enough to save: a separate store reads the value from the file while the
        // host is still running.
        host.Focus(false);
        Assert.Equal("sss", new SettingsStore(host.Folders.Folders.SettingsFile, new Log()).GetString("FirstEntry2"));

        // Set after the save on focus loss, so it takes the save at quit to carry it through the
        // restart.
        host.Services.Settings.SetInt("sesija", 9);
        host.Restart();

        Assert.Equal(9, host.Services.Settings.GetInt("sesija"));
    }

    /// <summary>
    /// Wraps the same sink in a new Log on each call, so the entries of the stores opened in one
    /// test add up in _captured.
    /// </summary>
    private SettingsStore Open(ISettingsFileSystem? disk = null) => new(SettingsFile, new Log(_captured), disk);
}
