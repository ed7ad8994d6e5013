/*
 * Gives a storage test a uniquely named folder under the system's temporary path, which Dispose
 * deletes with its contents.
 */
namespace StackKnocker.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        FullPath = Path.Combine(Path.GetTempPath(), "sk-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FullPath);
    }

    public string FullPath { get; }

    public string File(string name) => Path.Combine(FullPath, name);

    /// <summary>
    /// Names without their path, subfolders included, in ordinal order so that assertions don't
    /// depend on the file system's listing order.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFileSystemEntries(FullPath).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        if (Directory.Exists(FullPath))
        {
            Directory.Delete(FullPath, recursive: true);
        }
    }
}
