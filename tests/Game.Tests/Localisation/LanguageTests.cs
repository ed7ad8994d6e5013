/*
 * Exercises the Language manager from its start to its removal: which language it begins with, how
 * codes switch it, and what becomes of files that are faulty, oversized or unusual. Each test
 * builds a LanguageWorld, which holds the prefs, the log and a count of language changes, and
 * starts a manager on the shipped units or on crafted ones. A successful switch replaces the
 * table, stores the code and raises the count. A fault between entries keeps what was read so far
 * but stores and announces nothing, while a file that does not parse leaves the old table as it
 * was. The start itself counts as one change, so a failed switch leaves the count at 1.
 */
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game.Tests.Localisation;

public class LanguageTests
{
    private const string Key = LanguageWorld.Key;

    /// <summary>
    /// The last value is the language named in the log, not always the device's own: Ukrainian is
    /// served as Russian, and both Chinese variants as Chinese. Italian is logged under its own
    /// name although no unit matches it.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Ukrainian, "Привет", "Russian")]
    [InlineData(SystemLanguage.ChineseTraditional, "你好", "Chinese")]
    [InlineData(SystemLanguage.ChineseSimplified, "你好", "Chinese")]
    [InlineData(SystemLanguage.Japanese, "こんにちは", "Japanese")]
    [InlineData(SystemLanguage.Italian, "Hello", "Italian")]    // not shipped: the preset stays
    public void Without_a_choice_the_device_language_decides_and_nothing_is_stored(SystemLanguage device, string expected, string logged)
    {
        using var world = new LanguageWorld(device);
        world.AddPlayerData();
        var manager = world.StartManager();

        Assert.Same(manager, Language.instance);
        Assert.Equal(expected, manager.GetString(Key));
        var select = world.Log.IndexOf("[MyLog] Select system language");
        // IndexOf gives −1 for a missing line, and the next check would then look at the first log
        // entry instead.
        Assert.True(select >= 0);
        Assert.Equal("[MyLog] SetLanguage " + logged, world.Log[select + 1]);
        // A language taken from the device must leave no trace in the prefs or the player data, or
        // a later start would take it for the player's choice.
        Assert.False(world.Host.Prefs.HasKey(Language.CustomLanguageKey));
        Assert.False(File.Exists(world.PlayerDataFile));
        Assert.Equal(1, world.Changes);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("xx")]
    [InlineData("x\u001b[2Jx")]    // a prefs file edited by hand: stored as it is, logged with the control masked
    public void A_chosen_code_is_stored_as_given_and_the_next_start_uses_it_instead_of_the_device(string code)
    {
        // Both worlds use this folder as their storage, which is what makes the second one a
        // restart. The random name keeps runs from meeting each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "sk-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first world before the second one opens the same folder.
            using (var first = new LanguageWorld(SystemLanguage.Ukrainian, folder))
            {
                first.AddPlayerData();
                var manager = first.StartManager();
                Assert.Equal("Привет", manager.GetString(Key));
                manager.ChangeLanguage(code);
                Assert.Equal("Hello", manager.GetString(Key));
                Assert.True(File.Exists(first.PlayerDataFile));
            }

            // The device stays Ukrainian, so "Hello" can only come from the stored code. An
            // ignored code would bring back "Привет".
            using var next = new LanguageWorld(SystemLanguage.Ukrainian, folder);
            var restarted = next.StartManager();
            Assert.Equal("Hello", restarted.GetString(Key));
            Assert.Equal(code, next.Host.Prefs.GetString(Language.CustomLanguageKey));
            // The log holds the quoted form, while the prefs line above holds the code unchanged,
            // control characters included.
            Assert.Contains("[MyLog] ChangeLanguage " + Engine.Core.Log.Quote(code), next.Log);
            Assert.DoesNotContain("[MyLog] Select system language", next.Log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("en", "Hello")]
    [InlineData("ru", "Привет")]
    [InlineData("de", "Hallo")]
    [InlineData("fr", "Bonjour")]
    [InlineData("es", "Hola")]
    [InlineData("jp", "こんにちは")]
    [InlineData("ko", "안녕하세요")]
    [InlineData("cn", "你好")]
    [InlineData("in", "Halo")]
    [InlineData("JP", "Hello")]     // codes compare with case
    [InlineData("ja", "Hello")]     // the ISO codes are not the menu's codes
    [InlineData("zh", "Hello")]
    [InlineData("id", "Hello")]
    [InlineData("xx", "Hello")]
    public void Language_codes_map_exactly_and_anything_else_is_english(string code, string expected)
    {
        // Starting in Korean makes the fallback visible: "Hello" for an unknown code is a real
        // switch to English, not a language left in place.
        using var world = new LanguageWorld(SystemLanguage.Korean);
        var manager = world.StartManager();
        manager.ChangeLanguage(code);
        Assert.Equal(expected, manager.GetString(Key));
        // The code is stored as it was given, even when it fell back to English: "xx" stays "xx".
        Assert.Equal(code, world.Host.Prefs.GetString(Language.CustomLanguageKey));
        // Holds for "ko" as well, so choosing the language already in use is announced like any
        // other choice.
        Assert.Equal(2, world.Changes);
    }

    [Theory]
    [InlineData("<other name=\"a\">again</other>")]        // a duplicate key, whatever the element's name
    [InlineData("<!-- a note -->")]
    [InlineData("<?note here?>")]
    [InlineData("stray text")]
    [InlineData("<![CDATA[raw]]>")]
    public void A_faulty_entry_stops_the_load_there_keeping_earlier_entries_and_telling_no_one(string fault)
    {
        using var world = new LanguageWorld();
        world.AddPlayerData();
        // The fault stands between the second and third entries, so the result shows where reading
        // stopped: a and b are there, c is not.
        var faulty = LanguageWorld.Unit(SystemLanguage.Russian,
            $"<R><Translation>\n  <s name=\"a\">1</s>\n  <s name=\"b\">2</s>\n  {fault}\n  <s name=\"c\">3</s>\n</Translation></R>");
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Greeting("Hello")), faulty);

        manager.ChangeLanguage("ru");

        Assert.Equal(("1", "2"), (manager.GetString("a"), manager.GetString("b")));
        Assert.Null(manager.GetString("c"));
        // The English greeting is gone too, because the table was emptied before the new file was
        // read into it. This is the difference from a file that does not parse.
        Assert.Null(manager.GetString(Key));
        Assert.Equal(1, world.Changes);
        Assert.False(world.Host.Prefs.HasKey(Language.CustomLanguageKey));
        Assert.False(File.Exists(world.PlayerDataFile));
    }

    /// <summary>
    /// The first case has a complete greeting before the missing end tag, yet "Hello" stays:
    /// entries read ahead of a parse error never reach the table. The third case is well-formed XML
    /// and is turned down for its document type declaration.
    /// </summary>
    [Theory]
    [InlineData("<Language><Translation><s name=\"greeting\">Привет</s></Translation>")]
    [InlineData("plain text")]
    [InlineData("<!DOCTYPE L [<!ENTITY hi \"Привет\">]><L><Translation><s name=\"greeting\">&hi;</s></Translation></L>")]
    [InlineData("<L><Translation><s name=\"greeting\">&nbsp;</s></Translation></L>")]   // not one of the predefined entities
    public void A_file_that_does_not_parse_leaves_the_previous_language_in_place(string file)
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Greeting("Hello")), LanguageWorld.Unit(SystemLanguage.Russian, file));

        manager.ChangeLanguage("ru");

        Assert.Equal("Hello", manager.GetString(Key));
        Assert.Equal(1, world.Changes);
        Assert.False(world.Host.Prefs.HasKey(Language.CustomLanguageKey));
        Assert.Contains(world.Log, l => l.StartsWith("[MyLog] lang/Russian: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs each file with a piece of the log line it must cause. The first is 1.2 million
    /// characters long, the second about 140,000, and the third is flat, with 30,000 entries in
    /// about 749,000 characters.
    /// </summary>
    public static TheoryData<string, string> HostileFiles() => new()
    {
        // Deep enough to overflow any recursive reader; refused for its size alone.
        { string.Concat(Enumerable.Repeat("<a>", 400_000)), "more than the" },
        // Small enough to pass the size cap, still far too deep; the stream reader stops at the cap.
        { "<L><Translation><s name=\"first\">1</s><s name=\"deep\">" + string.Concat(Enumerable.Repeat("<a>", 20_000)) + string.Concat(Enumerable.Repeat("</a>", 20_000)) + "</s></Translation></L>", "nested more than" },
        { "<L><Translation>" + string.Concat(Enumerable.Range(0, 30_000).Select(i => $"<s name=\"k{i}\">value</s>")) + "</Translation></L>", "more than the" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_huge_or_deeply_nested_file_is_refused_with_one_line_and_the_previous_language_stays(string file, string reason)
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Greeting("Hello")), LanguageWorld.Unit(SystemLanguage.Russian, file));
        // Lines logged during the start are skipped, so only those caused by the switch are
        // counted.
        var before = world.Log.Count;

        manager.ChangeLanguage("ru");

        Assert.Equal("Hello", manager.GetString(Key));
        var line = Assert.Single(world.Log.Skip(before), l => l.StartsWith("[MyLog] lang/Russian: ", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        // The files run to more than 100,000 characters, so this limit shows that the message does
        // not carry their content into the log.
        Assert.True(line.Length < 400, line);
    }

    [Fact]
    public void Faults_name_the_key_they_stopped_at_and_invalid_utf8_is_logged_once()
    {
        using var world = new LanguageWorld();
        var bytes = System.Text.Encoding.UTF8.GetBytes("<L><Translation><s name=\"greeting\">Hi \u0001</s><s name=\"after\">x</s><!-- note --></Translation></L>");
        // A C# string cannot hold a broken byte, so the control character marks the spot as byte 1
        // and is swapped for 0xFF, which no valid UTF-8 contains.
        var broken = bytes.Select(b => b == 1 ? (byte)0xFF : b).ToArray();
        var unit = LanguageWorld.Unit(SystemLanguage.Russian, "");
        // Unit takes text, so the raw bytes are put in afterwards, before the manager starts.
        unit.xml_file = new TextAsset("lang/Russian", broken);
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Greeting("Hello")), unit);
        var before = world.Log.Count;

        manager.ChangeLanguage("ru");

        var lines = world.Log.Skip(before).Where(l => l.StartsWith("[MyLog] lang/Russian: ", StringComparison.Ordinal)).ToList();
        // Decoding reports the bad byte first, and reading then stops at the comment and names the
        // last entry before it.
        Assert.Equal(2, lines.Count);
        Assert.Contains("invalid UTF-8 at byte", lines[0]);
        Assert.Contains("after the entry 'after'", lines[1]);
        // The bad byte becomes U+FFFD and reading carries on, so the greeting is kept even though
        // the file faults later.
        Assert.Equal("Hi \uFFFD", manager.GetString(Key));
    }

    [Fact]
    public void An_external_entity_is_never_fetched()
    {
        var secret = Path.Combine(Path.GetTempPath(), "sk-secret-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(secret, "SECRET-CONTENT");
        try
        {
            // The entity names a file that really exists, so a reader that resolved it would
            // succeed and show its text as the greeting.
            var uri = new Uri(secret).AbsoluteUri;
            var file = $"<!DOCTYPE L [<!ENTITY leak SYSTEM \"{uri}\">]><L><Translation><s name=\"greeting\">&leak;</s></Translation></L>";
            using var world = new LanguageWorld();
            var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Greeting("Hello")), LanguageWorld.Unit(SystemLanguage.Russian, file));
            manager.ChangeLanguage("ru");

            Assert.Equal("Hello", manager.GetString(Key));
            Assert.Equal(1, world.Changes);
            Assert.DoesNotContain(world.Log, l => l.Contains("SECRET-CONTENT"));
        }
        finally
        {
            File.Delete(secret);
        }
    }

    [Fact]
    public void A_file_without_translation_empties_the_table_and_tells_no_one()
    {
        using var world = new LanguageWorld();
        // Translation counts only as a direct child of the root, so one level deeper it is treated
        // as missing.
        var nested = "<L><Group><Translation><s name=\"greeting\">Привет</s></Translation></Group></L>";
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Greeting("Hello")), LanguageWorld.Unit(SystemLanguage.Russian, nested));

        manager.ChangeLanguage("ru");

        // Unlike a parse error, a missing Translation still costs the old entries: the table is
        // empty afterwards.
        Assert.Null(manager.GetString(Key));
        Assert.Contains("[MyLog] no Translation in file", world.Log);
        Assert.Equal(1, world.Changes);
    }

    [Fact]
    public void Values_are_the_whole_text_of_their_entry_with_nothing_trimmed()
    {
        // The raw literal drops the indentation of its closing quotes. That puts the XML
        // declaration at the very start, where XML demands it, and leaves four spaces before
        // "second line".
        const string file = """
            <?xml version="1.0" encoding="utf-8"?>
            <anything>
              <Notes>ignored</Notes>
              <Translation>
                <a name="multi">first line
                second line</a>
                <b name="entities">&lt;&amp;&gt; &#x41;&#66; &quot;&apos;</b>
                <c name="nested">x<i>y<!-- gone --><b>z</b></i>!</c>
                <d>no key</d>
                <e name="spaces">   </e>
                <e name="Case">upper</e>
                <e name="case">lower</e>
              </Translation>
              <Translation><e name="later">ignored</e></Translation>
            </anything>
            """;
        using var world = new LanguageWorld();
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, file));

        Assert.Equal("first line\n    second line", manager.GetString("multi"));
        Assert.Equal("<&> AB \"'", manager.GetString("entities"));
        // Text is gathered through nested elements in document order, x, y, z and "!". A comment
        // inside an entry is skipped, while one between entries stops the load.
        Assert.Equal("xyz!", manager.GetString("nested"));
        // An entry without a name attribute is filed under the empty key.
        Assert.Equal("no key", manager.GetString(""));
        Assert.Equal("   ", manager.GetString("spaces"));
        Assert.Equal(("upper", "lower"), (manager.GetString("Case"), manager.GetString("case")));
        // Only the first Translation is read, so the second adds nothing and is no fault either.
        Assert.Null(manager.GetString("later"));
        Assert.Equal(1, world.Changes);
    }

    [Fact]
    public void A_missing_key_gives_nothing_never_the_key_and_is_logged()
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Xml(("empty", ""))));

        // An empty value and a missing key must stay distinct: the first gives "", the second null
        // and a log line.
        Assert.Equal("", manager.GetString("empty"));
        Assert.Null(manager.GetString("nope"));
        Assert.Equal("[MyLog] ContainsKey null - nope", world.Log[^1]);
    }

    [Fact]
    public void Diagnostics_log_the_words_and_each_character_once()
    {
        using var world = new LanguageWorld();
        var manager = world.StartManager(LanguageWorld.Unit(SystemLanguage.English, LanguageWorld.Xml(("1", "ab"), ("2", "ba!"), ("3", "A😀"))));

        manager.PrintAllWords();
        manager.PrintAllCharacters(true);
        manager.PrintAllCharacters(false);

        // Characters come in order of first appearance. With false they are put in upper case
        // after repeats are dropped, so a and A, distinct before, both show as A.
        Assert.Equal(["[MyLog] Words:\nab\nba!\nA😀\n", "[MyLog] Uniq chars:\nab!A😀", "[MyLog] Uniq chars:\nAB!A😀"], world.Log[^3..]);
    }

    [Fact]
    public void The_manager_is_published_when_it_starts_and_withdrawn_when_destroyed()
    {
        using var world = new LanguageWorld();
        var manager = world.AddManager(LanguageWorld.Shipped);
        // AddManager does not start the manager: it is published in the frame that follows. The
        // instance is static, so this check also needs earlier tests to have withdrawn theirs.
        Assert.Null(Language.instance);
        world.Frame();
        Assert.Same(manager, Language.instance);
        world.Host.Destroy(manager.GameObject);
        // The removal is checked after one more frame, which gives the destruction time to take
        // effect.
        world.Frame();
        Assert.Null(Language.instance);
    }
}
