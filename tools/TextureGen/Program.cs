/*
 * Runs in one of two modes: writing icons to a folder, or drawing every catalogue picture to a PNG
 * below the content folder. In the second mode the canvases are also kept in memory, in catalogue
 * order, for an optional contact sheet composed at the end. Bad arguments print the usage and
 * return 2.
 */
using StackKnocker.Tools.TextureGen;
using StackKnocker.Tools.TextureGen.Desktop;
using StackKnocker.Tools.TextureGen.Png;
using StackKnocker.Tools.TextureGen.Raster;

const string SheetOption = "--sheet";
const string IconsOption = "--icons";
const string Usage = "usage: TextureGen <content folder> [--sheet <contact sheet .png>] | --icons <folder>";

// Must precede the count check below, which accepts only one or three arguments and would reject
// this two-argument form.
if (args is [IconsOption, var iconFolder])
{
    foreach (var written in AppIcon.WriteAll(iconFolder)) Console.WriteLine($"{written} {new FileInfo(written).Length,7} bytes");
    return 0;
}

if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != SheetOption))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

string contentRoot = args[0];
var drawn = new List<Canvas>();
foreach (var picture in Catalogue.All)
{
    Canvas canvas = picture.Draw();
    string path = Path.Combine(contentRoot, picture.RelativePath);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    byte[] png = PngWriter.Encode(canvas.Width, canvas.Height, canvas.ToRgba8());
    File.WriteAllBytes(path, png);
    Console.WriteLine($"{picture.RelativePath,-24} {canvas.Width,4}x{canvas.Height,-4} {png.Length,7} bytes  {picture.Description}");
    drawn.Add(canvas);
}

if (args.Length == 3)
{
    Canvas sheet = ContactSheet.Compose(drawn);
    File.WriteAllBytes(args[2], PngWriter.Encode(sheet.Width, sheet.Height, sheet.ToRgba8()));
    Console.WriteLine($"contact sheet: {args[2]}");
}

return 0;
