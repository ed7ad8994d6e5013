/*
 * Renders each clip in the catalogue and encodes it, then writes it into the given folder or, with
 * --check, leaves the folder as it is. Both modes then read the file back and judge it against the
 * fresh render. CheckClip does this for one clip and returns its report and verdict instead of
 * printing, because up to four clips run at once. Once all are done, the reports are printed and
 * the verdicts become the exit code: 0 passed, 1 failed, 2 for wrong arguments.
 */
using StackKnocker.Tools.SoundSynth;

const string CheckFlag = "--check";
const string Usage = "usage: soundsynth [--check] <output folder>";

// The flag counts only as the first of two arguments; with three, check stays false and the length
// test rejects them.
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

// Each clip renders on its own thread; the lines are printed in catalogue order.
var results = ClipCatalog.All.AsParallel().AsOrdered().WithDegreeOfParallelism(4).Select(recipe => CheckClip(recipe, folder, check)).ToList();
Console.WriteLine($"{"clip",-18} {"Hz",6} {"ch",2} {"seconds",8} {"bytes",9} {"peak dB",8} {"rms dB",7} {"snr dB",7}  ends / loop join");
foreach ((string line, bool _) in results)
{
    // Write, not WriteLine: a report may span several lines and already ends with a line break.
    Console.Write(line);
}
return results.All(r => r.Passed) ? 0 : 1;

static (string Line, bool Passed) CheckClip(ClipRecipe recipe, string folder, bool check)
{
    string path = Path.Combine(folder, recipe.FileName);
    Pcm rendered = recipe.RenderPcm();
    byte[] encoded = ClipFile.Encode(recipe.FileName, rendered, recipe.IsLoop);
    if (!check)
    {
        File.WriteAllBytes(path, encoded);
    }
    // Reached without a file only when checking, since a failed write throws.
    if (!File.Exists(path))
    {
        return ($"{recipe.FileName,-18} FAILED: missing{Environment.NewLine}", false);
    }
    byte[] written = File.ReadAllBytes(path);
    List<string> problems = ClipCheck.Problems(recipe, written, rendered, encoded, out ClipStats? s);
    var line = new System.Text.StringBuilder();
    if (s is not null)
    {
        // Index c pairs each edge with the render's entry at the same position, so these lists
        // must share one order.
        string edges = string.Join(" | ", s.Edges.Select((e, c) => recipe.IsLoop
            ? $"first {e.FirstSample:F5} last {e.LastSample:F5} step {e.JoinStep:F5} bend {e.JoinBend:F5} (render {s.RenderEdges[c].JoinBend:F5}, nearby up to {s.RenderEdges[c].LocalBend:F5})"
              + (ClipFile.IsLossy(recipe.FileName) ? $" error {s.JoinErrors[c].AtJoin:F5} (nearby up to {s.JoinErrors[c].Nearby:F5})" : "")
            : $"first {e.FirstSample:F5} last {e.LastSample:F5}"));
        string snr = ClipFile.IsLossy(recipe.FileName) ? $"{s.SnrDb,7:F1}" : $"{"-",7}";
        line.AppendLine($"{recipe.FileName,-18} {recipe.SampleRate,6} {recipe.Channels,2} {s.Seconds,8:F3} {written.Length,9} {s.PeakDbfs,8:F2} {s.RmsDbfs,7:F2} {snr}  {edges}");
        if (recipe.Sections is { } sections)
        {
            line.AppendLine($"{"",-18} sections (rms dB): {string.Join("  ", sections.Zip(s.SectionRmsDbfs, (section, rms) => $"{section.Name} {rms:F1}"))}"
                + $"; right vs left {s.BalanceDb:+0.0;-0.0} dB, side vs mid {s.WidthDb:F1} dB");
        }
    }
    // When s is null this is the clip's only line; otherwise it follows the figures.
    if (problems.Count > 0)
    {
        line.AppendLine($"{recipe.FileName,-18} FAILED: {string.Join("; ", problems)}");
    }
    return (line.ToString(), problems.Count == 0);
}
