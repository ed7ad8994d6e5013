/*
 * Writes a store of integers and strings to disk, reads it back through a second store and
 * compares the two, then does the same with files that are damaged, too large or refused by the
 * disk. Set and delete calls change only the store in memory until Save, so a test that wants the
 * state of the disk opens the same path again. Where a load loses anything, the tests also expect
 * exactly one rescue copy beside the file. xUnit builds and disposes the class once per test case,
 * which gives each case its own temporary folder.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(KeyValueStore.DefaultFileName);

    [Fact]
    public void Saved_values_come_back_in_a_new_store_with_sorted_keys()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("numLaunch", 3);
        store.SetInt("first_start", -1);
        store.SetString("custom_language", "Français \"quoted\"");
        store.SetString("empty", "");
        // The four keys were set in a different order from the sorted one expected below, so
        // insertion order would fail the check on Keys.
        store.Save();

        var reopened = KeyValueStore.Open(StorePath);

        Assert.Null(reopened.LoadError);
        Assert.Null(reopened.SkippedEntries);
        Assert.Empty(RescueCopies.Of(StorePath));
        Assert.Equal(["custom_language", "empty", "first_start", "numLaunch"], reopened.Keys);
        Assert.Equal(3, reopened.GetInt("numLaunch"));
        // The default of 7 differs from the stored −1, so a getter that treated negative numbers
        // as missing would show up here.
        Assert.Equal(-1, reopened.GetInt("first_start", 7));
        Assert.Equal("Français \"quoted\"", reopened.GetString("custom_language"));
        // Together with the next check this separates an empty value from a missing key: the key
        // exists, and its empty text wins over the default.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
    }

    [Fact]
    public void Getters_give_the_default_for_missing_keys_and_for_values_of_the_other_kind()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("n", 5);
        store.SetString("s", "text");

        Assert.Equal(9, store.GetInt("missing", 9));
        // The key exists but holds text, so the integer getter gives 9 instead of converting or
        // throwing.
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal("d", store.GetString("n", "d"));
        Assert.Equal("", store.GetString("missing"));

        // A key holds one value of one kind: setting text replaces the 5, and the integer getter
        // falls back to 0.
        store.SetString("n", "now text");
        Assert.Equal(0, store.GetInt("n"));
    }

    [Fact]
    public void Deleting_keys_reaches_the_file_only_on_save()
    {
        var store = KeyValueStore.Open(StorePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        // A second store reads the file, which still has "a" because the deletion above has not
        // been saved.
        Assert.True(KeyValueStore.Open(StorePath).HasKey("a"));

        store.DeleteAll();
        store.Save();
        Assert.Empty(KeyValueStore.Open(StorePath).Keys);
    }

    [Fact]
    public void A_missing_file_opens_empty_without_an_error_and_save_creates_the_folder()
    {
        // The test never creates "sub", so opening must cope with a missing folder as well as a
        // missing file.
        var path = Path.Combine(_folder.FullPath, "sub", "prefs.json");

        var store = KeyValueStore.Open(path);
        Assert.Empty(store.Keys);
        Assert.Null(store.LoadError);

        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(path).GetInt("x"));
    }

    public static TheoryData<byte[]> UnreadableFiles => new()
    {
        Array.Empty<byte>(),
        "{\"numLaunch\": 3,"u8.ToArray(),
        "[1, 2]"u8.ToArray(),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80, 0x81 },
        new Random(1234).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 500),
        // What an editor that saves Latin-1 writes for "é": valid JSON, but no text a string can hold.
        System.Text.Encoding.Latin1.GetBytes("{\"numLaunch\": 3, \"CustomLanguage\": \"\u00e9\"}"),
        "{\"x\": \"\\ud800\"}"u8.ToArray(),
        System.Text.Encoding.Latin1.GetBytes("{\"\u00ff\u00fe\": 1}"),
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_opens_empty_with_a_reason_is_copied_aside_and_is_replaced_on_save(byte[] content)
    {
        // Raw bytes are written because several of the cases are not valid UTF-8 and would be
        // changed by a text writer.
        File.WriteAllBytes(StorePath, content);

        var store = KeyValueStore.Open(StorePath);

        Assert.Empty(store.Keys);
        Assert.NotNull(store.LoadError);
        // Checked before the save below, which replaces the damaged file and leaves the rescue
        // copy as the only place with the old bytes.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(RescueCopies.Of(StorePath))));
        store.SetInt("numLaunch", 1);
        store.Save();
        Assert.Equal(1, KeyValueStore.Open(StorePath).GetInt("numLaunch"));
    }

    [Fact]
    public void An_oversized_file_is_not_read()
    {
        // The value alone has as many letters as the limit has bytes, so the key, quotes and
        // braces push the file over it. The JSON is valid, so only the size can be the reason for
        // refusing it.
        File.WriteAllText(StorePath, "{\"a\": \"" + new string('x', KeyValueStore.MaxFileBytes) + "\"}");

        var store = KeyValueStore.Open(StorePath);

        Assert.Empty(store.Keys);
        Assert.Contains("more than", store.LoadError);
        Assert.Single(RescueCopies.Of(StorePath));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_recorded_not_thrown_and_the_old_file_stays()
    {
        File.WriteAllText(StorePath, "{\"numLaunch\": 4}");
        // One free byte is too little for even a single entry, so the write of the new content
        // cannot succeed.
        var store = KeyValueStore.Open(new GuardedFile(StorePath, new FaultyDisk { FreeBytes = 1 }), new StorageFaults());

        store.SetInt("numLaunch", 5);

        Assert.False(store.Save());
        Assert.Contains(StorePath, store.Faults.FirstFault!.Message);
        // Read through an ordinary store, the file still gives 4: a failed save must not leave it
        // cut short or half replaced.
        Assert.Equal(4, KeyValueStore.Open(StorePath).GetInt("numLaunch"));
    }

    [Fact]
    public void Entries_of_foreign_kinds_are_skipped_named_and_copied_aside_and_the_rest_kept()
    {
        // Only "ok" and "s" fit the two kinds the store keeps: 5000000000 is above the largest
        // int, 2147483647, 1.5 has a fraction, and a boolean and an object are neither number nor
        // text.
        const string content = "{\"ok\": 4, \"big\": 5000000000, \"frac\": 1.5, \"flag\": true, \"obj\": {}, \"s\": \"t\"}";
        File.WriteAllText(StorePath, content);

        var store = KeyValueStore.Open(StorePath);

        Assert.Equal(["ok", "s"], store.Keys);
        // Skipped entries are reported apart from a load error, which would mean that nothing was
        // kept.
        Assert.Null(store.LoadError);
        Assert.Contains("4 entries of a kind the game does not keep, skipped: big, frac, flag, obj.", store.SkippedEntries);
        Assert.Equal(content, File.ReadAllText(Assert.Single(RescueCopies.Of(StorePath))));
    }
}
