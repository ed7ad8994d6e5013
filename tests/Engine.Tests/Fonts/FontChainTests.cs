/*
 * Checks how a font chain assigns characters to faces and decides what has to be rasterised. The
 * faces are built from plain ranges, with no font files behind them. Collect takes in the text of
 * a frame, marks faces that need new glyphs and notes characters no face has; ResolveUncovered
 * then asks a callback for faces to borrow. TakeForLoad hands over the glyph set and clears the
 * mark, so it has to be called before a test can see a new one.
 */
using StackKnocker.Engine.Raylib.Fonts;
using StackKnocker.Engine.Raylib.Ui;

namespace StackKnocker.Engine.Tests.Fonts;

public class FontChainTests
{
    private static readonly (int, int) Ascii = (0x20, 0x7E);

    private static LoadedFace Face(string file, params (int, int)[] ranges) =>
        new(new FontFace(file, 0), new FaceInfo(CharacterMap.FromRanges(ranges), 0.9f, 1.2f));

    [Fact]
    public void Only_a_new_character_marks_its_face_for_rasterising_and_repeated_frames_allocate_nothing()
    {
        var latin = Face("latin.ttf", Ascii, (0x400, 0x4FF));
        var chain = new FontChain("fonts/ru", "sans-serif", "ru", latin);
        Assert.True(latin.Glyphs.NeedsLoad, "a face starts unrasterised");
        latin.Glyphs.TakeForLoad();

        chain.Collect("Score: 120");
        Assert.False(latin.Glyphs.NeedsLoad, "ASCII is always rasterised");

        chain.Collect("Привет\nмир");
        Assert.True(latin.Glyphs.NeedsLoad);
        var codepoints = latin.Glyphs.TakeForLoad();
        // ASCII gives 95 characters. "Привет" adds six and "мир" just one, since its other two
        // letters are already there: 102 in all.
        Assert.Equal(95 + "Приветм".Length, codepoints.Length);
        Assert.Equal(codepoints.Order(), codepoints);
        Assert.DoesNotContain('\n', codepoints);

        void Frame()
        {
            chain.Collect("Score: 120");
            chain.Collect("Привет\nмир");
        }
        // One round goes first, so that the measured rounds contain nothing new.
        Frame();
        Assert.Equal(0, SteadyAllocation.LeastOf(() =>
        {
            for (var i = 0; i < 30; i++) Frame();
        }));
        Assert.False(latin.Glyphs.NeedsLoad);
        Assert.False(chain.HasUncovered);

        chain.Collect("Мир");
        Assert.True(latin.Glyphs.NeedsLoad, "'М' is new");
    }

    [Fact]
    public void Lacking_characters_borrow_faces_that_have_them_and_each_kind_of_trouble_is_logged_once()
    {
        var latin = Face("latin.ttf", Ascii);
        var useless = Face("symbols.ttf", Ascii, (0x2600, 0x26FF));
        var cjk = Face("cjk.ttc", Ascii, (0x3040, 0x30FF), (0x4E00, 0x9FFF));
        var cyrillic = Face("cyrillic.ttf", Ascii, (0x400, 0x4FF));
        var chain = new FontChain("fonts/jp", "sans-serif", "ja", latin);
        var asked = new List<int[]>();
        var log = new List<string>();

        // Like the locator: the best face for what is lacking first, then a last resort.
        IEnumerable<LoadedFace> Candidates(FontChain c, IReadOnlyList<int> lacking)
        {
            // Stores a copy of the question, so that later changes to the caller's list cannot
            // alter the record. As an iterator, this body runs when the candidates are enumerated.
            asked.Add([.. lacking]);
            // The choice depends on the first lacking character alone, which makes the order of
            // the question matter.
            yield return lacking[0] >= 0x3040 ? cjk : useless;
            yield return cyrillic;
        }
        void Frame(string text)
        {
            chain.Collect(text);
            chain.ResolveUncovered(Candidates, log.Add);
        }

        Frame("Start 日本 Жук");
        Assert.Same(latin, chain.FaceOf('S'));
        Assert.Same(cjk, chain.FaceOf('日'));
        Assert.Same(cyrillic, chain.FaceOf('Ж'));
        Assert.Equal([latin, cjk, cyrillic], chain.Faces);
        Assert.True(cjk.Glyphs.Contains('本') && cyrillic.Glyphs.Contains('у'));
        Assert.False(latin.Glyphs.Contains('日') || cjk.Glyphs.Contains('Ж') || useless.Glyphs.Contains('Ж'));
        var line = Assert.Single(log);
        Assert.Contains("fonts/jp", line);
        // The five are 日, 本, Ж, у and к. The first face offered takes two of them and the last
        // resort the other three.
        Assert.Contains("latin.ttf lacks 5", line);
        Assert.Contains("cjk.ttc, cyrillic.ttf", line);

        // Borrowed faces serve new characters at once, without asking.
        var questions = asked.Count;
        Frame("ひらがな Жжж");
        Assert.Same(cjk, chain.FaceOf('ひ'));
        Assert.Same(cyrillic, chain.FaceOf('ж'));
        Assert.Equal(questions, asked.Count);

        Frame("한");
        Assert.Equal(2, log.Count);
        Assert.Contains("no installed font has U+D55C '한'", log[1]);
        // A character no face has still gets a face: the primary one.
        Assert.Same(latin, chain.FaceOf('한'));

        // Known gaps are not asked about again; new ones are, each getting its turn first, but nothing more is logged.
        questions = asked.Count;
        Frame("한글 ★");
        // 한 is already a known gap and is left out. With 글 in front, the callback offers the CJK
        // face, which does not help; asking again for ★ (U+2605) alone brings the symbol face.
        Assert.Equal([['글', '★'], ['★']], asked.Skip(questions));
        Assert.Same(useless, chain.FaceOf('★'));
        Assert.Same(latin, chain.FaceOf('글'));
        Assert.Equal(2, log.Count);
        Assert.False(chain.HasUncovered);
    }
}
