/*
 * Checks the log against real files in a uniquely named temporary folder, which each file test
 * deletes in a finally block, and checks Quote as a pure function. Console output is switched off
 * throughout. The file tests dispose the log before reading its file back, and reopen the same
 * folder to see what happens to an earlier log.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void Lines_reach_the_file_and_an_oversized_log_is_set_aside_at_the_next_open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var log = new Log { Console = LogConsole.None })
            {
                log.OpenFile(folder);
                log.Write("first run");
            }
            var path = Path.Combine(folder, Log.FileName);
            Assert.Equal(["first run"], File.ReadAllLines(path));

            // Adding MaxFileBytes characters to the line already there puts the file over the
            // limit, so the next OpenFile moves it to ".old" and starts an empty one.
            File.AppendAllText(path, new string('x', (int)Log.MaxFileBytes));
            using (var log = new Log { Console = LogConsole.None })
            {
                log.OpenFile(folder);
                log.Write("second run");
            }
            Assert.Equal(["second run"], File.ReadAllLines(path));
            Assert.StartsWith("first run", File.ReadAllText(path + ".old"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("two\nlines\r", "two?lines?")]
    [InlineData(null, "(none)")]
    public void Quoted_text_keeps_to_one_line(string? text, string expected) => Assert.Equal(expected, Log.Quote(text));

    [Fact]
    public void A_huge_quoted_text_is_cut_with_the_length_of_the_rest()
    {
        // One million characters keep their first MaxQuotedChars, then "..." and the count of
        // those left out, so a huge input cannot flood the log.
        var quoted = Log.Quote(new string('A', 1_000_000));

        Assert.StartsWith(new string('A', Log.MaxQuotedChars) + "...", quoted);
        Assert.EndsWith($"({1_000_000 - Log.MaxQuotedChars} more characters)", quoted);
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_and_lines_still_reach_the_console_side()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-log-" + Guid.NewGuid().ToString("N"));
        // A directory occupying the log file's own path makes opening fail; OpenFile must return
        // that fault instead of throwing it.
        Directory.CreateDirectory(Path.Combine(folder, Log.FileName));
        try
        {
            using var log = new Log { Console = LogConsole.None };
            var lines = new List<string>();
            log.LineWritten += lines.Add;

            var fault = log.OpenFile(folder);
            log.Write("still here");

            Assert.Contains(Log.FileName, fault!.Message);
            Assert.Equal(["still here"], lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
