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
}
