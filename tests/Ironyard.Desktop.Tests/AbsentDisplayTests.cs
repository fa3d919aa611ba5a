/*
 * Starts the real game with a DISPLAY that nothing serves and expects exit code 1 with a message
 * naming that display and --headless. The number is probed for on each run, since a fixed one
 * might belong to a real X server.
 */
using System.Net.Sockets;

namespace Ironyard.Desktop.Tests;

/// <summary>A DISPLAY that names no X server ends the start with the clear message, never a crash inside window creation.</summary>
public sealed class AbsentDisplayTests : IDisposable
{
    private readonly DirectoryInfo temp = Directory.CreateTempSubdirectory("ironyard-display-");

    public void Dispose() => temp.Delete(recursive: true);

    [Theory]
    [InlineData(":{0}")]
    [InlineData(":{0}.0")]
    [InlineData("unix:{0}")]
    [InlineData("127.0.0.1:{0}")]
    [InlineData("no-such-display")]
    public void TheWindowedGameRefusesADisplayNobodyServes(string form)
    {
        // A form without a placeholder, such as no-such-display, passes through unchanged.
        var display = string.Format(System.Globalization.CultureInfo.InvariantCulture, form, UnservedDisplayNumber());

        var (exitCode, _, stderr) = IronyardProcess.RunWith(
            new Dictionary<string, string> { ["DISPLAY"] = display },
            "--frames", "5", "--data", temp.FullName);

        Assert.True(exitCode == 1, $"exit {exitCode} for DISPLAY={display}: {stderr}");
        Assert.Contains($"'{display}'", stderr);
        Assert.Contains("--headless", stderr);
    }

    private static int UnservedDisplayNumber()
    {
        for (var n = 97; n < 200; n++)
        {
            // Display n is served through the socket file Xn or TCP port 6000 + n, so 97 is free
            // only if X97 is absent and port 6097 refuses.
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !Listens(6000 + n))
            {
                return n;
            }
        }

        throw new InvalidOperationException("every display number from 97 to 199 is served here");
    }

    /// <summary>
    /// Connecting is the test: a SocketException counts as nobody listening.
    /// </summary>
    private static bool Listens(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
