using System.Text.Json;

namespace StackKnocker.Engine.Content;

/// <summary>An object template: a description of an object tree that can be created many times.</summary>
public sealed class Template
{
    internal Template(string resourcePath, string filePath, JsonElement root)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        Root = root;
    }

    public string ResourcePath { get; }
    public string FilePath { get; }
    internal JsonElement Root { get; }

    public override string ToString() => ResourcePath;
}
