/*
 * Checks NrbfSerializer and NrbfReader against the runtime's binary formatter, reached through
 * BinaryFormatterOracle. Sample objects pass through Describe into an NrbfObject tree and then
 * into bytes; on the way back NrbfReader yields a tree that ReadPlayerData or ReadStats turns into
 * objects. Tests that compare bytes must call ResetVersion before the oracle serializes, while
 * tests that compare values can leave the lists as they are. The last two tests cover input that
 * the serializer or the object model refuses by throwing.
 */
using System.Reflection;
using StackKnocker.Engine.Storage;
using static StackKnocker.Engine.Tests.Storage.GameFileShapes;

namespace StackKnocker.Engine.Tests.Storage;

/// <summary>Our writer and reader against the runtime's own binary serializer, both ways.</summary>
public sealed class NrbfRoundTripTests
{
    /// <summary>
    /// Goes into the bytes as the library of the classes. It differs from the test assembly, so a
    /// successful read shows that the reader finds its root by class name and not by library.
    /// </summary>
    private const string ForeignLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// An empty list, a single item and a long list, shared by both byte comparisons.
    /// </summary>
    public static TheoryData<int> ListLengths => [0, 1, 46];

    [Theory]
    [MemberData(nameof(ListLengths))]
    public void Player_data_is_written_byte_for_byte_as_the_oracle_writes_it(int levels)
    {
        // The values cycle through 0, 1, 2, 3, so 46 levels end with 45 % 4 = 1.
        var data = SamplePlayerData(Enumerable.Range(0, levels).Select(i => i % 4));
        ResetVersion(data.perfectLevels);

        var ours = NrbfSerializer.Serialize(Describe(data), BinaryFormatterOracle.TestLibrary);

        // Compared as hex text so that a failure shows the differing bytes in readable form.
        Assert.Equal(Convert.ToHexString(BinaryFormatterOracle.Serialize(data)), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(ListLengths))]
    public void Statistics_are_written_byte_for_byte_as_the_oracle_writes_them(int levels)
    {
        var stats = SampleStats(levels);
        ResetVersion(stats.Stat);

        var ours = NrbfSerializer.Serialize(Describe(stats), BinaryFormatterOracle.TestLibrary);

        Assert.Equal(Convert.ToHexString(BinaryFormatterOracle.Serialize(stats)), Convert.ToHexString(ours));
    }

    [Fact]
    public void Strings_nulls_and_a_repeated_list_class_are_written_as_the_oracle_writes_them()
    {
        // The é takes two bytes in UTF-8, so "Zone é" has six characters but seven bytes, and a
        // length prefix that counted characters would be wrong. The two lists share one class,
        // which makes the second depend on how a repeated class is written.
        var mixed = new MixedMembers { title = "Zone é", missing = null, first = [1, 2], second = [3], flag = true };
        ResetVersion(mixed.first);
        ResetVersion(mixed.second);
        // Names and order follow the field declarations of MixedMembers, because the byte
        // comparison covers the member list as well as the values.
        var ours = new NrbfObject(typeof(MixedMembers).FullName!)
            .AddString("title", mixed.title)
            .AddString("missing", mixed.missing)
            .AddInt32List("first", mixed.first)
            .AddInt32List("second", mixed.second)
            .AddBoolean("flag", mixed.flag);

        var bytes = NrbfSerializer.Serialize(ours, BinaryFormatterOracle.TestLibrary);

        Assert.Equal(Convert.ToHexString(BinaryFormatterOracle.Serialize(mixed)), Convert.ToHexString(bytes));
        var read = NrbfReader.Read(bytes, typeof(MixedMembers).FullName!);
        Assert.Equal("Zone é", read.GetString("title"));
        Assert.Null(read.GetString("missing"));
        Assert.Equal([3], read.GetInt32List("second"));
    }

    [Fact]
    public void Files_we_write_deserialize_with_the_oracle_to_the_same_values()
    {
        var data = SamplePlayerData([0, 3, 2, 1]);
        var stats = SampleStats(46);

        // The library name must be one in which the formatter can find DataFile, so TestLibrary is
        // used here and not ForeignLibrary.
        var readData = BinaryFormatterOracle.Deserialize<DataFile>(NrbfSerializer.Serialize(Describe(data), BinaryFormatterOracle.TestLibrary));
        var readStats = BinaryFormatterOracle.Deserialize<LevelsData.DataFile>(NrbfSerializer.Serialize(Describe(stats), BinaryFormatterOracle.TestLibrary));

        Assert.Equivalent(data, readData, strict: true);
        Assert.Equivalent(stats, readStats, strict: true);
    }

    [Fact]
    public void Files_the_oracle_writes_load_with_our_reader_despite_spare_capacity_and_another_library()
    {
        // Lists grown item by item carry spare array slots (nulls, zeros) beyond _size and a non-zero version;
        // the oracle's library is the test assembly, not the one the reader was written for.
        var data = SamplePlayerData([]);
        var stats = new LevelsData.DataFile();
        // Five single adds grow a list's array from 4 to 8 slots, leaving three spare, and raise
        // its version by five. Dividing by 3 gives fractions such as 1/3 that have no exact float,
        // so a reader that lost bits would show up.
        for (var i = 0; i < 5; i++)
        {
            data.perfectLevels.Add(3 - (i % 4));
            stats.Stat.Add(new LevelsData.Stats { attempts = i + 1, record = 2 * i, timeSpend = i / 3f });
        }

        // ResetVersion is not called: the reader has to cope with the version and the spare slots
        // as the oracle writes them.
        var readData = ReadPlayerData(NrbfReader.Read(BinaryFormatterOracle.Serialize(data), PlayerRoot));
        var readStats = ReadStats(NrbfReader.Read(BinaryFormatterOracle.Serialize(stats), StatsRoot));

        Assert.Equivalent(data, readData, strict: true);
        Assert.Equivalent(stats, readStats, strict: true);
    }

    [Fact]
    public void Our_files_load_with_our_reader_whatever_the_library_name()
    {
        using var folder = new TempFolder();
        var path = folder.File("statsData.dat");
        var stats = SampleStats(46);
        AtomicFile.WriteAllBytes(path, NrbfSerializer.Serialize(Describe(stats), ForeignLibrary));

        var root = NrbfReader.ReadFile(path, StatsRoot);

        Assert.Equal(StatsRoot, root.TypeName);
        Assert.Equivalent(stats, ReadStats(root), strict: true);
    }

    [Fact]
    public void A_class_written_with_two_member_lists_is_refused()
    {
        // Both items claim the class name "Item" and a member "a", but one holds an Int32 and the
        // other a Single. The format lets later objects reuse the first one's member list, so the
        // second could not be described truthfully. Building the tree succeeds; the refusal comes
        // from Serialize.
        var root = new NrbfObject("Holder").AddObjectList("items", "Item",
        [
            new NrbfObject("Item").AddInt32("a", 1),
            new NrbfObject("Item").AddSingle("a", 1),
        ]);

        Assert.Throws<InvalidOperationException>(() => NrbfSerializer.Serialize(root, ForeignLibrary));
    }

    [Fact]
    public void The_model_refuses_duplicate_members_and_items_of_another_class()
    {
        // The name alone decides: "x" is refused a second time although its type differs. No
        // serializer is involved, so the model itself throws.
        Assert.Throws<ArgumentException>(() => new NrbfObject("A").AddInt32("x", 1).AddBoolean("x", true));
        Assert.Throws<ArgumentException>(() => new NrbfObject("A").AddObjectList("l", "Item", [new NrbfObject("Other")]));
    }

    /// <summary>
    /// Byte comparisons need lists as we write them: no spare capacity (a list built from a collection)
    /// and version 0. The version counts edits, means nothing in a file, and the oracle's list starts at 1.
    /// </summary>
    private static void ResetVersion<T>(List<T> list) =>
        typeof(List<T>).GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(list, 0);

    /// <summary>Members of the kinds the game's two files do not use.</summary>
    [Serializable]
    public class MixedMembers
    {
        public string? title;
        public string? missing;
        public List<int> first = [];
        public List<int> second = [];
        public bool flag;
    }
}
