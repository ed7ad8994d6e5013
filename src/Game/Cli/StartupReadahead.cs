using System.Runtime.InteropServices;
using StackKnocker.Engine.Storage;

namespace StackKnocker.Game.Cli;

/// <summary>
/// After a reboot or an update, a start waits on the disk for every page of the program it touches, one page fault
/// at a time. Each window command keeps a list of the files it had mapped (runtime, assemblies, native libraries),
/// and the next start asks the kernel to read them, with the pictures, scenes and texts of the content, in the
/// background while the runtime starts. Linux only, where the kernel takes such advice; a missing or stale list
/// costs nothing but a wasted read.
/// </summary>
internal static class StartupReadahead
{
    public const string Extension = ".files";

    /// <summary>The content read at start; the music streams a little at a time and is left out.</summary>
    private static readonly string[] ContentFolders = ["scenes", "templates", "materials", "lang", "fonts", "ui", "textures", "LevelThumbs"];

    private const int WillNeed = 3;

    public static void Start(string dataFolder, string command, string contentRoot)
    {
        if (!OperatingSystem.IsLinux()) return;
        var list = Path.Combine(dataFolder, command + Extension);
        new Thread(() =>
        {
            try
            {
                var files = File.Exists(list) ? File.ReadAllLines(list) : [];
                foreach (var file in files.Concat(ContentFolders.SelectMany(f => Files(Path.Combine(contentRoot, f)))))
                    Advise(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        })
        { IsBackground = true, Name = "readahead" }.Start();
    }

    /// <summary>Keeps the files this process has mapped, when they differ from the list kept last time.</summary>
    public static void Record(string dataFolder, string command)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            var mapped = File.ReadLines("/proc/self/maps").Select(MappedFile).OfType<string>().Distinct().Order(StringComparer.Ordinal).ToList();
            var list = Path.Combine(dataFolder, command + Extension);
            if (File.Exists(list) && File.ReadAllLines(list).SequenceEqual(mapped)) return;
            AtomicFile.WriteAllText(list, string.Join('\n', mapped) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The path at the end of a line of /proc/self/maps, if it names a file.</summary>
    private static string? MappedFile(string line)
    {
        var slash = line.IndexOf(" /", StringComparison.Ordinal);
        return slash < 0 || line.EndsWith(" (deleted)", StringComparison.Ordinal) ? null : line[(slash + 1)..];
    }

    private static IEnumerable<string> Files(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories) : [];

    private static void Advise(string file)
    {
        try
        {
            using var handle = File.OpenHandle(file);
            _ = Fadvise((int)handle.DangerousGetHandle(), 0, 0, WillNeed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    [DllImport("libc", EntryPoint = "posix_fadvise")]
    private static extern int Fadvise(int fd, long offset, long length, int advice);
}
