using System.Diagnostics;
using System.Text.Json;

namespace Ironyard.Desktop.Tests;

/// <summary>
/// A new player in a real window, with the pointer and keyboard of the display: the garage's server list shows
/// a dedicated server found through the backend, Connect takes the player into its battle, and a chat line
/// typed there reaches another player on that server.
/// </summary>
[Collection(SharedInputCollection.Name)]
public sealed class OnlineWindowTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-online-window-");
    private readonly List<Process> started = [];

    public void Dispose()
    {
        foreach (var process in started.Where(p => !p.HasExited))
        {
            process.Kill(entireProcessTree: true);
        }

        temp.Delete(recursive: true);
    }

    private string Folder(string name) => temp.CreateSubdirectory(name).FullName;


    [DisplayFact]
    public void APlayerPicksTheServerInTheGarageJoinsItsBattleAndChatsWithTheOtherPlayer()
    {
        var backend = "http://127.0.0.1:" + BackendList.FreePort();
        var server = IronyardProcess.StartAssembly(Path.Combine(RepositoryPaths.OutputOf("Ironyard.Server"), "Ironyard.Server.dll"), [],
            new Dictionary<string, string>(), ["--port", "0", "--seconds", "150", "--data", Folder("server"), "--set", "backend.embeddedUrl=" + backend, "--set", "server.name=Yard"]);
        started.Add(server);
        // Read on its own thread for the whole run, so a full pipe never stalls the server.
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        _ = Task.Run(() =>
        {
            while (server.StandardError.ReadLine() is { } line)
            {
                log.Enqueue(line);
            }
        });
        var port = "";
        Assert.True(BackendList.Until(() => (port = PortOf(log)) != ""), "the server never said its port");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        Assert.True(BackendList.Until(() => BackendList.Servers(http, backend).Contains("Yard|127.0.0.1|", StringComparison.Ordinal)), "the server never listed itself");

        // The other player is on the server before this one comes, and stays till after the chat.
        var bot = IronyardProcess.Start([], "--headless", "--join", "127.0.0.1:" + port, "--auto", "--seconds", "65", "--data", Folder("bot"));
        started.Add(bot);
        using var x = new XTestDisplay();
        var game = IronyardProcess.Start([], "--seconds", "70", "--data", Folder("player"), "--set", "backend.embeddedUrl=" + backend);
        started.Add(game);
        (int x, int y)? window = null;
        Assert.True(BackendList.Until(() => game.HasExited || (window = x.WindowOf(game.Id)) != null), "the game's window never showed");
        Assert.False(game.HasExited, "the game ended at start");
        var (left, top) = window!.Value;
        void Tap(int px, int py, double wait = 2)
        {
            x.Tap(left + px, top + py);
            Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        Thread.Sleep(7000); // the garage loads
        // A first start: the two consent pages, the nickname, the daily reward, the daily tasks (points on a 1280×720 window).
        Tap(640, 473);
        Tap(770, 473);
        Tap(640, 354, 1);
        x.Type("ann");
        Tap(760, 441);
        Tap(1033, 205);
        Tap(952, 149);
        Tap(1143, 560); // Play
        Tap(640, 404, 4); // Online battle: the server list loads
        Tap(512, 221, 1); // the first server of the list
        Tap(884, 549, 10); // Connect, and the battle loads
        Tap(1140, 44, 1); // Chat
        Tap(182, 676, 1); // the entry
        x.Type("hello yard");
        Tap(386, 676); // Send

        var (botExit, botOut, botErr) = IronyardProcess.Finish(bot);
        var (gameExit, gameOut, gameErr) = IronyardProcess.Finish(game);
        Assert.True(botExit == 0, botErr);
        Assert.True(gameExit == 0, gameErr);
        var player = IronyardProcess.Report(gameOut);
        Assert.Equal("netScene", player.GetProperty("endScene").GetString());
        Assert.True(player.GetProperty("connected").GetBoolean(), gameOut);
        Assert.Contains("ann: hello yard", player.GetProperty("chat").EnumerateArray().Select(l => l.GetString()));
        var other = IronyardProcess.Report(botOut);
        Assert.True(other.GetProperty("connected").GetBoolean(), botOut);
        Assert.Contains("ann: hello yard", other.GetProperty("chat").EnumerateArray().Select(l => l.GetString()));
    }

    private static string PortOf(IEnumerable<string> log) =>
        log.Select(IronyardProcess.PortIn).FirstOrDefault(p => p != null) is { } port ? port.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
}
