/*
 * Checks the analytics queue and the event file it writes: the exact text of each line, which
 * lines are refused, and what happens across restarts, torn lines, broken or stalled disks and
 * shutdown. Events go in through Send, a writer puts them on a stream in the background, and Flush
 * or Dispose waits until that work is done. Tests of the real file use a folder of their own,
 * while the disk faults are staged with a TestStream over memory. Results are read back as events
 * and compared in order, drop markers included.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Game.Services;

namespace Zereh.Game.Tests.Services;

public sealed class AnalyticsQueueTests : IDisposable
{
    /// <summary>
    /// Has milliseconds and is UTC, so the pinned lines show both the fraction and the Z. It is
    /// also the instant FixedClock reports.
    /// </summary>
    private static readonly DateTime At = new(2026, 12, 24, 6, 51, 12, 345, DateTimeKind.Utc);
    /// <summary>
    /// An upper limit, not a delay: the waits return as soon as the work is done, and a stuck
    /// writer fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A new name for each test instance, so no test reads events left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zereh-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    /// <summary>
    /// Each test closes its queue before this runs, since some platforms refuse to delete a file
    /// that is still open.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string FilePath => AnalyticsEventFile.PathIn(_folder);

    /// <summary>
    /// Both the time and the level depend on the number, so no two events are equal and a lost,
    /// repeated or misplaced one shows up in the comparison.
    /// </summary>
    private static AnalyticsEvent Win(int i) => AnalyticsEvent.Progression(At.AddSeconds(i), ProgressionStatus.Complete, "Map" + i, 3);

    // The lines a forwarder reads: pinned, since changing them breaks it.
    public static TheoryData<AnalyticsEvent, string> Lines => new()
    {
        {
            AnalyticsEvent.Progression(At, ProgressionStatus.Start, "Map01"),
            """{"v":1,"time":"2026-12-24T06:51:12.345Z","kind":"progression","values":{"status":"start","level":"Map01"}}"""
        },
        {
            AnalyticsEvent.Progression(At, ProgressionStatus.Complete, "Map01", 3),
            """{"v":1,"time":"2026-12-24T06:51:12.345Z","kind":"progression","values":{"status":"complete","level":"Map01","score":3}}"""
        },
        {
            AnalyticsEvent.Resource(At, ResourceFlow.Sink, "Coin", 300, "PowerUp", "Air\"strike\n-InGame"),
            """{"v":1,"time":"2026-12-24T06:51:12.345Z","kind":"resource","values":{"flow":"sink","currency":"Coin","amount":300,"itemType":"PowerUp","itemId":"Air\u0022strike\n-InGame"}}"""
        },
        {
            AnalyticsEvent.Resource(At, ResourceFlow.Source, "Gem", 2, "SecretBox", "تانک</x>"),
            """{"v":1,"time":"2026-12-24T06:51:12.345Z","kind":"resource","values":{"flow":"source","currency":"Gem","amount":2,"itemType":"SecretBox","itemId":"\u062A\u0627\u0646\u06A9\u003C/x\u003E"}}"""
        },
        {
            AnalyticsEvent.Dropped(At, 12, AnalyticsEvent.QueueFull),
            """{"v":1,"time":"2026-12-24T06:51:12.345Z","kind":"dropped","values":{"count":12,"reason":"queue_full"}}"""
        },
    };

    /// <summary>
    /// Both directions are tested against the pinned text, so a matching mistake in writer and
    /// reader cannot pass. Escaping matters here: the raw line break in an item id must become \n,
    /// or one record would spread over two lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_kind_is_one_escaped_json_line_that_reads_back_as_it_was(AnalyticsEvent e, string line)
    {
        Assert.Equal(line, AnalyticsEventFile.ToLine(e));
        Assert.True(AnalyticsEventFile.TryParse(line, out var back));
        Assert.Equal(e, back);
    }

    /// <summary>
    /// Besides the torn record, the cases are an empty line, another version, an unknown kind, an
    /// amount given as text, and valid JSON that is not an object. Each must give false, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"v":1,"time":"2026-12-24T06:51:12Z","kind":"progression","values":{"status":"sta""")] // torn by a crash
    [InlineData("""{"v":2,"time":"2026-12-24T06:51:12Z","kind":"progression","values":{"status":"start","level":"M"}}""")]
    [InlineData("""{"v":1,"time":"2026-12-24T06:51:12Z","kind":"purchase","values":{}}""")]
    [InlineData("""{"v":1,"time":"2026-12-24T06:51:12Z","kind":"resource","values":{"flow":"sink","currency":"Coin","amount":"ten","itemType":"Tank","itemId":"none"}}""")]
    [InlineData("[1,2]")]
    public void A_line_that_is_not_a_whole_record_of_this_format_is_refused(string line) =>
        Assert.False(AnalyticsEventFile.TryParse(line, out _));

    [Fact]
    public void Events_survive_a_restart_in_order_and_shutdown_writes_what_was_pending()
    {
        // First run: installed in a world, as the program does; closing the world is the only flush.
        using (var host = new HeadlessHost())
        {
            AnalyticsQueue.Install(host.World, _folder);
            var sink = host.World.GetService<IAnalyticsSink>()!;
            for (var i = 0; i < 50; i++)
            {
                sink.Send(Win(i));
            }
        }

        // Opening the same folder again must append: starting the file afresh would lose the first
        // 50 events.
        using (var second = AnalyticsQueue.Open(_folder))
        {
            second.Send(Win(50));
        }

        var events = AnalyticsEventFile.Read(FilePath, out var unreadable);
        // Numbers 0 to 49 come from the first run and 50 from the second, 51 in all.
        Assert.Equal(Enumerable.Range(0, 51).Select(Win), events);
        Assert.Equal(0, unreadable);
    }

    [Fact]
    public void A_line_torn_by_a_crash_costs_only_itself()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // The second record has no closing line break, as if writing stopped halfway. The queue
        // must start a new line before its first event, or Win(1) would be glued to the fragment
        // and lost with it.
        File.WriteAllText(FilePath, AnalyticsEventFile.ToLine(Win(0)) + "\n" + """{"v":1,"time":"2026-12""");

        using (var queue = AnalyticsQueue.Open(_folder))
        {
            queue.Send(Win(1));
        }

        var events = AnalyticsEventFile.Read(FilePath, out var unreadable);
        Assert.Equal(new[] { Win(0), Win(1) }, events);
        // The fragment is counted, not hidden, and the whole events on either side of it still
        // come back.
        Assert.Equal(1, unreadable);
    }

    [Fact]
    public void An_unwritable_folder_logs_once_and_sending_still_returns()
    {
        Directory.CreateDirectory(_folder);
        // A file stands where the queue expects a folder, so opening fails without depending on
        // the permissions of the machine.
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");

        using (var queue = AnalyticsQueue.Open(blocker))
        {
            for (var i = 0; i < 20; i++)
            {
                queue.Send(Win(i));
                // Flush must report true even though nothing can be stored: it says the pending
                // events were dealt with, not that they reached the disk. Flushing after each
                // event gives the writer 20 separate chances to log, of which only the first may
                // be used.
                Assert.True(queue.Flush(Wait));
            }
        }

        Assert.Single(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_failing_disk_logs_once_and_the_loss_is_recorded_when_it_writes_again()
    {
        var bytes = new MemoryStream();
        // Each failed write uses up one of the three failures, so the fourth write is the first to
        // succeed.
        var stream = new TestStream(bytes) { FailuresLeft = 3 };
        var clock = new FixedClock();
        // The factory returns the same stream on every call, so the failure count carries on even
        // if the queue asks for its stream again.
        using var queue = AnalyticsQueue.Over(() => stream, "test", clock: clock);

        for (var i = 0; i < 3; i++)
        {
            queue.Send(Win(i));
            // Flushing each time keeps the events in separate writes. Sent together they could
            // share one write, and the failures would not match the events one to one.
            Assert.True(queue.Flush(Wait));
        }

        queue.Send(Win(3));
        Assert.True(queue.Flush(Wait));

        Assert.Single(_log.Of(LogLevel.Error));
        Assert.Contains(_log.Of(LogLevel.Info), l => l.Contains("works again", StringComparison.Ordinal));
        // The marker comes before Win(3), at the place where the three events are missing. Its
        // time comes from the queue's clock, which is why the clock is fixed.
        Assert.Equal(new[] { AnalyticsEvent.Dropped(clock.Now.UtcDateTime, 3, AnalyticsEvent.WriteFailed), Win(3) }, TestStream.Events(bytes));
    }

    [Fact]
    public void A_full_queue_drops_the_newest_and_marks_the_gap_with_their_count()
    {
        const int capacity = 4;
        var bytes = new MemoryStream();
        using var gate = new ManualResetEventSlim();
        // The gate starts closed, so the first write blocks until the test opens it. The queue is
        // declared after the gate and therefore disposed before it, while the writer may still
        // need it.
        var stream = new TestStream(bytes) { Gate = gate };
        var clock = new FixedClock();
        using var queue = AnalyticsQueue.Over(() => stream, "test", capacity, clock);

        // The writer takes the first event and then stalls on the disk while the game goes on reporting.
        queue.Send(Win(0));
        // Without this wait the first event might still be in the queue and take one of the four
        // places, and the number dropped would vary from run to run.
        Assert.True(stream.WriteEntered.Wait(Wait));
        // Sends events 1 to 7: 1 to 4 fill the queue, and 5 to 7 find it full and are dropped. The
        // loop finishes with the gate still closed, so Send does not wait for the disk.
        for (var i = 1; i <= capacity + 3; i++)
        {
            queue.Send(Win(i));
        }

        Assert.Equal(3, queue.DroppedWhenFull);
        gate.Set();
        Assert.True(queue.Flush(Wait));

        // Event 0, held by the writer, and the four queued ones make five, then one marker stands
        // for the three lost. Nothing failed on the disk, so no error may be logged.
        var expected = Enumerable.Range(0, capacity + 1).Select(Win).Append(AnalyticsEvent.Dropped(clock.Now.UtcDateTime, 3, AnalyticsEvent.QueueFull));
        Assert.Equal(expected, TestStream.Events(bytes));
        Assert.Empty(_log.Of(LogLevel.Error));
    }

    [Fact]
    public void Events_sent_after_shutdown_are_ignored_without_a_fault()
    {
        var queue = AnalyticsQueue.Open(_folder);
        queue.Dispose();
        queue.Send(Win(0));
        // A second Dispose must be harmless too, as an owner and a world may both close the queue.
        queue.Dispose();
        Assert.Empty(AnalyticsEventFile.Read(FilePath, out _));
    }
}
