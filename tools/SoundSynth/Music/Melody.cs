namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>A written line of notes: "E5:1.5 D5:0.5 C5+G4:2 r:1", where '+' stacks notes and 'r' rests.</summary>
internal static class Melody
{
    private const string Rest = "r";

    public static List<NoteEvent> Parse(string line, out double totalBeats)
    {
        List<TimedToken> tokens = TimedTokens.Parse(line);
        totalBeats = TimedTokens.TotalBeats(tokens);
        var notes = new List<NoteEvent>();
        foreach (TimedToken token in tokens.Where(t => t.Symbol != Rest))
        {
            foreach (string name in token.Symbol.Split('+'))
            {
                notes.Add(new NoteEvent(token.StartBeat, token.Beats, Pitch.ParseMidi(name), 1.0));
            }
        }
        return notes;
    }
}
