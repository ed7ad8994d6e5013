/*
 * Parses the options, opens the window, builds the scene and then follows one path. Input check,
 * audio check, a single look picture and interactive running are tried in that order, and the
 * first one asked for ends the program. Otherwise a scene and a sky picture are saved, and --check
 * has them examined. The exit code is 0 on success, 1 when the platform is unavailable or a check
 * fails, and 2 for an unknown option.
 */
using System.Globalization;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Raylib;
using StackKnocker.Engine.Rendering;
using StackKnocker.Tools.RenderDemo;

// Opens the desktop platform, builds the demo scene, runs a fixed number of frames and saves PNGs:
//   renderdemo [--out DIR] [--size WxH] [--frames N] [--check] [--interactive] [--look X,Y,Z:TX,TY,TZ]
//              [--light PITCH,YAW,ROLL] [--shadows none|hard|soft] [--input-check] [--audio-check]
var outDir = "render-demo";
int width = Screen.DefaultWidth, height = Screen.DefaultHeight, frames = 60;
bool check = false, interactive = false, inputCheck = false, audioCheck = false;
(Vector3 From, Vector3 To)? look = null;
// Null leaves the scene's own sun setting in place.
Vector3? lightEuler = null;
ShadowMode? shadowMode = null;
// Options with a value read it through ++i, which also keeps the loop from taking the value for an
// option.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = args[++i]; break;
        case "--size":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--check": check = true; break;
        case "--input-check": inputCheck = true; break;
        case "--audio-check": audioCheck = true; break;
        case "--light": lightEuler = ParseVector(args[++i]); break;
        case "--shadows": shadowMode = Enum.Parse<ShadowMode>(args[++i], ignoreCase: true); break;
        case "--look":
            var ends = args[++i].Split(':');
            look = (ParseVector(ends[0]), ParseVector(ends[1]));
            break;
        case "--interactive": interactive = true; break;
        default: Console.Error.WriteLine($"Unknown option '{args[i]}'."); return 2;
    }
}

Directory.CreateDirectory(outDir);
var letterPath = Path.GetFullPath(Path.Combine(outDir, "letter.png"));

RaylibPlatform platform;
try
{
    // The size is fixed except in interactive mode, so pictures match the size in their file
    // names.
    platform = new RaylibPlatform(new RaylibPlatformOptions("Render demo") { Width = width, Height = height, FixedSize = !interactive });
}
catch (PlatformUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

// Textures load on first draw, so the picture may be written after the window opens.
DemoAssets.WriteLetterTexture(letterPath);
using var host = new GameHost(platform);
var scene = new DemoScene(host, letterPath);
// Must follow the DemoScene constructor, which creates the light; the ! relies on that.
var sun = host.FindObjectOfType<Light>()!;
if (lightEuler is { } euler) sun.Transform.LocalEulerAngles = euler;
if (shadowMode is { } mode) sun.shadows = mode;
var picture = new Texture("demo/letter-ui", letterPath);
// A callback rather than a ready list, so the layout reads the window size again whenever it is
// called.
platform.UiDrawList = list => DemoScene.BuildUi(host, picture, list);

if (inputCheck) return Report("input", InputCheck.Run(host));
if (audioCheck) return Report("audio", AudioCheck.Run(host, outDir));

if (look is { } view)
{
    DemoScene.LookAt(scene.Camera.Transform, view.From, view.To);
    var lookPng = Path.Combine(outDir, $"look-{width}x{height}.png");
    DesktopRunner.Screenshot(host, platform, frames, lookPng);
    Console.WriteLine($"wrote {lookPng}");
    return 0;
}

if (interactive)
{
    DesktopRunner.Run(host);
    return 0;
}

var scenePng = Path.Combine(outDir, $"scene-{width}x{height}.png");
DesktopRunner.Screenshot(host, platform, frames, scenePng);
Console.WriteLine($"wrote {scenePng}");

// Look up at the sky, and check the horizon follows the camera's pitch.
DemoScene.LookAt(scene.Camera.Transform, DemoScene.CameraPosition, DemoScene.CameraPosition + new Vector3(0, 0.35f, 1));
var skyPng = Path.Combine(outDir, $"sky-{width}x{height}.png");
// The camera keeps this sky pose afterwards, and PictureChecks puts the earlier one back for the
// scene picture.
DesktopRunner.Screenshot(host, platform, 1, skyPng);
Console.WriteLine($"wrote {skyPng}");

// Both files must be written before this, as the checks load them from disk.
return check ? Report("picture", PictureChecks.Run(scene, scenePng, skyPng)) : 0;

// Prints the failures and a summary, and turns the list into the exit code: empty gives 0,
// anything else 1.
static int Report(string kind, List<string> failures)
{
    foreach (var failure in failures) Console.WriteLine("FAIL " + failure);
    Console.WriteLine(failures.Count == 0 ? $"{kind} checks passed" : $"{failures.Count} {kind} checks failed");
    return failures.Count == 0 ? 0 : 1;
}

// Expects three numbers split by commas, such as "0,8.5,-14". The invariant culture keeps the
// point as the decimal mark under any system locale.
static Vector3 ParseVector(string text)
{
    var c = text.Split(',');
    return new(float.Parse(c[0], CultureInfo.InvariantCulture), float.Parse(c[1], CultureInfo.InvariantCulture), float.Parse(c[2], CultureInfo.InvariantCulture));
}
