namespace StackKnocker.Engine.Content;

/// <summary>
/// The key content writes for a component field whose own name the file format already uses
/// (a component's "type" names its class), e.g. <c>Image.type</c> is written "imageType".
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ContentKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
