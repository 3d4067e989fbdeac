using Hauntlings.Net.Server;

namespace Hauntlings.Net.Tests;

/// <summary>Interest groups and voice relay on the loopback room server, and the receiving side's jitter buffer.</summary>
public class VoiceTests
{
    /// <summary>Everything a client hears, by speaker.</summary>
    sealed class Ears
    {
        public readonly Dictionary<int, List<int>> Heard = new();
        public readonly List<(bool Accepted, byte[] Groups)> Answers = new();

        public Ears(RoomClient c)
        {
            c.VoiceReceived += f =>
            {
                if (!Heard.TryGetValue(f.SenderActor, out var l)) Heard[f.SenderActor] = l = new List<int>();
                l.Add(f.Sequence);
            };
            c.VoiceGroupsChanged += (ok, g) => Answers.Add((ok, g.ToArray()));
        }

        public int From(RoomClient speaker) => Heard.TryGetValue(speaker.LocalPlayer!.ActorNumber, out var l) ? l.Count : 0;
    }

    static byte G(RoomClient c) => RoomClient.VoiceGroupOf(c.LocalPlayer!.ActorNumber);

    /// <summary>Speaks <paramref name="frames"/> frames of a tone, all of them speech.</summary>
    static void Speak(VoiceTransmitter t, VoiceTone tone, int frames)
    {
        var pcm = new short[VoiceLimits.FrameSamples];
        for (int i = 0; i < frames; i++)
        {
            tone.Fill(pcm);
            t.Feed(pcm);
        }
    }

    static void Subscribe(Loopback net, RoomClient c, Ears ears, params RoomClient[] to)
    {
        int answers = ears.Answers.Count;
        Assert.True(c.ChangeVoiceGroups(null, to.Select(G).ToArray()));
        net.Until(() => ears.Answers.Count > answers, $"{c.NickName}'s change to be answered");
    }

    [Fact]
    public void A_frame_reaches_only_the_listeners_of_its_group_and_never_its_sender()
    {
        using var net = new Loopback();
        var ann = net.Creator("Ann", "R");
        var bob = net.Joiner("Bob", "R");
        var cy = net.Joiner("Cy", "R");
        var (annEars, bobEars, cyEars) = (new Ears(ann), new Ears(bob), new Ears(cy));

        // Ann listens to Bob; Bob tries to listen to himself and to the empty group 0, which the server leaves out.
        Subscribe(net, ann, annEars, bob);
        Assert.Equal(new[] { G(bob) }, ann.VoiceGroups);
        int before = bobEars.Answers.Count;
        Assert.True(bob.ChangeVoiceGroups(null, new byte[] { G(bob), 0, G(cy) }));
        net.Until(() => bobEars.Answers.Count > before, "Bob's answer");
        Assert.True(bobEars.Answers[^1].Accepted);
        Assert.Equal(new[] { G(cy) }, bobEars.Answers[^1].Groups);

        var bobSpeaks = new VoiceTransmitter(bob) { Group = G(bob) };
        Speak(bobSpeaks, new VoiceTone(), 10);
        // Cy speaks into Ann's group, which is not his own: the server drops it.
        var cyForges = new VoiceTransmitter(cy) { Group = G(ann) };
        Speak(cyForges, new VoiceTone(), 5);
        // Cy's own voice, heard by Bob, marks the end of what the server relays.
        var cySpeaks = new VoiceTransmitter(cy) { Group = G(cy) };
        Speak(cySpeaks, new VoiceTone(), 1);
        net.Until(() => annEars.From(bob) == 10 && bobEars.From(cy) >= 1, "Ann to hear Bob and Bob to hear Cy");
        for (int i = 0; i < 20; i++) net.Step();

        Assert.Equal(Enumerable.Range(0, 10), annEars.Heard[bob.LocalPlayer!.ActorNumber]);
        Assert.Equal(0, annEars.From(cy));
        Assert.Equal(0, bobEars.From(bob));
        Assert.Empty(cyEars.Heard);
        Assert.True(net.Server.Voice.FramesDropped >= 5);
    }

    [Fact]
    public void One_change_request_removes_before_it_adds_and_leaving_takes_the_leavers_group_from_everyone()
    {
        using var net = new Loopback();
        var ann = net.Creator("Ann", "R");
        var bob = net.Joiner("Bob", "R");
        var cy = net.Joiner("Cy", "R");
        var annEars = new Ears(ann);
        Assert.False(new RoomClient().ChangeVoiceGroups(null, new byte[] { 1 }));

        Subscribe(net, ann, annEars, bob, cy);
        Assert.Equal(new[] { G(bob), G(cy) }, ann.VoiceGroups);
        // A group both left and entered within one request ends subscribed.
        int n = annEars.Answers.Count;
        Assert.True(ann.ChangeVoiceGroups(new[] { G(bob), G(cy) }, new[] { G(bob) }));
        net.Until(() => annEars.Answers.Count > n, "Ann's second answer");
        Assert.Equal(new[] { G(bob) }, ann.VoiceGroups);

        n = annEars.Answers.Count;
        bob.LeaveRoom();
        net.Until(() => annEars.Answers.Count > n, "the server to tell Ann that Bob's group is gone");
        Assert.Empty(ann.VoiceGroups);
        Assert.Empty(net.Server.Voice.GroupsOf(PeerOf(net, ann)));

        // A new player never shares a group with one still there, and never gets group 0.
        var dan = net.Joiner("Dan", "R");
        Assert.Equal(4, dan.LocalPlayer!.ActorNumber);
        ann.LeaveRoom();
        net.Until(() => ann.State == ClientState.ConnectedToMaster, "Ann out");
        ann.JoinRoom("R");
        net.Until(() => ann.InRoom, "Ann back");
        Assert.Empty(ann.VoiceGroups);
    }

    static ServerPeer PeerOf(Loopback net, RoomClient c)
    {
        var peers = (Dictionary<int, ServerPeer>)typeof(RoomServer).GetField("_peers", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(net.Server)!;
        return peers.Values.First(p => p.Actor == c.LocalPlayer!.ActorNumber);
    }

    [Theory]
    [InlineData(256, new[] { 2 }, 257)]    // 256 is group 0
    [InlineData(256, new[] { 1, 2 }, 259)] // 257 and 258 would share groups 1 and 2
    [InlineData(5, new[] { 1 }, 5)]
    public void Actor_numbers_skip_group_0_and_the_groups_of_players_still_in_the_room(int next, int[] live, int expected)
    {
        var lobby = new Lobby();
        var room = new ServerRoom { Name = "R", Lobby = lobby, NextActor = next };
        foreach (var a in live) room.Players.Add(new ServerPeer(null!, System.Net.IPAddress.Loopback, 0) { Actor = a });
        Assert.Equal(expected, VoiceRouter.NextActor(room));
        Assert.Equal(expected + 1, room.NextActor);
    }

    [Fact]
    public void A_flood_from_one_client_is_dropped_by_the_server_while_another_speaks_on()
    {
        using var net = new Loopback();
        // The server's clock stands still: only the burst allowance is there to spend.
        net.Server.Voice.Now = () => 100.0;
        var ann = net.Creator("Ann", "R");
        var bob = net.Joiner("Bob", "R");
        var cy = net.Joiner("Cy", "R");
        var annEars = new Ears(ann);
        Subscribe(net, ann, annEars, bob, cy);

        // Bob floods until the server has thrown away a hundred of his frames (the network may lose some too).
        var flood = new byte[400];
        int sent = 0;
        net.Until(() =>
        {
            for (int k = 0; k < 5; k++) bob.SendVoice(G(bob), sent++, flood);
            return net.Server.Voice.FramesDropped >= 100;
        }, "the server to drop Bob's flood");
        var cySpeaks = new VoiceTransmitter(cy) { Group = G(cy) };
        Speak(cySpeaks, new VoiceTone(), 20);
        net.Until(() => annEars.From(cy) == 20, "Ann to hear all of Cy");
        for (int i = 0; i < 20; i++) net.Step();

        int fromBob = annEars.From(bob);
        Assert.InRange(fromBob, 1, VoiceLimits.BurstBytes / 400);
        Assert.Contains(net.ServerLog, l => l.Contains("over its budget"));
        Assert.True(sent >= 100 + fromBob);
    }

    [Fact]
    public void A_malformed_or_oversized_voice_frame_is_dropped_and_the_client_stays()
    {
        using var net = new Loopback();
        var ann = net.Creator("Ann", "R");
        var bob = net.Joiner("Bob", "R");
        var annEars = new Ears(ann);
        Subscribe(net, ann, annEars, bob);
        Assert.False(bob.SendVoice(G(bob), 0, new byte[VoiceLimits.MaxFrameBytes + 1]));
        bob.SendRaw(new NetWriter().Op(Op.VoiceFrame).Byte(G(bob)).ToArray());
        bob.SendRaw(new NetWriter().Op(Op.ChangeVoiceGroups).Byte(3).Byte(1).ToArray());
        // Garbage that is no Opus frame reaches Ann and decodes as a lost frame, not a crash.
        bob.SendVoice(G(bob), 0, new byte[] { 0xFF, 0xFF, 0xFF, 0x00, 0x13 });
        net.Until(() => annEars.From(bob) == 1, "the garbage frame");
        Assert.True(bob.InRoom);
        Assert.Equal(2, net.Server.PacketsDropped);
        var pcm = new short[VoiceLimits.FrameSamples];
        Assert.False(new VoiceDecoder().Decode(new byte[] { 0xFF, 0xFF, 0xFF, 0x00, 0x13 }, pcm) && pcm.Any(s => s != 0));
    }

    // ---- receiving side ----

    static List<byte[]> Encoded(int frames, float level = 0.3f)
    {
        var enc = new VoiceEncoder();
        var tone = new VoiceTone(440, level);
        var pcm = new short[VoiceLimits.FrameSamples];
        var list = new List<byte[]>();
        for (int i = 0; i < frames; i++)
        {
            tone.Fill(pcm);
            list.Add(enc.Encode(pcm).ToArray());
        }
        return list;
    }

    [Fact]
    public void The_jitter_buffer_waits_for_its_cushion_reorders_conceals_a_lost_frame_and_goes_quiet_when_the_speaker_stops()
    {
        var frames = Encoded(12);
        var jb = new VoiceJitterBuffer();
        var pcm = new short[VoiceLimits.FrameSamples];

        Assert.Equal(VoiceOutput.Silent, jb.Next(pcm));
        jb.Push(1, frames[1]);
        Assert.Equal(VoiceOutput.Silent, jb.Next(pcm));
        jb.Push(0, frames[0]);
        var outputs = new List<VoiceOutput>();
        // Frame 3 never comes; frame 4 came before 2.
        jb.Push(4, frames[4]);
        jb.Push(2, frames[2]);
        for (int i = 5; i < 9; i++) jb.Push(i, frames[i]);
        float lostLevel = 0;
        for (int i = 0; i < 9; i++)
        {
            outputs.Add(jb.Next(pcm));
            if (i == 3) lostLevel = VoiceDetector.Peak(pcm);
        }
        Assert.True(outputs.Take(4).SequenceEqual(new[] { VoiceOutput.Decoded, VoiceOutput.Decoded, VoiceOutput.Decoded, VoiceOutput.Concealed }), string.Join(",", outputs));
        Assert.All(outputs.Skip(4), o => Assert.Equal(VoiceOutput.Decoded, o));
        // The lost frame is rebuilt from the next one's correction data: the tone goes on through it.
        Assert.True(lostLevel > 0.1f, $"concealed level {lostLevel}");
        Assert.True(VoiceDetector.Peak(pcm) > 0.2f);

        // A frame that comes after its turn is thrown away; one that is only late still plays in its turn.
        jb.Push(3, frames[3]);
        Assert.Equal(1, jb.Discarded);
        Assert.Equal(VoiceOutput.Concealed, jb.Next(pcm));
        jb.Push(9, frames[9]);
        Assert.Equal(VoiceOutput.Decoded, jb.Next(pcm));
        Assert.Equal(9, jb.LastSequence);
        for (int i = 0; i < VoiceJitterBuffer.IdleAfterMissing; i++) Assert.Equal(VoiceOutput.Concealed, jb.Next(pcm));
        Assert.Equal(VoiceOutput.Silent, jb.Next(pcm));
        Assert.False(jb.IsPlaying);
    }

    [Fact]
    public void A_buffer_that_falls_behind_drops_its_oldest_frames_and_detection_passes_only_speech()
    {
        var frames = Encoded(30);
        var jb = new VoiceJitterBuffer();
        var pcm = new short[VoiceLimits.FrameSamples];
        for (int i = 0; i < 30; i++) jb.Push(i, frames[i]);
        Assert.Equal(VoiceOutput.Decoded, jb.Next(pcm));
        Assert.True(jb.LastSequence >= 30 - VoiceJitterBuffer.MaxFrames);
        Assert.True(jb.Queued < VoiceJitterBuffer.MaxFrames);

        // A slow game frame takes many steps at once: the frames due in it are not delay, none is dropped.
        var slow = new VoiceJitterBuffer();
        for (int i = 0; i < 20; i++) slow.Push(i, frames[i]);
        for (int i = 0; i < 20; i++) Assert.Equal(VoiceOutput.Decoded, slow.Next(pcm, 19 - i));
        Assert.Equal(0, slow.Discarded);

        var detector = new VoiceDetector { On = true, Threshold = 0.1f };
        var quiet = new short[VoiceLimits.FrameSamples];
        new VoiceTone(440, 0.05f).Fill(quiet);
        var loud = new short[VoiceLimits.FrameSamples];
        new VoiceTone(440, 0.3f).Fill(loud);
        Assert.False(detector.IsSpeech(quiet));
        Assert.True(detector.IsSpeech(loud));
        // The end of a word still goes out for a moment, then silence stops.
        for (int i = 0; i < VoiceDetector.HangoverFrames; i++) Assert.True(detector.IsSpeech(quiet));
        Assert.False(detector.IsSpeech(quiet));
        Assert.True(new VoiceDetector { On = false }.IsSpeech(quiet));
    }
}
