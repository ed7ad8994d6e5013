using StackKnocker.Tools.TextureGen.Raster;

namespace StackKnocker.Tools.TextureGen.Pictures;

/// <summary>One generated file: where it goes under the content folder, and how to draw it.</summary>
public sealed record Picture(string RelativePath, string Description, Func<Canvas> Draw);
