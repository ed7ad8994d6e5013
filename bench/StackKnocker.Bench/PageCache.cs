using System.Runtime.InteropServices;

namespace StackKnocker.Bench;

/// <summary>
/// Drops files from the operating system's page cache, so the next start reads them from the disk as the first
/// start after installing or booting does. No privileges needed: the kernel drops a file's clean pages on request
/// of anyone who can open it. Linux only; elsewhere it does nothing and says so.
/// </summary>
internal static partial class PageCache
{
    private const int DontNeed = 4;

    public static bool Supported => OperatingSystem.IsLinux();

    public static void Evict(IEnumerable<string> folders)
    {
        if (!Supported) return;
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                try
                {
                    using var handle = File.OpenHandle(file);
                    _ = Fadvise((int)handle.DangerousGetHandle(), 0, 0, DontNeed);
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
    }

    [LibraryImport("libc", EntryPoint = "posix_fadvise")]
    private static partial int Fadvise(int fd, long offset, long length, int advice);
}
