/*
 * Exercises logging and saving when storage fails. Each test builds an engine host through Quiet
 * with its own sinks, drives the static Log or a settings store, and disposes the host in a
 * finally block so a failed assertion does not leave it installed. FullDisk supplies the write
 * failure beneath a real StreamWriter, and a folder standing where the settings file belongs makes
 * saving fail. The last test compares what the console sink and the file sink write for one and
 * the same error.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Diagnostics;

/// <summary>A log that cannot write switches itself off and never throws; the console gets one line per error.</summary>
public sealed class LogSinkFailureTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder. The path is only composed here; the
    /// folder does not exist until something creates it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laneweaver-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the store test creates this folder itself, and Directory.Delete throws on a missing
        // one, so the check comes first.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)] // every line reaches the disk at once, so the first line fails
    [InlineData(false)] // lines wait in the buffer, so closing (the flush) fails
    public void A_full_disk_turns_the_file_sink_off_and_nothing_throws_afterwards(bool autoFlush)
    {
        var disk = new FullDisk();
        var sink = new FileLogSink(Path.Combine(dir, "laneweaver.log"), new StreamWriter(disk) { AutoFlush = autoFlush });
        var host = new EngineHost(Quiet(sink));
        try
        {
            Log.Error("Unhandled failure: boom");
            // With auto-flush the write has already failed and closed the sink; without it the
            // short line still sits in the writer's buffer, so the sink has not yet met the error.
            Assert.Equal(!autoFlush, sink.IsOpen);

            // For the buffered case this is where the text first reaches the disk and fails. The
            // failure must be swallowed here too.
            sink.Dispose();
            Assert.False(sink.IsOpen);
            // Guards against a hollow pass: the sink must have closed because a write was really
            // tried.
            Assert.True(disk.Writes > 0);

            // The game's next lines, the command's own error handler among them, must not throw.
            Log.Info("after the disk filled");
            Log.Error("Unhandled failure: again", new InvalidOperationException("x"));
            sink.Dispose();
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void The_store_keeps_trying_to_save_while_the_log_is_off_and_a_failed_save_leaves_no_temporary_file()
    {
        var sink = new FileLogSink(Path.Combine(dir, "laneweaver.log"), new StreamWriter(new FullDisk()) { AutoFlush = true });
        var memory = new MemoryLogSink();
        var host = new EngineHost(Quiet(sink, memory));
        try
        {
            Directory.CreateDirectory(dir);
            var store = new SettingsStore(dir);
            store.SetInt("coins", 7);

            // A folder where the file belongs makes every save fail, as a full disk does.
            Directory.CreateDirectory(Path.Combine(dir, SettingsStore.FileName));
            // Saved twice on purpose: the first failure logs an error, which closes the file sink,
            // and the second shows that the store still tries and still reports with that sink
            // off.
            Assert.False(store.Save());
            Assert.False(store.Save());
            Assert.False(sink.IsOpen);
            // One error for each failed save, counted by the memory sink, which goes on receiving
            // lines after the file sink has closed.
            Assert.Equal(2, memory.Count(LogLevel.Error));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

            Directory.Delete(Path.Combine(dir, SettingsStore.FileName));
            // The coins were set before both failures, so this save succeeds only in keeping them
            // if a failed save leaves the values in memory.
            Assert.True(store.Save());
            Assert.Equal(7, new SettingsStore(dir).GetInt("coins"));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void An_error_with_its_cause_is_one_console_line_and_the_whole_story_in_the_file()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var file = new StringWriter();
        var host = new EngineHost(Quiet(new ConsoleLogSink(LogLevel.Info, output, errors), new FileLogSink("laneweaver.log", file)));
        try
        {
            Exception cause;
            // The exception is really thrown, not just constructed, because only a throw fills in
            // the stack trace that the last assertion searches for this method's name.
            try
            {
                throw new InvalidOperationException("the road ran out");
            }
            catch (InvalidOperationException e)
            {
                cause = e;
            }

            Log.Error("Unhandled failure: " + cause.Message, cause);
        }
        finally
        {
            host.Dispose();
        }

        Assert.Equal("[error] Unhandled failure: the road ran out" + Environment.NewLine, errors.ToString());
        Assert.Equal(string.Empty, output.ToString());
        var story = file.ToString();
        Assert.StartsWith("[error] Unhandled failure: the road ran out" + Environment.NewLine + "System.InvalidOperationException: the road ran out", story, StringComparison.Ordinal);
        Assert.Contains(nameof(An_error_with_its_cause_is_one_console_line_and_the_whole_story_in_the_file), story, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sets no console level, so the sinks under test are the ones given here, and uses a manual
    /// clock so that time does not depend on the machine.
    /// </summary>
    private static EngineOptions Quiet(params ILogSink[] sinks) => new()
    {
        Clock = new ManualClock(),
        ConsoleLogLevel = null,
        LogSinks = sinks,
    };

    // A disk with no room left: every write fails as a full file system does.
    private sealed class FullDisk : Stream
    {
        public int Writes { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        /// <summary>
        /// Does nothing, so the failure comes from Write alone.
        /// </summary>
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Counted before the throw, so failed attempts show up in the tests.
            Writes++;
            throw new IOException("No space left on device");
        }
    }
}
