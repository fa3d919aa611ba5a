/*
 * Starts the backend as a child process and follows one full run: a campaign is stored by command,
 * the server reports its address, answers a request and ends on SIGTERM with exit code 0. The
 * campaign command and the server are given the same data folder, which is how the number set by
 * one reaches the other. Bad command lines are checked in-process through Main's return value.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Ironyard.Backend;

namespace Ironyard.Services.Tests.Backend;

/// <summary>The backend as its own process, started the way an operator starts it.</summary>
public sealed partial class BackendProcessTests
{
    [Fact]
    public async Task Started_on_port_0_it_prints_its_address_serves_the_campaign_the_operator_set_and_stops_on_sigterm()
    {
        var folder = Directory.CreateTempSubdirectory("ironyard-backend-process-").FullName;
        try
        {
            // Runs to its end before the server starts, so the campaign is already in the store
            // when the server opens it.
            Assert.Equal(0, await Ironyard.Backend.Program.Main(["campaign", "1", "5", "org.studio.rally", "--data", folder]));

            // Port 0 lets the system pick a free port, so the real address is known only from what
            // the process prints.
            using var process = Start("--urls", "http://127.0.0.1:0", "--data", folder, "--period", "1");
            try
            {
                // One limit of 60 s covers the start and the stop together, so a hung process
                // fails the test instead of blocking it.
                using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                Match listening;
                do
                {
                    var line = await process.StandardOutput.ReadLineAsync(patience.Token);
                    // Null means the output has ended, so the process will never print its
                    // address. Failing here keeps the loop from running on.
                    Assert.NotNull(line);
                    listening = Listening().Match(line);
                }
                while (!listening.Success);

                using var client = new HttpClient { BaseAddress = new Uri(listening.Groups[1].Value) };
                using var reply = await client.PostAsync("/myAds/sendClickAds.php", new FormUrlEncodedContent([KeyValuePair.Create("command", "checkNewAds"), KeyValuePair.Create("numberLine", "1")]));
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
                Assert.Equal("5", await reply.Content.ReadAsStringAsync());

                // An operator's stop (a service manager's SIGTERM) ends it cleanly.
                using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                {
                    // The signal goes through the kill command because Process.Kill ends a process
                    // at once, with no chance to shut down in order.
                    await kill.WaitForExitAsync(patience.Token);
                }

                // This reads the very next line after the address, so the server may print nothing
                // to standard output while it serves the request.
                Assert.Equal("backend: stopping", await process.StandardOutput.ReadLineAsync(patience.Token));
                await process.WaitForExitAsync(patience.Token);
                Assert.Equal(0, process.ExitCode);
            }
            finally
            {
                // Reached with a live process only when a step above failed. The wait below lets
                // it end before the folder is deleted.
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }

                await process.WaitForExitAsync();
            }

            Assert.True(File.Exists(Path.Combine(folder, BackendRepositories.DefaultFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--period", "0")]
    [InlineData("--period", "soon")]
    [InlineData("--trust-proxy", "proxy.example")]
    [InlineData("--colour", "red")]
    [InlineData("--urls")]
    [InlineData("serve")]
    [InlineData("campaign", "1", "5")]
    [InlineData("campaign", "one", "5", "org.studio.rally")]
    [InlineData("campaign", "1", "5", "org.studio rally")]
    public async Task Bad_options_end_with_usage(params string[] arguments)
    {
        // Exit code 2 marks a refused command line. It must come back before any server starts, or
        // the awaited call would not return.
        Assert.Equal(2, await Ironyard.Backend.Program.Main(arguments));
    }

    private static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ironyard.Backend.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// The group stops at the first space, so text after the address on the same line is left out.
    /// </summary>
    [GeneratedRegex("listening on (http://[^ ]+)")]
    private static partial Regex Listening();
}
