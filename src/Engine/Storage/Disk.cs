namespace StackKnocker.Engine.Storage;

/// <summary>
/// The file operations that replace and rescue saves. The real disk by default; tests put in its place a disk
/// that fails on cue (full, read-only), which no real folder can do reliably without root.
/// </summary>
public class Disk
{
    /// <summary>The machine's own file system.</summary>
    public static Disk Real { get; } = new();

    /// <summary>Creates a new file for writing; fails if the name is taken.</summary>
    public virtual FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Moves <paramref name="source"/> over <paramref name="target"/> in one step (a rename on one file system).</summary>
    public virtual void Move(string source, string target) => File.Move(source, target, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Makes a rename in <paramref name="folder"/> durable, so a power cut leaves the old or the new file.</summary>
    public virtual void FlushFolder(string folder) => FolderFlush.Flush(folder);
}
