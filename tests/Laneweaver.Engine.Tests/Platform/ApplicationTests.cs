using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;

namespace Laneweaver.Engine.Tests.Platform;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org/privacy?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address; rm -rf /", false)]
    public void Only_http_and_https_addresses_are_opened(string address, bool opened)
    {
        var shell = new RecordingShell();
        var sink = new MemoryLogSink();
        using var host = new EngineHost(new EngineOptions { Shell = shell, LogSinks = new[] { sink }, ConsoleLogLevel = null });

        Assert.Equal(opened, Application.OpenUrl(address));

        Assert.Equal(opened ? 1 : 0, shell.Opened.Count);
        Assert.Equal(opened ? 0 : 1, sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void Quit_ends_a_stepped_run_and_settings_are_clamped()
    {
        using var host = new EngineHost(EngineOptions.Headless());
        Application.QualityLevel = 99;
        Assert.Equal(Application.QualityNames.Count - 1, Application.QualityLevel);

        Application.Quit();
        host.Step(10);

        Assert.Equal(0, Laneweaver.Engine.Timing.Time.FrameCount);
    }
}
