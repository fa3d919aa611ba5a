/*
 * Checks the exchange's command line, through a child process and through its entry point. One
 * test starts the built dll with port 0, reads its output until a line matched by Listening gives
 * the real port, and connects a RawClient there. The other hands bad options straight to
 * Program.Main and expects exit code 2.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ironyard.Services.Tests.Exchange;

/// <summary>The service as its own process, started the way an operator starts it.</summary>
public sealed partial class ExchangeProcessTests
{
    [Fact]
    public async Task Port_0_picks_a_free_port_prints_it_and_serves_on_it()
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-exchange-process-").FullName;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Ironyard.Exchange.dll"), "--port", "0", "--db", Path.Combine(folder, "x.db") })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        try
        {
            // The sixty seconds cover the whole wait for the port line, not one read. When they
            // run out the read throws, and the finally block still kills the process.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? line;
            Match listening;
            do
            {
                line = await process.StandardOutput.ReadLineAsync(patience.Token);
                // A null line means the output has ended, so no port can follow and looping on
                // would be pointless.
                Assert.NotNull(line);
                listening = Listening().Match(line);
            }
            while (!listening.Success);

            await using var client = await RawClient.ConnectAsync(int.Parse(listening.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.NotEqual(0, client.Id);
        }
        finally
        {
            // The process has to be gone before the folder is deleted, since it may still hold
            // x.db open.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--idle-seconds", "0")]
    [InlineData("--max-connections", "none")]
    [InlineData("--colour", "red")]
    [InlineData("--port")]
    public async Task Bad_options_end_with_usage(params string[] arguments)
    {
        Assert.Equal(2, await Ironyard.Exchange.Program.Main(arguments));
    }

    [GeneratedRegex("listening on port ([0-9]+)")]
    private static partial Regex Listening();
}
