/*
 * Checks that GuardedFile keeps a copy of a damaged save before replacing it, and that it leaves
 * the save as it was when it cannot. The tests write raw bytes at SavePath, call Read, SetAside
 * and Replace, and compare the file, the copies listed by RescueCopies.Of and the exceptions. A
 * copy that is still owed is made by Replace itself, before it writes. FaultyDisk stands in for a
 * full or read-only disk, so that failures can be brought about at will.
 */
using StackKnocker.Engine.Storage;

namespace StackKnocker.Engine.Tests.Storage;

public sealed class GuardedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("statsData.dat");

    [Fact]
    public void A_damaged_file_on_a_full_disk_is_neither_copied_nor_replaced_and_its_bytes_stay()
    {
        byte[] damaged = [9, 9, 9, 9, 9, 9];
        File.WriteAllBytes(SavePath, damaged);
        // Three free bytes would hold the two-byte replacement but not the six-byte copy, so
        // Replace is refused because the copy cannot be made.
        var file = new GuardedFile(SavePath, new FaultyDisk { FreeBytes = 3 });

        var rescue = Assert.Throws<StorageException>(file.SetAside);
        var replace = Assert.Throws<StorageException>(() => file.Replace([1, 2]));

        Assert.Contains(SavePath, rescue.Message);
        Assert.Contains("No space left on device", replace.Message);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath));
        // No partial copy or temporary file may remain either.
        Assert.Equal(["statsData.dat"], _folder.FileNames());
    }

    [Fact]
    public void Once_the_disk_has_room_again_the_copy_comes_first_then_the_replacement()
    {
        byte[] damaged = [7, 7, 7, 7];
        File.WriteAllBytes(SavePath, damaged);
        var disk = new FaultyDisk { FreeBytes = 0 };
        var file = new GuardedFile(SavePath, disk);
        Assert.Throws<StorageException>(file.SetAside);

        disk.FreeBytes = null;
        // SetAside is not called again: Replace makes the copy that failed earlier and only then
        // writes.
        file.Replace([1, 2]);

        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(RescueCopies.Of(SavePath))));
        Assert.Equal([1, 2], File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Every_distinct_damaged_file_is_kept_once_up_to_the_cap_and_the_first_copies_survive()
    {
        var file = new GuardedFile(SavePath);
        // Three rounds more than the cap, each with a different first byte, so every round brings
        // new damage.
        for (var round = 0; round < RescueCopies.MaxCopies + 3; round++)
        {
            File.WriteAllBytes(SavePath, [(byte)round, 0xEE]);
            file.SetAside();
            // The same damage found again adds nothing.
            file.SetAside();
            file.Replace([0xAA]);
        }

        var copies = RescueCopies.Of(SavePath);
        Assert.Equal(RescueCopies.MaxCopies, copies.Count);
        for (var round = 0; round < RescueCopies.MaxCopies - 1; round++)
            Assert.Equal([(byte)round, 0xEE], File.ReadAllBytes(copies[round]));
        // Once the cap is reached, the last place goes to the newest damage. With a cap of 4, for
        // example, rounds 0 to 6 run and the copies hold 0, 1, 2 and 6.
        Assert.Equal([(byte)(RescueCopies.MaxCopies + 2), 0xEE], File.ReadAllBytes(copies[^1]));
    }

    [Fact]
    public void A_read_only_disk_refuses_the_replacement_with_a_line_naming_the_file_and_what_to_do()
    {
        File.WriteAllText(SavePath, "kept");
        var file = new GuardedFile(SavePath, new FaultyDisk { ReadOnly = true });

        var thrown = Assert.Throws<StorageException>(() => file.Replace([1]));

        // The message has to fit on one line.
        Assert.DoesNotContain('\n', thrown.Message);
        Assert.Contains(SavePath, thrown.Message);
        Assert.Contains("--data-dir", thrown.Message);
        Assert.Equal("kept", File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_folder_in_the_files_place_or_a_file_in_the_folders_place_is_a_storage_fault()
    {
        Directory.CreateDirectory(SavePath);
        var folderInPlace = new GuardedFile(SavePath);
        Assert.Throws<StorageException>(() => folderInPlace.Read(100));
        Assert.Throws<StorageException>(() => folderInPlace.Replace([1]));

        var notAFolder = _folder.File("data");
        File.WriteAllText(notAFolder, "a file");
        var underAFile = new GuardedFile(Path.Combine(notAFolder, "gameData.dat"));
        // A path beneath a regular file reads as null instead of failing; only writing there is a
        // fault.
        Assert.Null(underAFile.Read(100));
        Assert.Throws<StorageException>(() => underAFile.Replace([1]));
        Assert.Equal("a file", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void An_oversized_file_is_refused_unread_and_copied_aside_before_it_is_replaced()
    {
        // One byte over the limit of 100 passed to Read.
        File.WriteAllBytes(SavePath, new byte[101]);
        var file = new GuardedFile(SavePath);

        Assert.Throws<InvalidDataException>(() => file.Read(100));
        file.Replace([1]);

        // The copy is complete: the read limit does not cut it short.
        Assert.Equal(101, new FileInfo(Assert.Single(RescueCopies.Of(SavePath))).Length);
    }

    [Fact]
    public void A_save_that_is_a_link_stays_one_and_its_target_is_replaced_with_a_copy_of_damage_kept_beside_the_link()
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("kept-here.dat");
        File.WriteAllBytes(target, [9, 9, 9]);
        File.CreateSymbolicLink(SavePath, target);
        var file = new GuardedFile(SavePath);

        // Read follows the link to its target.
        Assert.Equal([9, 9, 9], file.Read(100));
        file.SetAside();
        file.Replace([1, 2]);

        Assert.Equal(target, new FileInfo(SavePath).LinkTarget);
        Assert.Equal([1, 2], File.ReadAllBytes(target));
        Assert.Equal([9, 9, 9], File.ReadAllBytes(Assert.Single(RescueCopies.Of(SavePath))));
        // Nothing but the target may be in its folder, neither a copy nor a leftover of the
        // replacement.
        Assert.Equal(["kept-here.dat"], elsewhere.FileNames());
    }

    [Fact]
    public void A_link_that_leads_back_to_itself_is_a_storage_fault_that_leaves_it_in_place()
    {
        File.CreateSymbolicLink(SavePath, SavePath);
        var file = new GuardedFile(SavePath);

        Assert.Throws<StorageException>(() => file.Replace([1]));
        // LinkTarget reads the link itself without following it, so it works even on a loop.
        Assert.Equal(SavePath, new FileInfo(SavePath).LinkTarget);
    }

    [Fact]
    public void A_read_only_file_is_read_but_never_replaced_or_copied()
    {
        File.WriteAllBytes(SavePath, [9, 9, 9]);
        // Unlike the read-only disk above, this flag makes SetAside and Replace do nothing,
        // without an exception.
        var file = new GuardedFile(SavePath, readOnly: true);

        Assert.Equal([9, 9, 9], file.Read(100));
        file.SetAside();
        file.Replace([1, 2]);

        Assert.Equal([9, 9, 9], File.ReadAllBytes(SavePath));
        Assert.Equal(["statsData.dat"], _folder.FileNames());
    }
}
