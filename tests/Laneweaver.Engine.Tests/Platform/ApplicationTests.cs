/*
 * Checks the static Application calls against an EngineHost built for each case. Application takes
 * no host as an argument, so a host has to exist before any call, and each test disposes its own.
 * A recording shell and a memory log sink passed in through the options show what was opened and
 * what was logged.
 */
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
        // A refused address must leave exactly one warning as well as return false.
        Assert.Equal(opened ? 0 : 1, sink.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(99, 5)]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void Six_quality_levels_from_fastest_to_fantastic_and_others_are_clamped(int asked, int level)
    {
        using var host = new EngineHost(EngineOptions.Headless());
        Assert.Equal(new[] { "Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic" }, Application.QualityNames);
        // The starting level is checked before the change, so the case that asks for 5 cannot pass
        // on a leftover value.
        Assert.Equal(2, Application.QualityLevel);

        Application.QualityLevel = asked;

        Assert.Equal(level, Application.QualityLevel);
    }

    [Fact]
    public void A_new_run_starts_at_the_default_quality()
    {
        // The first host is disposed before the next is made, so level 5 must not carry over.
        using (new EngineHost(EngineOptions.Headless()))
        {
            Application.QualityLevel = 5;
        }

        using var host = new EngineHost(EngineOptions.Headless());
        Assert.Equal(ApplicationState.DefaultQualityLevel, Application.QualityLevel);
    }

    [Fact]
    public void Quit_ends_a_stepped_run()
    {
        using var host = new EngineHost(EngineOptions.Headless());

        // Quitting before the first step means that none of the ten frames may run.
        Application.Quit();
        host.Step(10);

        Assert.Equal(0, Laneweaver.Engine.Timing.Time.FrameCount);
    }
}
