namespace StackKnocker.Engine.Raylib.Fonts;

/// <summary>One face of a font file: index 0 for a plain font, the face's position in a collection otherwise.</summary>
internal readonly record struct FontFace(string File, int Index)
{
    public override string ToString() => Index == 0 ? File : $"{File} #{Index}";
}
