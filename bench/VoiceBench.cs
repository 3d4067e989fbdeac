/*
 * Measures voice traffic made from a generated, speech-like signal: the codec's time alone, the
 * bytes of each encoded frame, and the delay through a server and its clients on loopback. The
 * latency cases share one run: the first that succeeds fills _latency, and the others only pick
 * their number from it. In that run a speaker's thread stores a start time under actor and
 * sequence number, and the listeners look it up when the frame arrives and again when it is
 * decoded.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Bench;

/// <summary>
/// Voice: what one 20 ms frame costs to encode and decode, what a speaker sends a second, and the delay
/// from the capture call to the decoded frame with eight players talking in one room over loopback.
/// </summary>
public static class VoiceBench
{
    const int Speakers = 8;
    const double Seconds = 6;

    /// <summary>
    /// Stays null until a run succeeds, so after a null result or an exception the next latency
    /// case measures again.
    /// </summary>
    static (double Median, double P99, double ArrivalMedian, string Note)? _latency;

    public static IEnumerable<BenchCase> All()
    {
        yield return new BenchCase("Voice: Opus encode + decode of one 20 ms frame (48 kHz mono, 24 kbit/s)", "ms", Codec);
        yield return new BenchCase("Voice: bytes sent per speaker (frames with their message heads)", "B/s", BytesPerSecond);
        yield return new BenchCase("Voice: capture call to decoded frame, 8 speakers in a room, median", "ms", () => Latency(l => l.Median));
        yield return new BenchCase("Voice: capture call to decoded frame, 8 speakers in a room, p99", "ms", () => Latency(l => l.P99));
        yield return new BenchCase("Voice: capture call to arrival at a listener, 8 speakers, median", "ms", () => Latency(l => l.ArrivalMedian));
    }

    /// <summary>A speech-like test signal: a voiced tone with harmonics, a syllable rhythm and a little noise.</summary>
    static void Speech(Span<short> frame, ref long t, Random noise)
    {
        // The caller's sample counter moves on with the index, so the next frame continues the
        // waves where this one ended instead of jumping back to time zero.
        for (int i = 0; i < frame.Length; i++, t++)
        {
            double s = t / (double)VoiceLimits.SampleRate;
            double envelope = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 4 * s);
            double voiced = Math.Sin(2 * Math.PI * 140 * s) + 0.5 * Math.Sin(2 * Math.PI * 280 * s) + 0.25 * Math.Sin(2 * Math.PI * 1200 * s);
            // The three sines add up to at most 1 + 0.5 + 0.25 = 1.75, so the division keeps the
            // voiced part within -1 to 1. The noise adds at most 0.025, and the factor 0.2 brings
            // the peak to about 0.205 of short.MaxValue, so the cast cannot overflow.
            frame[i] = (short)(short.MaxValue * 0.2 * (envelope * voiced / 1.75 + 0.05 * (noise.NextDouble() - 0.5)));
        }
    }

    static BenchResult Codec()
    {
        var enc = new VoiceEncoder();
        var dec = new VoiceDecoder();
        var pcm = new short[VoiceLimits.FrameSamples];
        var outPcm = new short[VoiceLimits.FrameSamples];
        var noise = new Random(1);
        long t = 0;
        // These 200 untimed rounds keep first-call costs out of the sums. The sample counter is
        // shared, so the timed frames carry the same signal on.
        for (int i = 0; i < 200; i++) { Speech(pcm, ref t, noise); dec.Decode(enc.Encode(pcm), outPcm); }
        const int frames = 3000;
        double encode = 0, decode = 0;
        for (int i = 0; i < frames; i++)
        {
            // The signal is made before the first time stamp, so its cost falls in neither sum.
            Speech(pcm, ref t, noise);
            long a = Stopwatch.GetTimestamp();
            var data = enc.Encode(pcm);
            long b = Stopwatch.GetTimestamp();
            dec.Decode(data, outPcm);
            long c = Stopwatch.GetTimestamp();
            encode += b - a;
            decode += c - b;
        }
        // Turns a sum of stopwatch ticks into milliseconds per frame. At 10,000,000 ticks a
        // second, a sum of 3,000,000 ticks over 3000 frames gives 0.1 ms.
        double ms = 1000.0 / Stopwatch.Frequency / frames;
        return BenchResult.Of((encode + decode) * ms, $"encode {encode * ms:0.000} ms, decode {decode * ms:0.000} ms, {frames} frames");
    }

    static BenchResult BytesPerSecond()
    {
        var enc = new VoiceEncoder();
        var pcm = new short[VoiceLimits.FrameSamples];
        var noise = new Random(2);
        long t = 0, bytes = 0;
        const int frames = 1500;
        // Op, group and sequence number in front of each frame; LiteNetLib's sequenced header adds 4 more.
        const int head = 1 + 1 + 4 + 4;
        for (int i = 0; i < frames; i++)
        {
            Speech(pcm, ref t, noise);
            bytes += enc.Encode(pcm).Length + head;
        }
        // The divisor is the length of the speech, not the time the loop took: 1500 frames of 20
        // ms are 30 s.
        double perSecond = bytes / (frames * VoiceLimits.FrameMilliseconds / 1000.0);
        return BenchResult.Of(perSecond, $"{bytes / (double)frames:0.0} B a frame incl. {head} B of heads; UDP/IP headers not counted; budget {VoiceLimits.BytesPerSecond} B/s");
    }

    static BenchResult Latency(Func<(double Median, double P99, double ArrivalMedian, string Note), double> pick)
    {
        try { _latency ??= MeasureLatency(); }
        catch (Exception ex) { return BenchResult.Skipped($"failed: {ex.Message}"); }
        return _latency is { } l ? BenchResult.Of(pick(l), l.Note) : BenchResult.Skipped("the room could not be set up");
    }

    /// <summary>
    /// Eight clients, each on its own thread as each player runs his own game, capture and play out on a
    /// 20 ms clock; the server polls on a thread of its own. Timed is each frame from just before it is
    /// encoded to the moment a listener's jitter buffer hands it out decoded.
    /// </summary>
    static (double, double, double, string)? MeasureLatency()
    {
        // Port 0 asks for a free port, so the clients read the actual number from server.Port.
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        var clients = Enumerable.Range(0, Speakers).Select(i => new RoomClient { NickName = $"P{i}", UserId = $"P{i}" }).ToList();
        try
        {
            // During setup this one thread drives the server and all clients, so every wait has to
            // pump or nothing would move on.
            void Pump() { server.Poll(); foreach (var c in clients) c.Service(); }
            bool Until(Func<bool> done)
            {
                // Each wait gets its own limit of 30 s; running out makes MeasureLatency return
                // null, which Latency reports as skipped.
                var limit = Stopwatch.StartNew();
                while (!done()) { Pump(); if (limit.Elapsed.TotalSeconds > 30) return false; }
                return true;
            }
            foreach (var c in clients) c.Connect("127.0.0.1", server.Port);
            if (!Until(() => clients.All(c => c.State == ClientState.ConnectedToMaster))) return null;
            clients[0].CreateRoom("Voice", new RoomOptions());
            if (!Until(() => clients[0].InRoom)) return null;
            foreach (var c in clients.Skip(1)) c.JoinRoom("Voice");
            // Every client must list all eight players before the next step, because the voice
            // groups are built from PlayerList and a missing player would leave a speaker unheard.
            if (!Until(() => clients.All(c => c.InRoom) && clients.All(c => c.PlayerList.Count == Speakers))) return null;
            // Each client listens to the groups of the seven others and not to its own, hence the
            // wait for Speakers - 1 groups.
            foreach (var c in clients)
                c.ChangeVoiceGroups(null, c.PlayerList.Where(p => !p.IsLocal).Select(p => RoomClient.VoiceGroupOf(p.ActorNumber)).ToArray());
            if (!Until(() => clients.All(c => c.VoiceGroups.Count == Speakers - 1))) return null;

            // When each speaker's frames started, by actor and sequence number.
            var started = new ConcurrentDictionary<(int, int), long>();
            var decoded = new ConcurrentBag<double>();
            var arrived = new ConcurrentBag<double>();
            using var stop = new CancellationTokenSource();
            // From here on the main thread no longer pumps: this thread polls the server, and each
            // client is serviced by its own thread.
            var serverThread = new Thread(() => { while (!stop.IsCancellationRequested) { server.Poll(); Thread.Sleep(1); } });
            serverThread.Start();

            long t0 = Stopwatch.GetTimestamp();
            double msPerTick = 1000.0 / Stopwatch.Frequency;
            var threads = clients.Select((c, index) => new Thread(() =>
            {
                int me = c.LocalPlayer!.ActorNumber;
                var tx = new VoiceTransmitter(c) { Group = RoomClient.VoiceGroupOf(me) };
                // Stored under the same actor and sequence pair that listeners look up; the
                // dictionary is concurrent because all speaker threads write and read it.
                tx.FrameStarting = seq => started[(me, seq)] = Stopwatch.GetTimestamp();
                var buffers = new Dictionary<int, VoiceJitterBuffer>();
                // The handler and the loop below share buffers, a plain Dictionary, so both have
                // to run on this thread.
                c.VoiceReceived += f =>
                {
                    if (started.TryGetValue((f.SenderActor, f.Sequence), out var s)) arrived.Add((Stopwatch.GetTimestamp() - s) * msPerTick);
                    if (!buffers.TryGetValue(f.SenderActor, out var jb)) buffers[f.SenderActor] = jb = new VoiceJitterBuffer();
                    jb.Push(f.Sequence, f.Data);
                };
                var pcm = new short[VoiceLimits.FrameSamples];
                var outPcm = new short[VoiceLimits.FrameSamples];
                var noise = new Random(index);
                long t = 0;
                // The players' clocks are not in step with each other.
                double next = index * 2.5;
                while (!stop.IsCancellationRequested)
                {
                    c.Service();
                    double now = (Stopwatch.GetTimestamp() - t0) * msPerTick;
                    if (now >= next)
                    {
                        // Advances from the planned time, not from now, so lateness does not add
                        // up: a frame due at 40 ms but handled at 47 ms still leaves the next one
                        // due at 60 ms.
                        next += VoiceLimits.FrameMilliseconds;
                        Speech(pcm, ref t, noise);
                        tx.Feed(pcm);
                        // Play-out shares the capture tick and takes one frame per speaker, so the
                        // measured delay includes the wait in the jitter buffer. Any result other
                        // than Decoded is left out of the figures.
                        foreach (var (actor, jb) in buffers)
                        {
                            if (jb.Next(outPcm) != VoiceOutput.Decoded) continue;
                            if (started.TryGetValue((actor, jb.LastSequence), out var s)) decoded.Add((Stopwatch.GetTimestamp() - s) * msPerTick);
                        }
                    }
                    Thread.Sleep(1);
                }
            })).ToList();
            foreach (var th in threads) th.Start();
            Thread.Sleep(TimeSpan.FromSeconds(Seconds));
            stop.Cancel();
            // The bags are read and the clients disposed only after every thread has ended.
            foreach (var th in threads) th.Join();
            serverThread.Join();

            var all = decoded.OrderBy(x => x).ToArray();
            var arr = arrived.OrderBy(x => x).ToArray();
            if (all.Length == 0) return null;
            // Needs a sorted, non-empty array. With 250 values and q = 0.99 the index is
            // (int)247.5 = 247; the Min keeps q = 1 inside the array.
            double Q(double[] a, double q) => a[Math.Min(a.Length - 1, (int)(q * a.Length))];
            // Counts a frame once per listener: 6 s at 20 ms are 300 frames, times 8 speakers,
            // times 7 listeners, is 16800.
            long expected = (long)(Seconds * 1000 / VoiceLimits.FrameMilliseconds) * Speakers * (Speakers - 1);
            string note = $"{all.Length} of ~{expected} frames decoded; jitter buffer holds {VoiceJitterBuffer.TargetFrames} frames ({VoiceJitterBuffer.TargetFrames * VoiceLimits.FrameMilliseconds} ms); "
                + $"arrival p99 {Q(arr, 0.99):0.0} ms; server dropped {server.VoiceFramesDropped}";
            return (Q(all, 0.5), Q(all, 0.99), Q(arr, 0.5), note);
        }
        finally
        {
            // Runs on the early null returns too, and before the server is disposed at the end of
            // the method.
            foreach (var c in clients) c.Dispose();
        }
    }
}
