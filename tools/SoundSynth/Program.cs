using StackKnocker.Tools.SoundSynth;
using StackKnocker.Tools.SoundSynth.Wav;

const string CheckFlag = "--check";
const string Usage = "usage: soundsynth [--check] <output folder>";

bool check = args.Length == 2 && args[0] == CheckFlag;
if (args.Length != (check ? 2 : 1))
{
    Console.Error.WriteLine(Usage);
    return 2;
}
string folder = args[^1];
if (!check)
{
    Directory.CreateDirectory(folder);
}

int failures = 0;
Console.WriteLine($"{"clip",-18} {"Hz",6} {"seconds",8} {"bytes",9} {"peak dB",8} {"rms dB",7}  ends / loop join");
foreach (ClipRecipe recipe in ClipCatalog.All)
{
    string path = Path.Combine(folder, recipe.FileName);
    byte[] rendered = WavFile.Encode(recipe.Render(), recipe.SampleRate);
    if (!check)
    {
        File.WriteAllBytes(path, rendered);
    }
    if (!File.Exists(path))
    {
        failures++;
        Console.WriteLine($"{recipe.FileName,-18} FAILED: missing");
        continue;
    }
    List<string> problems = ClipCheck.Problems(recipe, File.ReadAllBytes(path), rendered, out ClipStats? s);
    if (s is not null)
    {
        string edges = recipe.IsLoop
            ? $"first {s.FirstSample:F5} last {s.LastSample:F5} step {s.JoinStep:F5} bend {s.JoinBend:F5} (nearby up to {s.LocalBend:F5})"
            : $"first {s.FirstSample:F5} last {s.LastSample:F5}";
        Console.WriteLine($"{recipe.FileName,-18} {recipe.SampleRate,6} {s.Seconds,8:F3} {new FileInfo(path).Length,9} {s.PeakDbfs,8:F2} {s.RmsDbfs,7:F2}  {edges}");
    }
    if (problems.Count > 0)
    {
        failures++;
        Console.WriteLine($"{recipe.FileName,-18} FAILED: {string.Join("; ", problems)}");
    }
}
return failures == 0 ? 0 : 1;
