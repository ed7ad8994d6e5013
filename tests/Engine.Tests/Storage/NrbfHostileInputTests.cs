/*
 * Feeds the NRBF reader truncated, altered, random and self-contradicting files and requires
 * NrbfFormatException whenever one is refused. Two valid files from NrbfSerializer are the raw
 * material for damage. Files with inconsistent lists are put together record by record: Craft
 * supplies an NrbfWriter, the list builders write the records, and ReadHolder reads the result.
 * Theory rows carry a description that ends up in the failure text, because a byte array says
 * little about its case.
 */
using StackKnocker.Engine.Storage;
using static StackKnocker.Engine.Tests.Storage.GameFileShapes;

namespace StackKnocker.Engine.Tests.Storage;

/// <summary>Damaged and malicious files: each must end in our exception, quickly, and never in another one.</summary>
public sealed class NrbfHostileInputTests
{
    private const string Library = "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Holder = "Holder";
    private const string Item = "Item";
    /// <summary>
    /// Ids in the crafted files are fixed by hand: 1 is the holder at the root, 2 the library, 3
    /// the list, 4 its array and 5 the single item. References are written before the records they
    /// name, so a changed id must be changed in both places.
    /// </summary>
    private const int LibraryId = 2;

    /// <summary>Enough for the decoder's own bookkeeping, far below any array a huge declared length would need.</summary>
    private const long AllocationBudget = 32L << 20;

    /// <summary>A length the format allows but no save of ours has: hundreds of megabytes once allocated.</summary>
    private const int HugeLength = 100_000_000;

    /// <summary>
    /// Shared by many tests, so a test that damages one of these arrays has to clone it first.
    /// </summary>
    private static readonly byte[] PlayerFile = NrbfSerializer.Serialize(Describe(SamplePlayerData([0, 1, 2, 3, 3])), Library);
    private static readonly byte[] StatsFile = NrbfSerializer.Serialize(Describe(SampleStats(46)), Library);

    public static TheoryData<string> GameFiles => [PlayerRoot, StatsRoot];

    [Theory]
    [MemberData(nameof(GameFiles))]
    public void Every_truncation_of_a_valid_file_is_refused(string root)
    {
        var file = FileFor(root);
        // Prefixes run from 0 bytes to one byte short of the whole. The longest lacks just the
        // end-of-message record, and even that must be refused.
        for (var length = 0; length < file.Length; length++)
        {
            AssertRefused(file[..length], root);
        }
    }

    [Theory]
    [MemberData(nameof(GameFiles))]
    public void Every_single_byte_corruption_reads_or_is_refused_with_our_exception(string root)
    {
        // Some flips only change a value; the rest must all fail the same way.
        var file = FileFor(root);
        // The masks flip the lowest bit, the highest bit and all bits: a byte of 0x03 becomes
        // 0x02, 0x83 and 0xFC.
        foreach (var flip in new byte[] { 0x01, 0x80, 0xFF })
        {
            for (var i = 0; i < file.Length; i++)
            {
                // A fresh clone for each position keeps it to one changed byte; without it the
                // flips would pile up.
                var damaged = (byte[])file.Clone();
                damaged[i] ^= flip;
                var failure = Record.Exception(() => ReadWhole(damaged, root));
                // Null means the file was still readable. Any other exception type, such as an
                // index or cast error escaping from the decoder, fails the test and names the byte
                // and mask.
                Assert.True(failure is null or NrbfFormatException, $"byte {i} ^ {flip:X2}: {failure}");
            }
        }
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 400)]
    [InlineData(3, 5000)]
    public void Random_bytes_are_refused_also_after_a_valid_header(int seed, int length)
    {
        var random = new Random(seed);
        var noise = new byte[length];
        random.NextBytes(noise);
        AssertRefused(noise, PlayerRoot);

        var headed = (byte[])PlayerFile.Clone();
        // The 17 header bytes stay and the rest becomes noise, so the decoder gets past the header
        // and has to refuse the records themselves. The fixed seed makes a failure repeatable.
        random.NextBytes(headed.AsSpan(Header.Length));
        AssertRefused(headed, PlayerRoot);
    }

    [Fact]
    public void A_root_of_the_other_files_class_is_refused_by_name()
    {
        // Both files are valid, so the refusal can only come from comparing the class name of the
        // root with the one asked for.
        var asStats = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(PlayerFile, StatsRoot));
        var asPlayer = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(StatsFile, PlayerRoot));

        Assert.Contains("the root is of class DataFile, not LevelsData+DataFile", asStats.Message);
        Assert.Contains("the root is of class LevelsData+DataFile, not DataFile", asPlayer.Message);
    }

    [Fact]
    public void A_root_that_is_no_class_instance_is_refused()
    {
        // The string's text equals the expected class name on purpose: the kind of the root record
        // must decide, not its text.
        var text = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(BinaryFormatterOracle.Serialize("DataFile"), PlayerRoot));
        var array = Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(BinaryFormatterOracle.Serialize(new int[3]), PlayerRoot));

        Assert.Contains("the root is a BinaryObjectString record", text.Message);
        Assert.Contains("the root is a ArraySinglePrimitive record", array.Message);
    }

    [Fact]
    public void Empty_missing_and_oversized_files_are_refused()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("empty.dat"), []);
        // The smallest size above the limit. The "more than" in the message shows that size was
        // the reason and not the zero bytes inside.
        File.WriteAllBytes(folder.File("large.dat"), new byte[NrbfReader.MaxFileBytes + 1]);

        Assert.Contains("empty", Assert.Throws<NrbfFormatException>(() => NrbfReader.ReadFile(folder.File("empty.dat"), PlayerRoot)).Message);
        Assert.Contains("more than", Assert.Throws<NrbfFormatException>(() => NrbfReader.ReadFile(folder.File("large.dat"), PlayerRoot)).Message);
        Assert.Contains("more than", Assert.Throws<NrbfFormatException>(() => NrbfReader.Read(new byte[NrbfReader.MaxFileBytes + 1], PlayerRoot)).Message);
        // A missing file is wrapped as well, so a caller needs to catch one exception type and
        // still finds the cause in InnerException.
        Assert.IsType<FileNotFoundException>(Assert.Throws<NrbfFormatException>(() => NrbfReader.ReadFile(folder.File("none.dat"), PlayerRoot)).InnerException);
    }

    /// <summary>
    /// Primitive arrays can declare far more items than the bytes that follow. A class array can be
    /// complete and still tiny, since a run of nulls stands for 10^8 entries, so a check for
    /// missing data would not catch it. The 20000 real ints are all present and must be refused
    /// too, which shows that a length limit applies to complete data as well.
    /// </summary>
    public static TheoryData<string, byte[]> HugeArrays => new()
    {
        { "primitive array declaring int.MaxValue items, holding 3", Int32ListFile(size: 3, declared: int.MaxValue, present: 3) },
        { "primitive array declaring 10^8 items, holding 3", Int32ListFile(size: 3, declared: HugeLength, present: 3) },
        { "primitive array of 20000 real items", Int32ListFile(size: 20_000, declared: 20_000, present: 20_000) },
        { "class array declaring 10^8 items, all null", ObjectListFile(size: 0, declared: HugeLength, w => w.WriteNulls(HugeLength)) },
        { "class array declaring 10^8 items, holding 1", ObjectListFile(size: 1, declared: HugeLength, w => w.WriteMemberReference(5)) },
        { "class array declaring int.MaxValue items, all null", ObjectListFile(size: 0, declared: int.MaxValue, w => w.WriteNulls(int.MaxValue)) },
    };

    [Theory]
    [MemberData(nameof(HugeArrays))]
    public void A_huge_declared_array_is_refused_without_allocating_it(string description, byte[] file)
    {
        // The counter belongs to this thread, so tests running in parallel do not disturb it. An
        // Int32 array of 10^8 items would take about 400 MB, against a budget of 32 MB.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<NrbfFormatException>(() => ReadHolder(file));

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationBudget, $"{description}: allocated {allocated} bytes");
    }

    /// <summary>
    /// A list stores its count apart from its array, so the two can disagree: a count of 4 over 3
    /// items is refused, and so is a negative one. Item numbers in the messages start at 0, so a
    /// reference followed by a null is reported as item 1.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedLists => new()
    {
        { "_size above the items", Int32ListFile(size: 4, declared: 3, present: 3), "claims 4 items but its array holds 3" },
        { "negative _size", Int32ListFile(size: -1, declared: 3, present: 3), "claims -1 items" },
        { "class list _size above the items", ObjectListFile(size: 2, declared: 1, w => w.WriteMemberReference(5)), "claims 2 items but its array holds 1" },
        { "null item within _size", ObjectListFile(size: 2, declared: 2, w => { w.WriteMemberReference(5); w.WriteNulls(1); }), "item 1 of list 'items' is null" },
        { "item of another class", ObjectListFile(size: 1, declared: 1, w => w.WriteMemberReference(5), itemClass: "Other"), "item 0 of list 'items' is of class Other, not Item" },
        { "list of another element class", ObjectListFile(size: 0, declared: 0, _ => { }, listElement: "Other"), "is of type System.Collections.Generic.List`1[[Other]], not System.Collections.Generic.List`1[[Item]]" },
        { "int list whose items are a class array", Int32ListWithClassArrayFile(), "are not an Int32 array" },
    };

    [Theory]
    [MemberData(nameof(MalformedLists))]
    public void Malformed_lists_are_refused_with_a_clear_message(string description, byte[] file, string expected)
    {
        var failure = Assert.Throws<NrbfFormatException>(() => ReadHolder(file));

        Assert.True(failure.Message.Contains(expected, StringComparison.Ordinal), $"{description}: {failure.Message}");
    }

    [Fact]
    public void Only_size_items_of_a_list_are_read()
    {
        // An array longer than the count is normal spare room. The builder fills in 0, 1, 2 and a
        // count of 2 yields [0, 1].
        var numbers = Int32ListFile(size: 2, declared: 3, present: 3);
        // The two nulls lie beyond the count of 1 and must be ignored, whereas a null within the
        // count is an error.
        var items = ObjectListFile(size: 1, declared: 3, w => { w.WriteMemberReference(5); w.WriteNulls(2); });

        Assert.Equal([0, 1], NrbfReader.Read(numbers, Holder).GetInt32List("numbers"));
        Assert.Single(NrbfReader.Read(items, Holder).GetObjectList("items", Item));
    }

    public static TheoryData<string, Func<NrbfClassReader, object?>, string> MemberMisuse => new()
    {
        { "missing member", r => r.GetInt32("nothing"), "DataFile has no member 'nothing'" },
        { "Int32 read as Single", r => r.GetSingle("currentZone"), "member 'currentZone' of DataFile holds a value of type Int32, expected Single" },
        { "Boolean read as Int32", r => r.GetInt32("sound"), "expected Int32" },
        { "primitive read as string", r => r.GetString("attempts"), "expected a string" },
        { "list read as Int32", r => r.GetInt32("perfectLevels"), "holds a SystemClassWithMembersAndTypes record" },
        { "int list read as class list", r => r.GetObjectList("perfectLevels", StatsElement), "not System.Collections.Generic.List`1[[LevelsData+Stats]]" },
        { "primitive read as list", r => r.GetInt32List("tester"), "holds a value of type Boolean" },
    };

    [Theory]
    [MemberData(nameof(MemberMisuse))]
    public void Missing_and_mistyped_members_are_refused_with_a_clear_message(string description, Func<NrbfClassReader, object?> read, string expected)
    {
        // The file is valid and Read succeeds; the refusal has to come from the getter, which
        // checks the name and the recorded type and converts nothing, not even Int32 to Single.
        var root = NrbfReader.Read(PlayerFile, PlayerRoot);

        var failure = Assert.Throws<NrbfFormatException>(() => read(root));

        Assert.True(failure.Message.Contains(expected, StringComparison.Ordinal), $"{description}: {failure.Message}");
    }

    [Fact]
    public void A_null_list_member_is_refused()
    {
        var file = Craft(w =>
        {
            w.WriteHeader(1);
            w.WriteLibrary(LibraryId, Library);
            w.WriteClassWithMembersAndTypes(1, Holder, [NrbfMemberInfo.SystemClass("numbers", NrbfTypeNames.Int32List)], LibraryId);
            // The null takes the place of the reference to the list. The getter must refuse it and
            // not hand back an empty list.
            w.WriteNulls(1);
            w.WriteMessageEnd();
        });

        Assert.Contains("holds null", Assert.Throws<NrbfFormatException>(() => ReadHolder(file)).Message);
    }

    /// <summary>
    /// The header record is one type byte and four Int32 fields: 1 + 4 × 4 = 17 bytes. The range
    /// makes a copy, so PlayerFile is not exposed.
    /// </summary>
    private static byte[] Header => PlayerFile[..17];

    private static byte[] FileFor(string root) => root == PlayerRoot ? PlayerFile : StatsFile;

    private static void AssertRefused(byte[] file, string root) =>
        Assert.Throws<NrbfFormatException>(() => ReadWhole(file, root));

    /// <summary>
    /// Maps all members and not just the root, because a wrong type or list count may come to light
    /// only when a getter asks for it.
    /// </summary>
    private static object ReadWhole(byte[] file, string root) => root == PlayerRoot
        ? ReadPlayerData(NrbfReader.Read(file, root))
        : ReadStats(NrbfReader.Read(file, root));

    private static object ReadHolder(byte[] file)
    {
        var root = NrbfReader.Read(file, Holder);
        // The member name tells the two kinds of crafted file apart, so a new builder must call
        // its list "numbers" for ints or "items" for class instances.
        return root.HasMember("numbers") ? root.GetInt32List("numbers") : root.GetObjectList("items", Item);
    }

    private static byte[] Craft(Action<NrbfWriter> write)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the bytes are taken, so nothing it may still hold back is
        // lost. ToArray works even on a closed MemoryStream.
        using (var writer = new NrbfWriter(buffer))
        {
            write(writer);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// This order is binding for the builders: after the list's class record they must write the
    /// array reference, then the size, then the version.
    /// </summary>
    private static NrbfMemberInfo[] ListMembers(NrbfMemberInfo items) =>
    [
        items,
        NrbfMemberInfo.Primitive(NrbfTypeNames.ListSize, NrbfPrimitiveType.Int32),
        NrbfMemberInfo.Primitive(NrbfTypeNames.ListVersion, NrbfPrimitiveType.Int32),
    ];

    /// <summary>A holder whose <c>List&lt;int&gt;</c> claims <paramref name="size"/> items and whose array declares <paramref name="declared"/> but holds <paramref name="present"/>.</summary>
    private static byte[] Int32ListFile(int size, int declared, int present) => Craft(w =>
    {
        w.WriteHeader(1);
        w.WriteLibrary(LibraryId, Library);
        w.WriteClassWithMembersAndTypes(1, Holder, [NrbfMemberInfo.SystemClass("numbers", NrbfTypeNames.Int32List)], LibraryId);
        w.WriteMemberReference(3);
        w.WriteSystemClassWithMembersAndTypes(3, NrbfTypeNames.Int32List, ListMembers(NrbfMemberInfo.PrimitiveArray(NrbfTypeNames.ListItems, NrbfPrimitiveType.Int32)));
        w.WriteMemberReference(4);
        // The claimed size, which need not match the array; the 0 after it is the list version.
        w.WriteValue(size);
        w.WriteValue(0);
        // The header carries the declared length, and the loop then writes the items actually
        // present. With 10^8 declared and 3 written, the reader meets the end of the message where
        // the fourth int should be.
        w.WriteArraySinglePrimitiveHeader(4, declared, NrbfPrimitiveType.Int32);
        for (var i = 0; i < present; i++)
        {
            w.WriteValue(i);
        }

        w.WriteMessageEnd();
    });

    /// <summary>
    /// A holder with a list of <paramref name="listElement"/> whose array declares <paramref name="declared"/> items,
    /// written by <paramref name="elements"/>; id 5 is one instance of <paramref name="itemClass"/>.
    /// </summary>
    private static byte[] ObjectListFile(int size, int declared, Action<NrbfWriter> elements, string itemClass = Item, string listElement = Item) => Craft(w =>
    {
        // The list's type name and its array both use listElement, while itemClass goes only into
        // the record with id 5. Giving just one of them another value makes that one disagree with
        // what ReadHolder asks for.
        var listName = NrbfTypeNames.ListOf(listElement, Library);
        w.WriteHeader(1);
        w.WriteLibrary(LibraryId, Library);
        w.WriteClassWithMembersAndTypes(1, Holder, [NrbfMemberInfo.SystemClass("items", listName)], LibraryId);
        w.WriteMemberReference(3);
        w.WriteSystemClassWithMembersAndTypes(3, listName, ListMembers(NrbfMemberInfo.Class(NrbfTypeNames.ListItems, listElement + "[]", LibraryId)));
        w.WriteMemberReference(4);
        w.WriteValue(size);
        w.WriteValue(0);
        w.WriteClassArrayHeader(4, declared, listElement, LibraryId);
        // For a well-formed array the callback must fill exactly the declared number of slots:
        // with 3 declared, one reference and a run of 2 nulls.
        elements(w);
        // The item is written even when no slot refers to it, as in the all-null and empty arrays;
        // its one member then gets the value 7.
        w.WriteClassWithMembersAndTypes(5, itemClass, [NrbfMemberInfo.Primitive("a", NrbfPrimitiveType.Int32)], LibraryId);
        w.WriteValue(7);
        w.WriteMessageEnd();
    });

    private static byte[] Int32ListWithClassArrayFile() => Craft(w =>
    {
        w.WriteHeader(1);
        w.WriteLibrary(LibraryId, Library);
        w.WriteClassWithMembersAndTypes(1, Holder, [NrbfMemberInfo.SystemClass("numbers", NrbfTypeNames.Int32List)], LibraryId);
        w.WriteMemberReference(3);
        // The list is named as a list of ints, but its items member is declared as a class array.
        // Count and array length are both 0 below, so no length check can fail and the kind of
        // array alone must cause the refusal.
        w.WriteSystemClassWithMembersAndTypes(3, NrbfTypeNames.Int32List, ListMembers(NrbfMemberInfo.Class(NrbfTypeNames.ListItems, Item + "[]", LibraryId)));
        w.WriteMemberReference(4);
        w.WriteValue(0);
        w.WriteValue(0);
        w.WriteClassArrayHeader(4, 0, Item, LibraryId);
        w.WriteMessageEnd();
    });
}
