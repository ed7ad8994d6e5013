namespace StackKnocker.Tools.SoundSynth.Music;

/// <summary>One note of a part: when it starts and how long it is held, in beats.</summary>
internal readonly record struct NoteEvent(double StartBeat, double Beats, int Midi, double Velocity);
