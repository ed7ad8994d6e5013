using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen;

/// <summary>
/// All pictures side by side on a checkerboard, for reviewing them at a glance; the mid-grey
/// squares make white glyphs and transparent parts visible.
/// </summary>
public static class ContactSheet
{
    private const int Columns = 5;
    private const int Cell = 272;
    private const int CheckerSquare = 16;

    private static readonly Rgba CheckerLight = Rgba.Hex(0x8A8F99);
    private static readonly Rgba CheckerDark = Rgba.Hex(0x5E636D);

    public static Canvas Compose(IReadOnlyList<Canvas> pictures)
    {
        int rows = (pictures.Count + Columns - 1) / Columns;
        var sheet = new Canvas(Columns * Cell, rows * Cell);
        sheet.PaintAll((x, y) => ((int)(x / CheckerSquare) + (int)(y / CheckerSquare)) % 2 == 0 ? CheckerLight : CheckerDark);
        for (int i = 0; i < pictures.Count; i++)
        {
            Canvas picture = pictures[i];
            int left = (i % Columns * Cell) + ((Cell - picture.Width) / 2);
            int top = (i / Columns * Cell) + ((Cell - picture.Height) / 2);
            sheet.Draw(picture, left, top);
        }

        return sheet;
    }
}
