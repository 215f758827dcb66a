using System.Text;
using System.Text.Json;

namespace Brisklane.Engine.Tests.Prefs;

public sealed class FilePreferenceStoreTests : IDisposable
{
    // Given in a non-UTC offset to check that names of damaged files carry UTC time.
    static readonly DateTimeOffset Now = new(2025, 3, 14, 11, 26, 53, TimeSpan.FromHours(2));
    const string Stamp = "20250314T092653Z";

    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    string Main => folder.File("prefs.json");
    string Backup => folder.File("prefs.json.bak");

    FilePreferenceStore Open() => new(folder.Path, () => Now);

    /// <summary>Leaves prefs.json holding coins=20 and the backup holding coins=10, as two saves would.</summary>
    void SaveTwoGenerations()
    {
        using var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        store.SetInt("coins", 20);
        store.Save();
    }

    static Dictionary<string, int> ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void Values_survive_a_reopen_and_a_clean_save_logs_no_problem()
    {
        using (var store = Open())
        {
            store.SetInt("low", int.MinValue);
            store.SetInt("high", int.MaxValue);
            store.SetInt("gone", 5);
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
            store.DeleteAll();
            store.Save();
        }

        Assert.Empty(ReadJson(Main));
        using var reopened = Open();
        Assert.False(reopened.HasKey("coins"));
    }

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
        _ = why;
        SaveTwoGenerations();
        File.WriteAllBytes(Main, damaged);

        using var store = Open();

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
        File.WriteAllText(folder.File("prefs.json.bad-" + Stamp), "earlier");
        File.WriteAllText(folder.File("prefs.json.bad-" + Stamp + "-1"), "earlier too");
        File.WriteAllText(Main, "now");

        using var store = Open();

        Assert.Equal("earlier", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp)));
        Assert.Equal("earlier too", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp + "-1")));
        Assert.Equal("now", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp + "-2")));
        Assert.Contains("prefs.json.bad-" + Stamp + "-2", Assert.Single(log.Problems).Message);
    }

    public static TheoryData<string> NonIntegerValues => new()
    {
        "\"ten\"", "1.5", "1.0", "1e3", "2147483648", "-2147483649", "{\"x\": 1}", "[1]", "true", "null",
    };

    [Theory, MemberData(nameof(NonIntegerValues))]
    public void Value_that_is_not_a_32_bit_integer_is_skipped_and_the_rest_loads(string value)
    {
        var text = "{\"coins\": 5, \"odd\": " + value + ", \"best\": -7}";
        File.WriteAllText(Main, text);

        using var store = Open();

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(-7, store.GetInt("best"));
        Assert.False(store.HasKey("odd"));
        Assert.Contains("\"odd\"", Assert.Single(log.Problems).Message);
        // A bad value is not a damaged file: nothing is moved and nothing is pending.
        Assert.Equal(["prefs.json"], folder.Names());
        Assert.Equal(text, File.ReadAllText(Main));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void File_starting_with_a_byte_order_mark_loads()
    {
        File.WriteAllBytes(Main, [.. Encoding.UTF8.GetPreamble(), .. "{\"coins\": 3}"u8.ToArray()]);
        using var store = Open();
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Empty(log.Problems);
    }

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
        Assert.Equal(20, ReadJson(Backup)["coins"]);
        Assert.DoesNotContain("prefs.json.tmp", folder.Names());
    }

    [Fact]
    public void Failed_save_is_logged_stays_dirty_and_a_later_save_retries()
    {
        using var store = Open();
        store.SetInt("coins", 8);
        // A folder squatting on the temp file's name makes the write fail, even for root.
        Directory.CreateDirectory(folder.File("prefs.json.tmp"));

        store.Save();

        Assert.True(store.IsDirty);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Problems).Level);
        Assert.False(File.Exists(Main));

        Directory.Delete(folder.File("prefs.json.tmp"));
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Equal(8, ReadJson(Main)["coins"]);
    }

    [Fact]
    public void Prefs_file_damaged_while_running_is_moved_aside_at_save_and_the_backup_is_kept()
    {
        SaveTwoGenerations();
        using var store = Open();
        File.WriteAllText(Main, "{oops");

        store.SetInt("coins", 21);
        store.Save();

        Assert.Equal(21, ReadJson(Main)["coins"]);
        Assert.Equal(10, ReadJson(Backup)["coins"]);
        Assert.Equal("{oops", File.ReadAllText(folder.File("prefs.json.bad-" + Stamp)));
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }
}
