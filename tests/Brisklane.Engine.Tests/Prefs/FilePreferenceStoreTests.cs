/*
 * Exercises the file-backed preference store against a real temporary folder, covering normal
 * saves, damaged or missing files, unreadable values, interrupted writes and failing saves. Most
 * tests first lay down a known main file and backup, then tamper with the folder, open a store and
 * check the values, the files present and the captured log. The clock is passed in, so names of
 * files moved aside and retry times are predictable. Stores are disposed within each test, before
 * Dispose removes the folder.
 */
using System.Text;
using System.Text.Json;

namespace Brisklane.Engine.Tests.Prefs;

public sealed class FilePreferenceStoreTests : IDisposable
{
    // Given in a non-UTC offset to check that names of damaged files carry UTC time.
    static readonly DateTimeOffset Now = new(2025, 3, 14, 11, 26, 53, TimeSpan.FromHours(2));
    /// <summary>
    /// Now in UTC: 11:26:53 at offset +2 is 09:26:53. Must be changed together with Now, since the
    /// expected names of moved files are built from it.
    /// </summary>
    const string Stamp = "20250314T092653Z";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so no case
    /// sees another's files or log lines.
    /// </summary>
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    string Main => folder.File("prefs.json");
    string Backup => folder.File("prefs.json.bak");

    FilePreferenceStore Open() => new(folder.Path, () => Now);

    /// <summary>Leaves prefs.json holding coins=20 and the backup holding coins=10, as two saves would.</summary>
    void SaveTwoGenerations()
    {
        // The first save creates prefs.json with 10. The second turns that file into the backup
        // and writes 20, so a test can tell by the number which file was loaded.
        using var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        store.SetInt("coins", 20);
        store.Save();
    }

    /// <summary>
    /// Reads the file without going through the store, so a test can check what is really on disk.
    /// Entries that are not numbers are skipped; a number that does not fit an int throws.
    /// </summary>
    static Dictionary<string, int> ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Number).ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void Values_survive_a_reopen_and_a_clean_save_logs_no_problem()
    {
        using (var store = Open())
        {
            store.SetInt("low", int.MinValue);
            store.SetInt("high", int.MaxValue);
            store.SetInt("gone", 5);
            // A non-ASCII letter and quotes in the key check that escaping on write and unescaping
            // on read match.
            store.SetInt("münze \"ä\"", 7);
            store.DeleteKey("gone");
            store.Save();
            Assert.False(store.IsDirty);
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("low"));
        Assert.Equal(int.MaxValue, reopened.GetInt("high"));
        Assert.Equal(7, reopened.GetInt("münze \"ä\""));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.IsDirty);
        Assert.Empty(log.Problems); // also shows the folder sync ran on this system
        // One save has no previous file to keep, so there is no backup yet, and no temp file may
        // be left behind.
        Assert.Equal(["prefs.json"], folder.Names());
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        SaveTwoGenerations();
        Assert.Equal(20, ReadJson(Main)["coins"]);
        Assert.Equal(10, ReadJson(Backup)["coins"]);
        Assert.Equal(["prefs.json", "prefs.json.bak"], folder.Names());
    }

    [Fact]
    public void Save_after_delete_all_persists_an_empty_store()
    {
        SaveTwoGenerations();
        using (var store = Open())
        {
            // Reopening must not bring coins back: the backup still exists, but an empty object is
            // a valid main file and does not trigger the fallback.
            store.DeleteAll();
            store.Save();
        }

        Assert.Empty(ReadJson(Main));
        using var reopened = Open();
        Assert.False(reopened.HasKey("coins"));
    }

    /// <summary>
    /// Contents that must count as damage to the whole file. Some of them parse as JSON but are not
    /// a single object, and the last is well-formed text whose key cannot become a valid string.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut off mid-write", "{\"coins\": 2"u8.ToArray() },
        { "not JSON", "coins=20"u8.ToArray() },
        { "an array", "[20]"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "two objects", "{\"coins\":20}{}"u8.ToArray() },
        { "not UTF-8", [0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x3A, 0x31, 0x7D] },
        { "a key escaping half a surrogate pair", "{\"\\ud800\": 1}"u8.ToArray() },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_with_one_log_line_and_the_backup_is_used(string why, byte[] damaged)
    {
        // The label only makes the case recognisable in test results; the discard marks the
        // parameter as used.
        _ = why;
        SaveTwoGenerations();
        File.WriteAllBytes(Main, damaged);

        using var store = Open();

        // 10 is the backup's value; 20 would mean the old main file had somehow been read.
        Assert.Equal(10, store.GetInt("coins"));
        var badPath = folder.File("prefs.json.bad-" + Stamp);
        Assert.Equal(damaged, File.ReadAllBytes(badPath));
        var line = Assert.Single(log.Problems);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("prefs.json.bad-" + Stamp, line.Message);
        Assert.Contains("backup", line.Message);

        // The recovered values are pending so the next save puts a good prefs.json back.
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Equal(10, ReadJson(Main)["coins"]);
        // The save that restores prefs.json must leave the damaged bytes untouched, so they can
        // still be inspected or rescued by hand.
        Assert.Equal(damaged, File.ReadAllBytes(badPath));
    }

    [Fact]
    public void Missing_file_with_a_good_backup_loads_the_backup()
    {
        SaveTwoGenerations();
        File.Delete(Main);

        using var store = Open();

        Assert.Equal(10, store.GetInt("coins"));
        Assert.Single(log.Problems);
        // Loading from the backup writes nothing by itself; prefs.json stays absent until a save.
        Assert.Equal(["prefs.json.bak"], folder.Names());
    }

    [Fact]
    public void Both_files_damaged_gives_an_empty_store_and_keeps_both_aside()
    {
        SaveTwoGenerations();
        File.WriteAllText(Main, "{\"coins\":");
        File.WriteAllText(Backup, "garbage");

        using (var store = Open())
        {
            Assert.False(store.HasKey("coins"));
            // Two files are moved aside but only one problem line is logged for the whole load.
            Assert.Single(log.Problems);
            Assert.Equal("{\"coins\":", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp)));
            Assert.Equal("garbage", File.ReadAllText(folder.File("prefs.json.bak.bad-" + Stamp)));

            store.SetInt("coins", 1);
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_file_never_overwrites_one_moved_aside_earlier()
    {
        SaveTwoGenerations();
        // The clock is fixed, so the name for the newly damaged file is certain to be taken. The
        // store then tries -1, also taken, and ends at -2.
        File.WriteAllText(folder.File("prefs.json.bad-" + Stamp), "earlier");
        File.WriteAllText(folder.File("prefs.json.bad-" + Stamp + "-1"), "earlier too");
        File.WriteAllText(Main, "now");

        using var store = Open();

        Assert.Equal("earlier", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp)));
        Assert.Equal("earlier too", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp + "-1")));
        Assert.Equal("now", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp + "-2")));
        Assert.Contains("prefs.json.bad-" + Stamp + "-2", Assert.Single(log.Problems).Message);
    }

    /// <summary>
    /// JSON values that cannot be read as a 32-bit integer. 1.0 and 1e3 are whole numbers but not
    /// written as integers, and the two long ones lie just one beyond int.MaxValue and
    /// int.MinValue.
    /// </summary>
    public static TheoryData<string> NonIntegerValues => new()
    {
        "\"ten\"", "1.5", "1.0", "1e3", "2147483648", "-2147483649", "{\"x\": 1}", "[1]", "true", "null",
    };

    [Theory, MemberData(nameof(NonIntegerValues))]
    public void Value_that_is_not_a_32_bit_integer_is_unused_but_written_back_as_it_was(string value)
    {
        var text = "{\"coins\": 5, \"odd\": " + value + ", \"best\": -7}";
        File.WriteAllText(Main, text);

        using (var store = Open())
        {
            Assert.Equal(5, store.GetInt("coins"));
            Assert.Equal(-7, store.GetInt("best"));
            Assert.False(store.HasKey("odd"));
            Assert.Contains("\"odd\"", Assert.Single(log.Problems).Message);
            // A bad value is not a damaged file: nothing is moved and nothing is pending.
            Assert.Equal(["prefs.json"], folder.Names());
            Assert.Equal(text, File.ReadAllText(Main));
            Assert.False(store.IsDirty);

            // Changing another key forces the file to be rewritten, which is when an entry the
            // store could not use might get lost.
            store.SetInt("coins", 6);
            store.Save();
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(Main));
        // The input order was coins, odd, best, so the entries are written in a new order, while
        // the raw text of the unread value stays exact.
        Assert.Equal(["best", "coins", "odd"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(value, doc.RootElement.GetProperty("odd").GetRawText());
        Assert.Equal(6, doc.RootElement.GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Unread_entry_gives_way_when_its_key_is_set_or_everything_is_deleted()
    {
        File.WriteAllText(Main, "{\"coins\": \"5000\", \"kept\": true}");
        using var store = Open();

        // Setting the key replaces the unread string "5000" with 7, while the unread "kept" entry
        // survives. ReadJson skips non-numbers, so "kept" has to be checked in the raw text.
        store.SetInt("coins", 7);
        store.Save();
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 7 }, ReadJson(Main).Where(p => p.Key == "coins").ToDictionary());
        Assert.Contains("\"kept\": true", File.ReadAllText(Main));

        store.DeleteAll();
        store.Save();
        // DeleteAll also drops entries the store never understood; otherwise "kept" would still be
        // here.
        Assert.Equal("{}", File.ReadAllText(Main).Trim());
    }

    [Fact]
    public void File_starting_with_a_byte_order_mark_loads()
    {
        // The mark is not part of JSON, so unless it is skipped before parsing, a good file would
        // be treated as damaged.
        File.WriteAllBytes(Main, [.. Encoding.UTF8.GetPreamble(), .. "{\"coins\": 3}"u8.ToArray()]);
        using var store = Open();
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Empty(log.Problems);
    }

    /// <summary>
    /// What a process killed during a save can leave behind. Only the rename makes a write count,
    /// so even a complete temp file with 99 must be ignored.
    /// </summary>
    public static TheoryData<string, string> StaleTempFiles => new()
    {
        { "prefs.json.tmp", "{\"coins\": 99, \"be" },
        { "prefs.json.tmp", "" },
        { "prefs.json.tmp", "{\"coins\": 99}" }, // whole, but killed before the rename
        { "prefs.json.bak.tmp", "{\"coi" },
    };

    [Theory, MemberData(nameof(StaleTempFiles))]
    public void Write_killed_before_the_rename_leaves_the_last_saved_values(string tempName, string contents)
    {
        SaveTwoGenerations();
        File.WriteAllText(folder.File(tempName), contents);

        using (var store = Open())
        {
            Assert.Equal(20, store.GetInt("coins"));
            Assert.Empty(log.Problems);

            store.SetInt("coins", 30);
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(30, reopened.GetInt("coins"));
        // The backup holds 20, the value of the real main file before this save, so nothing from
        // the stale temp file has slipped into either generation.
        Assert.Equal(20, ReadJson(Backup)["coins"]);
        Assert.DoesNotContain("prefs.json.tmp", folder.Names());
    }

    [Fact]
    public void Failing_save_backs_off_to_a_minute_with_one_warning_per_step_and_one_line_when_it_works_again()
    {
        var now = Now;
        // The lambda captures the local variable, so advancing now in the loops moves the store's
        // clock without any real waiting.
        using var store = new FilePreferenceStore(folder.Path, () => now);
        store.SetInt("coins", 8);
        // A folder squatting on the temp file's name makes the write fail, even for root.
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));

        // Ten minutes of frames, each asking for a save as the runtime does. Tries fall at
        // 0, 1, 3, 7, 15, 31 and 63 s, then every 60 s: 15 fail, and the 16th, at 603 s, is
        // the first after the way is cleared.
        var frame = TimeSpan.FromSeconds(1.0 / 30);
        for (; now < Now + TimeSpan.FromSeconds(600); now += frame) store.Save();

        Assert.True(store.IsDirty);
        Assert.False(File.Exists(Main));
        // The wait doubles after each failure until it is capped at 60 s. Each new wait length is
        // announced once, so the later failures at 60 s add no lines: 15 failures give 7 warnings.
        Assert.Equal(["in 1 s", "in 2 s", "in 4 s", "in 8 s", "in 16 s", "in 32 s", "every 60 s"],
            log.Problems.Select(l => System.Text.RegularExpressions.Regex.Match(l.Message, @"(in \d+ s|every 60 s)").Value));
        Assert.All(log.Problems, l => Assert.Equal(LogLevel.Warning, l.Level));

        Directory.Delete(folder.File("prefs.json.tmp"));
        while (!File.Exists(Main))
        {
            store.Save();
            now += frame;
        }

        // Each try falls on the first frame it is due, so the 16 tries may each come up to a frame late.
        Assert.InRange((now - Now).TotalSeconds, 603, 603 + 17.0 / 30);
        Assert.False(store.IsDirty);
        Assert.Equal(8, ReadJson(Main)["coins"]);
        // Still 7, so the line about recovery is not counted as a problem and has to be read from
        // the sink instead.
        Assert.Equal(7, log.Problems.Length);
        Assert.Contains("after 15 failed tries", log.Sink.Lines.Last().Message);
    }

    [Fact]
    public void Save_before_exit_is_tried_while_a_failed_save_backs_off()
    {
        using var store = Open();
        store.SetInt("coins", 8);
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));
        store.Save();
        Directory.Delete(folder.File("prefs.json.tmp"));

        // The clock here stands still at Now, so the retry is never due and a plain Save does
        // nothing, although the way is now clear. SaveBeforeExit ignores the wait.
        store.Save();
        Assert.False(File.Exists(Main));
        store.SaveBeforeExit();
        Assert.Equal(8, ReadJson(Main)["coins"]);
    }

    // Each takes prefs.json's place; reading a named pipe would wait for a writer for ever.
    [Theory]
    [InlineData("folder", "a folder")]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("socket", "socket")]
    public async Task Prefs_entry_that_is_not_a_regular_file_is_moved_aside_without_blocking(string kind, string said)
    {
        SaveTwoGenerations();
        File.Delete(Main);
        // Created for each case but bound only for the socket one. Binding is what creates the
        // entry at the path, and the socket stays open until the test ends.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(Main); break;
            case "named pipe": MakeFifo(Main); break;
            default: socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Main)); break;
        }

        // Opened on a thread of its own, whose log lines it collects, so a wait fails the test instead of hanging it.
        var opening = Task.Run(() =>
        {
            using var own = new LogCapture();
            // The tuple is evaluated left to right, so Problems is read after Open has logged, and
            // before own is disposed.
            return (Store: Open(), own.Problems);
        });
        // WhenAny returns whichever task ends first; getting the delay back means that opening
        // blocked for 30 s. The await below then rethrows an exception from Open.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))));
        var (opened, problems) = await opening;
        using var store = opened;

        Assert.Equal(10, store.GetInt("coins"));
        var line = Assert.Single(problems).Message;
        Assert.Contains(said, line);
        Assert.Contains("moved it aside to 'prefs.json.bad-" + Stamp + "'", line);
        // The entry exists but is of the wrong kind, so the message must not describe it as
        // missing.
        Assert.DoesNotContain("Could not find", line);
        store.Save();
        Assert.Equal(10, ReadJson(Main)["coins"]);
    }

    /// <summary>
    /// Runs the system's mkfifo command, which must be on the path. Checking the exit code stops
    /// the test here if no pipe was made, rather than letting it go on with a missing file.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Prefs_file_damaged_while_running_is_moved_aside_at_save_and_the_backup_is_kept()
    {
        SaveTwoGenerations();
        using var store = Open();
        // Damage done after loading: the store still holds good values in memory, so only the
        // check made at save time can notice it.
        File.WriteAllText(Main, "{oops");

        store.SetInt("coins", 21);
        store.Save();

        Assert.Equal(21, ReadJson(Main)["coins"]);
        // Normally a save turns the current main file into the backup. Here that would replace the
        // good 10 with the broken text, so the old backup must stay.
        Assert.Equal(10, ReadJson(Backup)["coins"]);
        Assert.Equal("{oops", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp)));
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }
}
