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

    public void OpenFile(string folder)
    {
        _file?.Dispose();
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    public void Write(string line)
    {
        switch (Console)
        {
            case LogConsole.StandardOutput: System.Console.Out.WriteLine(line); break;
            case LogConsole.StandardError: System.Console.Error.WriteLine(line); break;
        }
        _file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
