using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Services;

/// <summary>
/// The desktop analytics service: events are kept in the player's data folder (<see cref="AnalyticsEventFile"/>) for
/// a companion to forward. <see cref="Send"/> only copies the event into a bounded ring under a short lock; a
/// background thread appends what has gathered, flushes it to disk and waits for more, so the game never waits on
/// the disk.
///
/// When the ring is full the newest event is dropped and counted, and once the writer catches up it writes one
/// dropped record (reason "queue_full") right after the events that were kept, which is where the gap was. Events
/// that could not be written (reason "write_failed") are counted the same way and recorded when writing works again.
/// A sink that cannot write logs one error until it writes again, and never throws into the game.
///
/// Installed as a world service and system so that disposing the world flushes what is pending (waiting at most
/// <see cref="ShutdownWait"/> for a stuck disk).
/// </summary>
public sealed class AnalyticsQueue : IAnalyticsSink, IWorldSystem, IDisposable
{
    /// <summary>A battle reports a handful of events; this many would take a disk stalled for minutes.</summary>
    public const int DefaultCapacity = 512;

    public static readonly TimeSpan ShutdownWait = TimeSpan.FromSeconds(3);

    private readonly object _gate = new();
    private readonly AnalyticsEvent[] _ring;
    private readonly Func<Stream> _open;
    private readonly string _where;
    private readonly TimeProvider _clock;
    private readonly Thread _worker;
    private int _head;
    private int _count;
    private long _accepted;
    private long _handled;
    private int _droppedUnrecorded;
    private long _droppedTotal;
    private bool _stopping;

    // Worker-only state.
    private Stream? _stream;
    private int _lostUnrecorded;
    private bool _failing;

    private AnalyticsQueue(Func<Stream> open, string where, int capacity, TimeProvider? clock)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _open = open;
        _where = where;
        _clock = clock ?? TimeProvider.System;
        _ring = new AnalyticsEvent[capacity];
        _worker = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        _worker.Start();
    }

    /// <summary>Events dropped because the ring was full, since the queue opened.</summary>
    public long DroppedWhenFull
    {
        get
        {
            lock (_gate)
            {
                return _droppedTotal;
            }
        }
    }

    /// <summary>A queue appending to <c>analytics/events.jsonl</c> in the data folder; the folder is made on first write.</summary>
    public static AnalyticsQueue Open(string dataFolder, int capacity = DefaultCapacity)
    {
        var path = AnalyticsEventFile.PathIn(dataFolder);
        return new AnalyticsQueue(() => OpenFile(path), path, capacity, null);
    }

    /// <summary>A queue over any stream (tests: a stream that fails or stalls). <paramref name="open"/> runs on the writer's thread.</summary>
    internal static AnalyticsQueue Over(Func<Stream> open, string where, int capacity = DefaultCapacity, TimeProvider? clock = null) =>
        new(open, where, capacity, clock);

    /// <summary>Opens the data folder's queue and makes it the world's analytics service; disposing the world flushes it.</summary>
    public static AnalyticsQueue Install(World world, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var queue = Open(dataFolder);
        world.SetService<IAnalyticsSink>(queue);
        world.AddSystem(queue);
        return queue;
    }

    public void Send(in AnalyticsEvent e)
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            if (_count == _ring.Length)
            {
                _droppedUnrecorded++;
                _droppedTotal++;
                return;
            }

            _ring[(_head + _count) % _ring.Length] = e;
            _count++;
            _accepted++;

            // All, not one: a thread waiting in Flush shares the lock and must not take the writer's wake-up.
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every event sent so far has been written (or given up on); false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            var target = _accepted;
            while (_handled < target || _droppedUnrecorded > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !_worker.IsAlive)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }

            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        if (!_worker.Join(ShutdownWait))
        {
            int left;
            lock (_gate)
            {
                left = _count;
            }

            Log.Warn("Analytics: " + left.ToString(CultureInfo.InvariantCulture) + " events were still waiting for " + _where + " at shutdown");
        }
    }

    private void Run()
    {
        var batch = new AnalyticsEvent[_ring.Length];
        var buffer = new ArrayBufferWriter<byte>(4096);
        using var json = AnalyticsEventFile.NewWriter(buffer);
        while (true)
        {
            int n;
            int dropped;
            lock (_gate)
            {
                while (_count == 0 && _droppedUnrecorded == 0 && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                if (_count == 0 && _droppedUnrecorded == 0)
                {
                    break;
                }

                n = _count;
                for (var i = 0; i < n; i++)
                {
                    batch[i] = _ring[(_head + i) % _ring.Length];
                    _ring[(_head + i) % _ring.Length] = default;
                }

                _head = (_head + n) % _ring.Length;
                _count = 0;
                dropped = _droppedUnrecorded;
                _droppedUnrecorded = 0;
            }

            WriteBatch(batch, n, dropped, buffer, json);
            Array.Clear(batch, 0, n);
            lock (_gate)
            {
                _handled += n;
                Monitor.PulseAll(_gate);
            }
        }

        CloseStream();
    }

    private void WriteBatch(AnalyticsEvent[] batch, int n, int droppedWhenFull, ArrayBufferWriter<byte> buffer, Utf8JsonWriter json)
    {
        try
        {
            buffer.ResetWrittenCount();
            var now = _clock.GetUtcNow().UtcDateTime;
            if (_lostUnrecorded > 0)
            {
                AnalyticsEventFile.Write(json, buffer, AnalyticsEvent.Dropped(now, _lostUnrecorded, AnalyticsEvent.WriteFailed));
            }

            for (var i = 0; i < n; i++)
            {
                AnalyticsEventFile.Write(json, buffer, batch[i]);
            }

            if (droppedWhenFull > 0)
            {
                AnalyticsEventFile.Write(json, buffer, AnalyticsEvent.Dropped(now, droppedWhenFull, AnalyticsEvent.QueueFull));
            }

            _stream ??= _open();
            _stream.Write(buffer.WrittenSpan);
            if (_stream is FileStream file)
            {
                // The record should outlive a power cut, not just the process: events are few, so the cost is small.
                file.Flush(flushToDisk: true);
            }
            else
            {
                _stream.Flush();
            }

            if (_failing)
            {
                Log.Info("Analytics: writing to " + _where + " works again; " + _lostUnrecorded.ToString(CultureInfo.InvariantCulture) + " events were lost");
                _failing = false;
            }

            _lostUnrecorded = 0;
        }
        catch (Exception e)
        {
            // Whatever the stream (or the clock) throws stays here: an exception leaving this thread would end the
            // process, and the writer must outlive a full disk or a removed folder without the game hearing of it.
            // One line until it works again, not one per event.
            if (!_failing)
            {
                Log.Error("Analytics: events cannot be written to " + _where + "; they are dropped until it works again", e);
                _failing = true;
            }

            _lostUnrecorded += n + droppedWhenFull;
            CloseStream();
        }
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Already failing; the next write reopens or logs.
        }

        _stream = null;
    }

    private static FileStream OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        try
        {
            // A crash mid-line leaves a torn last line; start on a fresh one so only that line is lost.
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                var last = file.ReadByte();
                file.Seek(0, SeekOrigin.End);
                if (last != '\n')
                {
                    file.WriteByte((byte)'\n');
                }
            }

            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }
}
