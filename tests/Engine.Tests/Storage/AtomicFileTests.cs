/*
 * Checks that AtomicFile replaces a file whole or not at all. The tests write into a TempFolder of
 * their own and then look at the target and often at the folder listing too, since a left-over
 * temporary file also counts as a failure. Faults come from a writer that throws, a directory
 * standing in the target's place, or a FaultyDisk that limits the free bytes.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Replacing_a_longer_file_leaves_exactly_the_new_bytes_and_no_temporary_file()
    {
        var path = _folder.File("save.dat");
        // The old content is longer on purpose: overwriting 1000 bytes in place with 3 and no
        // truncation would leave 997 stale bytes behind.
        File.WriteAllBytes(path, new byte[1000]);

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["save.dat"], _folder.FileNames());
    }

    [Fact]
    public void Text_is_written_as_utf8_without_a_byte_order_mark()
    {
        var path = _folder.File("note.txt");

        AtomicFile.WriteAllText(path, "é");

        Assert.Equal([0xC3, 0xA9], File.ReadAllBytes(path));
    }

    [Fact]
    public void A_writer_that_fails_midway_leaves_the_old_file_intact_and_no_temporary_file()
    {
        var path = _folder.File("save.dat");
        File.WriteAllText(path, "old");

        var thrown = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Bytes reach the stream before the exception, so a version writing straight into the
            // target would already have destroyed "old".
            stream.Write("new, partly written"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", thrown.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save.dat"], _folder.FileNames());
    }

    [Fact]
    public void A_move_that_fails_leaves_the_target_and_no_temporary_file()
    {
        // A folder in the target's place makes the final move fail after the temporary file is complete.
        var path = _folder.File("save.dat");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");

        // ThrowsAny accepts whichever exception the platform raises for this move; what matters is
        // the state left behind.
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, [1]));

        Assert.Equal(["save.dat"], _folder.FileNames());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_full_disk_leaves_the_old_file_intact_and_no_temporary_file(long freeBytes)
    {
        var path = _folder.File("save.dat");
        File.WriteAllText(path, "old");
        // Four bytes are written against 0 or 2 free ones, so space is short from the start or
        // runs out partway.
        var disk = new FaultyDisk { FreeBytes = freeBytes };

        var thrown = Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3, 4], disk));

        Assert.Equal(FaultyDisk.FullMessage, thrown.Message);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(["save.dat"], _folder.FileNames());
    }

    [Fact]
    public void The_folder_is_flushed_after_the_move_so_the_rename_survives_a_power_cut()
    {
        var disk = new FaultyDisk();

        AtomicFile.WriteAllBytes(_folder.File("save.dat"), [1], disk);

        // The order matters: a folder flush made before the move would not cover the rename.
        Assert.Equal(["move save.dat", "flush " + _folder.FullPath], disk.Operations);
    }

    [Fact]
    public void Stale_temporary_files_of_our_naming_are_removed_and_nothing_else()
    {
        string[] ours = ["gameData.dat.0123456789abcdef0123456789abcdef.tmp", "prefs.json.ffffffffffffffffffffffffffffffff.tmp"];
        // Near misses that a looser pattern would delete: no hex part, a plain target, upper-case
        // hex, 16 digits instead of 32, and a suffix after .tmp.
        string[] others = ["notes.tmp", "gameData.dat", "x.0123456789ABCDEF0123456789ABCDEF.tmp", "y.0123456789abcdef.tmp", "z.0123456789abcdef0123456789abcdef.tmp.bak"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(_folder.File(name), name);

        Assert.Equal(ours.Length, AtomicFile.RemoveStaleTempFiles(_folder.FullPath));

        Assert.Equal(others.Order(StringComparer.Ordinal), _folder.FileNames());
    }
}
