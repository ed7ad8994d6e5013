using StackKnocker.Engine.Storage;

namespace StackKnocker.Engine.Core;

public enum LogConsole
{
    StandardOutput,
    StandardError,
    None,
}

/// <summary>The one log: each line goes to the console and, once a data folder is known, to its log file.</summary>
public sealed class Log : IDisposable
{
    public const string FileName = "stackknocker.log";

    /// <summary>A log grown past this is set aside (one older copy kept) when the next run opens it.</summary>
    public const long MaxFileBytes = 1 << 20;

    private StreamWriter? _file;

    public LogConsole Console { get; set; } = LogConsole.StandardOutput;

    /// <summary>Raised for every line; tests collect lines here.</summary>
    public event Action<string>? LineWritten;

    /// <summary>How much of an untrusted text a log line quotes (see <see cref="Quote"/>).</summary>
    public const int MaxQuotedChars = 200;

    /// <summary>
    /// Opens the log file in <paramref name="folder"/>. A disk that refuses (read-only, a file in the folder's
    /// place, a folder in the log's) leaves the log on the console alone; the fault is returned, not thrown.
    /// </summary>
    public StorageException? OpenFile(string folder)
    {
        _file?.Dispose();
        _file = null;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
            return null;
        }
        catch (Exception e) when (StorageException.IsDiskFault(e))
        {
            return new StorageException("write the log", path, e);
        }
    }

    /// <summary>
    /// Untrusted text (from a file, a server, a command line) as a log line may quote it: at most
    /// <see cref="MaxQuotedChars"/> characters, line breaks and other controls shown as '?', and the length of what was cut.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text is null) return "(none)";
        var shown = text.Length <= MaxQuotedChars ? text : text[..MaxQuotedChars];
        var clean = string.Create(shown.Length, shown, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
        return text.Length <= MaxQuotedChars ? clean : $"{clean}... ({text.Length - MaxQuotedChars} more characters)";
    }

    public void Write(string line)
    {
        switch (Console)
        {
            case LogConsole.StandardOutput: System.Console.Out.WriteLine(line); break;
            case LogConsole.StandardError: System.Console.Error.WriteLine(line); break;
        }
        try
        {
            _file?.WriteLine(line);
        }
        catch (Exception e) when (StorageException.IsDiskFault(e))
        {
            // A disk that fills up mid-run must not take the game down with its log; the console still has it.
            var broken = _file;
            _file = null;
            try
            {
                broken?.Dispose();
            }
            catch (Exception again) when (StorageException.IsDiskFault(again))
            {
                // Its buffer is lost with the disk's room; nothing more to do.
            }
        }
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
