using System.Runtime.InteropServices;

namespace StackKnocker.Engine.Storage;

/// <summary>
/// fsync of a folder on Unix: a rename is only durable once the folder that holds it is flushed. .NET cannot
/// open a folder as a stream, so this goes to libc. Windows journals its metadata and needs nothing here.
/// </summary>
internal static class FolderFlush
{
    private const int ReadOnly = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(folder, ReadOnly);
        // The file is already in place; a folder that cannot be opened or flushed (some file systems refuse
        // fsync of a folder) does not make the save less written, so this is best effort.
        if (fd < 0) return;
        try
        {
            _ = fsync(fd);
        }
        finally
        {
            _ = close(fd);
        }
    }

#pragma warning disable SYSLIB1054 // DllImport keeps the engine free of unsafe code; these are three plain calls.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
