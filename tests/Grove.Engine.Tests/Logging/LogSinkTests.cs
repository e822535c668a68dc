/*
 * Tests how logging behaves when a sink fails, and the exact form of a line in the log file.
 * FullDisk makes a FileLogSink fail from below, and Throwing makes the Logger meet a sink that
 * fails outright; in both cases the other sink must get every entry and standard error exactly one
 * line. Console.Error belongs to the whole process, so those tests swap in a StringWriter and put
 * the old writer back in a finally block.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Logging;

public class LogSinkTests
{
    /// <summary>A stream that takes a few bytes and then fails as a full disk does.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        /// <summary>
        /// The check comes before the write, so a refused write adds nothing and earlier bytes stay
        /// as they were.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both overloads check the room, so the failure comes whichever one the sink's writer
        /// uses.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void a_log_file_on_a_full_disk_says_so_once_on_standard_error_and_then_stays_quiet()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // A line here takes 30 characters of time and level, 6 of text and a newline, about 37
            // bytes. Two fit into 100 and the third does not, so nearly all of the 50 writes come
            // after the failure.
            var sink = new FileLogSink("/tmp/full/grove.log", new FullDisk(100));
            var log = new Logger();
            var other = new CaptureLogSink();
            log.AddSink(sink);
            log.AddSink(other);
            for (int i = 0; i < 50; i++) log.Write(LogLevel.Info, "line " + i);
            // Disposing comes before the checks, so a second message or an exception from closing
            // a failed sink would be noticed as well.
            sink.Dispose();

            Assert.True(sink.Failed);
            Assert.Equal(50, other.Entries.Count);
            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.Contains("/tmp/full/grove.log", line);
            Assert.Contains("No space left on device", line);
        }
        finally
        {
            Console.SetError(old);
        }
    }

    [Fact]
    public void a_log_file_line_is_the_time_the_level_and_the_message_flushed_at_once()
    {
        var stream = new MemoryStream();
        var sink = new FileLogSink("/tmp/grove.log", stream);
        var at = new DateTime(2027, 1, 2, 3, 4, 5, 678);
        // The entry goes straight to the sink rather than through a Logger, so its time is fixed
        // and the whole line can be compared.
        sink.Write(new LogEntry(LogLevel.Warning, "树 \"quoted\" line", at));
        // The stream is read without disposing the sink, so the line is there only if Write has
        // flushed it. WARN is padded to five letters and a space follows, hence the two spaces.
        Assert.Equal($"{at:yyyy-MM-dd HH:mm:ss.fff} WARN  树 \"quoted\" line{Environment.NewLine}", System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        sink.Write(new LogEntry(LogLevel.Error, new string('x', 5000), at));
        // The stream still holds the first line, so only its end is compared; 5000 characters
        // check that a long message is not cut.
        Assert.EndsWith($" ERROR {new string('x', 5000)}{Environment.NewLine}", System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    private sealed class Throwing : ILogSink
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so Calls shows how often the logger reached this sink.
        /// </summary>
        public void Write(in LogEntry entry) { Calls++; throw new InvalidOperationException("broken sink"); }
    }

    [Fact]
    public void a_sink_that_throws_is_dropped_and_the_others_go_on()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            var log = new Logger();
            var bad = new Throwing();
            var good = new CaptureLogSink();
            // Added before the good sink, so the exception comes while that one is still waiting
            // for the same entry.
            log.AddSink(bad);
            log.AddSink(good);
            log.Write(LogLevel.Error, "a");
            log.Write(LogLevel.Error, "b");
            // The second entry must not reach the dropped sink, so the count stays at 1.
            Assert.Equal(1, bad.Calls);
            Assert.Equal(new[] { "a", "b" }, good.Entries.Select(e => e.Message));
            Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            Console.SetError(old);
        }
    }
}
