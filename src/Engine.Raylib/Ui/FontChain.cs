using System.Globalization;

namespace StackKnocker.Engine.Raylib.Ui;

/// <summary>
/// The faces one font draws with: its own face first, then faces found for characters it lacks. Every
/// character its texts use is given to the first face that has it, once; so a language whose font is
/// missing on this machine still draws its text, and only the lacking characters come from elsewhere.
/// </summary>
internal sealed class FontChain(string name, string family, string? languageTag, LoadedFace primary)
{
    /// <summary>Control characters (line breaks) are layout, not glyphs.</summary>
    private const int FirstPrintable = 0x20;

    /// <summary>Each question may start a font lookup; a text in a script no font has must not stall a frame for long.</summary>
    private const int MaxQuestions = 8;

    private readonly List<LoadedFace> _faces = [primary];
    private readonly Dictionary<int, LoadedFace> _faceOf = [];
    private readonly List<int> _uncovered = [];
    private bool _reportedFallback;
    private bool _reportedMissing;

    public string Family { get; } = family;
    public string? LanguageTag { get; } = languageTag;
    public LoadedFace Primary => _faces[0];
    public IReadOnlyList<LoadedFace> Faces => _faces;

    /// <summary>New characters that none of the chain's faces has, waiting for <see cref="ResolveUncovered"/>.</summary>
    public bool HasUncovered => _uncovered.Count > 0;

    /// <summary>The face that draws the character; characters no face has draw with the first (as its fallback glyph).</summary>
    public LoadedFace FaceOf(int codepoint) => _faceOf.TryGetValue(codepoint, out var face) ? face : Primary;

    /// <summary>Notes the text's characters. Allocation-free once every character of the text has been seen.</summary>
    public void Collect(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c < FirstPrintable || _faceOf.ContainsKey(c)) continue;
            var face = Covering(c);
            if (face is null)
            {
                _faceOf[c] = Primary;
                _uncovered.Add(c);
            }
            else
            {
                _faceOf[c] = face;
                face.Glyphs.Add(c);
            }
        }
    }

    /// <summary>
    /// Adds faces from <paramref name="candidates"/> (asked with the characters still lacking, best first)
    /// until every lacking character has one or no candidate helps. Logs the first time the chain has to
    /// borrow, and the first time characters stay without any face.
    /// </summary>
    public void ResolveUncovered(Func<FontChain, IReadOnlyList<int>, IEnumerable<LoadedFace>> candidates, Action<string> log)
    {
        if (_uncovered.Count == 0) return;
        var lacking = _uncovered.Count;
        var example = _uncovered[0];
        var borrowed = new List<LoadedFace>();
        var hopeless = new List<int>();
        for (var question = 0; question < MaxQuestions && _uncovered.Count > 0; question++)
        {
            var helped = false;
            foreach (var candidate in candidates(this, _uncovered.ToArray()))
            {
                if (!Assign(candidate)) continue;
                borrowed.Add(candidate);
                helped = true;
                // Ask again with what is left: the best face for those may be another one.
                break;
            }
            if (helped) continue;
            // Candidates are chosen for the first lacking character's script; give the others their turn.
            hopeless.Add(_uncovered[0]);
            _uncovered.RemoveAt(0);
        }
        _uncovered.InsertRange(0, hopeless);

        if (borrowed.Count > 0 && !_reportedFallback)
        {
            _reportedFallback = true;
            log($"Font {name} ({Family}, {LanguageTag ?? "any language"}): {Primary} lacks {lacking} of its characters ({Describe(example)}); " +
                $"drawing them with {string.Join(", ", borrowed)}");
        }
        if (_uncovered.Count > 0)
        {
            if (!_reportedMissing)
            {
                _reportedMissing = true;
                log($"Font {name}: no installed font has {Describe(_uncovered[0])}" +
                    (_uncovered.Count > 1 ? $" and {_uncovered.Count - 1} more characters" : ""));
            }
            _uncovered.Clear();
        }
    }

    private LoadedFace? Covering(int codepoint)
    {
        foreach (var face in _faces)
            if (face.Map.Contains(codepoint)) return face;
        return null;
    }

    /// <summary>Gives the face every lacking character it has; false when it has none of them.</summary>
    private bool Assign(LoadedFace face)
    {
        var any = false;
        for (var i = _uncovered.Count - 1; i >= 0; i--)
        {
            var c = _uncovered[i];
            if (!face.Map.Contains(c)) continue;
            _faceOf[c] = face;
            face.Glyphs.Add(c);
            _uncovered.RemoveAt(i);
            any = true;
        }
        if (any && !_faces.Contains(face)) _faces.Add(face);
        return any;
    }

    private static string Describe(int codepoint) =>
        "U+" + codepoint.ToString("X4", CultureInfo.InvariantCulture) + " '" + char.ConvertFromUtf32(codepoint) + "'";
}
