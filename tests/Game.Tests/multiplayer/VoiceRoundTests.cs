using System.Numerics;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Proximity voice in a round: players of one room, each its own engine talking with the test tone,
/// through a real room server on loopback.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class VoiceRoundTests
{
    sealed class Seat : RoomSeat
    {
        public Seat(RoomServer server, string nick) : base(server, nick, GameScene.Name, e => GameScene.Build(e), r =>
        {
            r.item._botNetCount = 0;
            r._survival = true;
        }) => Voice.UseTestTone();

        public VoiceNetwork Voice => VoiceNetwork.For(E);
        public ProximityVoiceTrigger Trigger => Core._player!.GetComponentInChildren<ProximityVoiceTrigger>()!;

        /// <summary>This client's speaker of another player's voice.</summary>
        public VoiceSpeaker SpeakerOf(Seat other) => BodyOf(other.Nick)!.GetComponentInChildren<VoiceSpeaker>()!;

        public bool Hears(Seat other) => BodyOf(other.Nick) is { } b && b.GetComponentInChildren<VoiceSpeaker>()!.Level > 0.1f;

        /// <summary>Holds the player where the test puts him.</summary>
        public void Stand(Vector3 at) => Do(() =>
        {
            Core._playerControl!._motor!.enabled = false;
            Core._player!.Transform.position = at;
        });
    }

    sealed class Room() : RoomOf<Seat>((server, nick) => new Seat(server, nick))
    {
        public Seat Open(string nick) => Open(nick, Options("Map", 1, survival: true));
    }

    static readonly Vector3 Far = new(400f, 0f, 400f);

    static long Decoded(Seat listener, Seat speaker) => listener.SpeakerOf(speaker).Jitter.Decoded;

    /// <summary>
    /// Runs until the listener decodes more of the speaker's tone. Loopback steps run faster than real time,
    /// so speech may come in bursts; what counts is that it comes and is loud.
    /// </summary>
    static void UntilHeard(Room room, Seat listener, Seat speaker)
    {
        long from = Decoded(listener, speaker);
        room.Until(() => Decoded(listener, speaker) >= from + 3 && listener.SpeakerOf(speaker).Level > 0.1f, $"{listener.Nick} to hear {speaker.Nick}");
    }

    /// <summary>
    /// Half a second in which no listener gets a frame its speaker sent from now on. (Frames sent before
    /// may still be on their way; the groups are settled before this is asked.)
    /// </summary>
    static void NoneHeard(Room room, params (Seat Listener, Seat Speaker)[] pairs)
    {
        var from = pairs.Select(p => p.Speaker.Voice.Recorder.FramesSent).ToArray();
        room.Run(0.5f);
        for (int i = 0; i < pairs.Length; i++)
            Assert.True(pairs[i].Listener.SpeakerOf(pairs[i].Speaker).Jitter.HighestReceived < from[i], $"{pairs[i].Listener.Nick} heard {pairs[i].Speaker.Nick}");
    }

    static (Room, Seat, Seat, Seat) ThreeTalking()
    {
        var room = new Room();
        var ann = room.Open("Ann");
        var bob = room.Join("Bob");
        var cy = room.Join("Cy");
        room.Until(() => room.Seats.All(s => room.Seats.All(o => s.BodyOf(o.Nick) != null)), "everyone's body named everywhere");
        // They spawn within earshot of each other. Their first subscriptions are answered before anyone moves,
        // so the settled groups below are the answers to the moves, not old answers still on their way.
        room.Until(() => room.Seats.All(s => s.Client.VoiceGroups.Count == 2), "everyone listening to the other two at the start");
        var start = ann.Core._player!.Transform.position;
        ann.Stand(start);
        bob.Stand(start + new Vector3(4f, 0f, 0f));
        cy.Stand(start + Far);
        room.Until(() => ann.Client.VoiceGroups.Count == 1 && bob.Client.VoiceGroups.Count == 1 && cy.Client.VoiceGroups.Count == 0,
            "the groups to settle: Ann and Bob together, Cy alone");
        foreach (var s in room.Seats) s.Do(() => s.Hud.Recorder());
        return (room, ann, bob, cy);
    }

    [Fact]
    public void Players_in_range_hear_each_other_and_the_one_out_of_range_hears_neither_until_he_comes_near()
    {
        var (room, ann, bob, cy) = ThreeTalking();
        using var _ = room;
        UntilHeard(room, ann, bob);
        UntilHeard(room, bob, ann);

        // The speaking mark shows over the speaker, the sound rolls off with distance under the game's volume.
        var bobOnAnn = ann.BodyOf("Bob")!.GetComponent<r_CharacterConfig>()!;
        room.Until(() => bobOnAnn._soundIcon!.activeSelf && bobOnAnn._speaker!.currentVolume > 0f, "Bob's speaking mark on Ann's side");
        Assert.InRange(bobOnAnn._speaker!.currentVolume, 0.05f, 0.99f);
        Assert.Equal(new[] { RoomClient.VoiceGroupOf(bob.Actor) }, ann.Trigger.subscribedGroups);
        Assert.Equal(new[] { RoomClient.VoiceGroupOf(bob.Actor) }, ann.Client.VoiceGroups);
        NoneHeard(room, (cy, ann), (cy, bob), (ann, cy), (bob, cy));
        Assert.Equal(0, Decoded(cy, ann) + Decoded(cy, bob));
        // Nobody hears himself: no frame of his own ever comes back.
        Assert.Equal(0, Decoded(ann, ann) + Decoded(bob, bob));
        Assert.DoesNotContain(RoomClient.VoiceGroupOf(ann.Actor), ann.Client.VoiceGroups);

        // Muting Bob in Ann's player list silences him there, and only there.
        var row = ann.Core._contentPlayers!.Children.Select(c => c.GetComponent<Kick>()).First(k => k?._nickname == "Bob")!;
        ann.Do(row.Mute);
        UntilHeard(room, ann, bob);
        Assert.False(bobOnAnn._speaker.isPlaying || bobOnAnn._soundIcon!.activeSelf);
        UntilHeard(room, bob, ann);
        ann.Do(row.Mute);

        // Cy walks over to Ann and Bob walks away.
        cy.Stand(ann.Core._player!.Transform.position + new Vector3(0f, 0f, 3f));
        bob.Stand(ann.Core._player!.Transform.position + Far);
        UntilHeard(room, cy, ann);
        UntilHeard(room, ann, cy);
        room.Until(() => !ann.Client.VoiceGroups.Contains(RoomClient.VoiceGroupOf(bob.Actor))
            && !bob.Client.VoiceGroups.Contains(RoomClient.VoiceGroupOf(ann.Actor)), "Ann and Bob to stop listening to each other");
        NoneHeard(room, (ann, bob), (bob, ann));
        room.Until(() => !bobOnAnn._soundIcon!.activeSelf && !ann.SpeakerOf(bob).IsSpeaking, "Bob's voice and mark to go");
        Assert.Equal(new[] { RoomClient.VoiceGroupOf(cy.Actor) }, ann.Client.VoiceGroups);
    }

    [Fact]
    public void With_the_talk_switch_off_or_as_a_dead_spectator_a_player_sends_nothing()
    {
        var (room, ann, bob, cy) = ThreeTalking();
        using var _ = room;
        UntilHeard(room, bob, ann);

        ann.Do(() => ann.Hud.Recorder());
        long sent = ann.Voice.Recorder.FramesSent;
        room.Run(1f);
        // The trigger keeps the groups current but never turns the microphone back on.
        Assert.False(ann.Voice.Recorder.IsRecording);
        Assert.Equal(sent, ann.Voice.Recorder.FramesSent);
        NoneHeard(room, (bob, ann));
        UntilHeard(room, ann, bob);
        Assert.Equal(RoomClient.VoiceGroupOf(ann.Actor), ann.Voice.Recorder.InterestGroup);

        // Bob dies in the survival round: as a spectator his voice is switched off.
        foreach (var s in room.Seats) s.Do(() => s.Core._startRound = true);
        bob.Do(() =>
        {
            bob.Core._playerControl!.Death(bob.E.CreateObject("Killer"));
            bob.E.FindObjectOfType<Simple>()!.Dead();
        });
        Assert.False(bob.Hud._enable || bob.Voice.Recorder.IsRecording);
        sent = bob.Voice.Recorder.FramesSent;
        NoneHeard(room, (ann, bob));
        Assert.Equal(sent, bob.Voice.Recorder.FramesSent);
    }

    [Fact]
    public void Leaving_the_room_takes_the_leavers_group_out_of_every_subscription()
    {
        var (room, ann, bob, cy) = ThreeTalking();
        using var _ = room;
        cy.Stand(ann.Core._player!.Transform.position + new Vector3(0f, 0f, 3f));
        room.Until(() => ann.Client.VoiceGroups.Count == 2 && cy.Client.VoiceGroups.Count == 2, "Ann and Cy to listen to both others");

        byte bobGroup = RoomClient.VoiceGroupOf(bob.Actor);
        bob.Do(() => bob.Client.LeaveRoom());
        room.Until(() => ann.BodyOf("Bob") == null && cy.BodyOf("Bob") == null, "Bob's body to go");
        room.Until(() => !ann.Client.VoiceGroups.Contains(bobGroup) && !cy.Client.VoiceGroups.Contains(bobGroup), "Bob's group to go");
        Assert.Empty(bob.Client.VoiceGroups);
        UntilHeard(room, ann, cy);
    }
}
