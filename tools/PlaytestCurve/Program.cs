/*
 * Parses the arguments, reads the inputs into one list of figures and writes whichever of table
 * and picture was asked for. Success returns 0; Fail prints to standard error and returns 2.
 */
using StackKnocker.Tools.PlaytestCurve;

// Turns the JSON lines of `stackknocker playtest all` (one file per model player) into the campaign's table and curve.
const string Usage = "usage: PlaytestCurve --table FILE.md --png FILE.png PLAYTEST.jsonl...";

string? table = null, png = null;
var inputs = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option in last place has no value, so it falls through to the default case and gets
        // the usage message.
        case "--table" when i + 1 < args.Length: table = args[++i]; break;
        case "--png" when i + 1 < args.Length: png = args[++i]; break;
        default:
            if (args[i].StartsWith("--")) return Fail(Usage);
            inputs.Add(args[i]);
            break;
    }
}
if (inputs.Count == 0 || (table is null && png is null)) return Fail(Usage);

List<LevelFigures> figures;
try
{
    // ToList forces the reading to happen inside the try; left lazy, its exceptions would surface
    // later, uncaught.
    figures = inputs.SelectMany(LevelFigures.Read).ToList();
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    return Fail(e.Message);
}
if (figures.Count == 0) return Fail("the playtest files hold no lines");
var models = figures.Select(f => f.Model).Distinct().ToList();
if (table is not null) File.WriteAllText(table, CurveTable.Write(models, figures));
if (png is not null) CurvePicture.Write(png, models, figures);
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine("PlaytestCurve: " + message);
    return 2;
}
