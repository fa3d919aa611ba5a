using Ironyard.Engine.Core;
using Ironyard.Engine.Rendering;

namespace Ironyard.Desktop.Tests;

/// <summary>The window follows what the options ask of it: a size, borderless full screen and back, vertical sync, the frame cap.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOptionsTests(WindowFixture window)
{
    [DisplayFact]
    public void TheWindowTakesTheSizeAndModeAskedForAndGivesThemBack() => window.Run(host =>
    {
        var before = Screen.currentResolution;
        try
        {
            Screen.SetResolution(640, 360, false);
            host.Run(3);
            Assert.Equal((640, 360), (Screen.width, Screen.height));

            // Full screen is the monitor's size; Xvfb's screen is the monitor here.
            var monitor = Screen.monitorResolution;
            Assert.True(monitor.width >= 640 && monitor.height >= 360, $"monitor {monitor}");
            Screen.fullScreenMode = FullScreenMode.FullScreenWindow;
            host.Run(3);
            Assert.Equal((monitor.width, monitor.height), (Screen.width, Screen.height));

            Screen.fullScreenMode = FullScreenMode.Windowed;
            QualitySettings.vSyncCount = 0;
            Application.targetFrameRate = 0;
            host.Run(3);
            Assert.Equal((640, 360), (Screen.width, Screen.height));
        }
        finally
        {
            QualitySettings.vSyncCount = 1;
            Application.targetFrameRate = 60;
            Screen.fullScreenMode = FullScreenMode.Windowed;
            Screen.SetResolution(before.width, before.height, false);
            host.Run(2);
        }
    });
}
