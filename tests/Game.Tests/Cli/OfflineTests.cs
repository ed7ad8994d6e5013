/*
 * Starts a headless game session on a temporary data folder and checks which remote settings
 * service it picks from the stored offline key. The preferences must be saved before the session
 * is built, because it chooses the service on construction.
 */
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Services;
using StackKnocker.Engine.Storage;
using StackKnocker.Game.Cli;

namespace StackKnocker.Game.Tests.Cli;

/// <summary>The game asks the remote settings host at every start unless the player switched that off.</summary>
public class OfflineTests
{
    [Theory]
    [InlineData(null, typeof(HttpRemoteSettings))]
    [InlineData(0, typeof(HttpRemoteSettings))]
    [InlineData(1, typeof(OfflineRemoteSettings))]
    public void The_offline_key_in_prefs_keeps_every_start_off_the_network(int? offline, Type expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-offline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Null leaves the folder without a preferences file, as on a first start.
            if (offline is { } value)
            {
                var prefs = KeyValueStore.Open(Path.Combine(folder, KeyValueStore.DefaultFileName));
                prefs.SetInt(GameSession.OfflineKey, value);
                prefs.Save();
            }
            // Disposed at the end of the try block, so the session is closed before the finally
            // deletes its folder.
            using var session = new GameSession(new HeadlessPlatform(540, 960), new GameOptions { DataFolder = folder, LogConsole = LogConsole.None });
            Assert.IsType(expected, session.Host.Services.RemoteSettings);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
