using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The small parts every player body carries in a room (its colour, its named speaker, its talk pointers), between whole games on the loopback room server.</summary>
[Collection(RealTimeCollection.Name)]
public class CompanionsRoomTests
{
    static Color Colour(MenuRoom.Player p, string nick) => p.BodyOf(nick)!.GetComponent<ChangeColor>()!.target!.material.color;

    static void Near(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-5f && MathF.Abs(expected.g - actual.g) < 1e-5f
            && MathF.Abs(expected.b - actual.b) < 1e-5f && actual.a == 1f, $"{actual} is not {expected}");
    }

    [Fact]
    public void A_body_wears_the_colour_its_owner_drew_on_every_client_a_late_joiner_too_and_nobody_else_can_repaint_it()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", survival: false);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        room.Run(0.5f);

        var anna = Colour(ann, "Anna");
        Near(anna, Colour(bob, "Anna"));
        Near(Colour(bob, "Boris"), Colour(ann, "Boris"));
        Assert.NotEqual(anna, Colour(ann, "Boris"));

        // Boris paints Anna's body red through its view: the room refuses it and every client keeps her own colour.
        bob.Do(() => bob.BodyOf("Anna")!.GetComponent<NetworkView>()!.RPC("ChangeColour", RpcTarget.AllBuffered, new Vector3(1f, 0f, 0f)));
        // Anna's own calls are bounded: not a number is dropped, beyond the range is held to it.
        ann.Do(() =>
        {
            var view = ann.Core!._player!.GetComponent<NetworkView>()!;
            view.RPC("ChangeColour", RpcTarget.AllBuffered, new Vector3(float.NaN, 0.2f, 0.2f));
            view.RPC("ChangeColour", RpcTarget.AllBuffered, new Vector3(2f, -1f, 0.5f));
        });
        var bounded = new Color(1f, 0f, 0.5f, 1f);
        room.Until(() => MathF.Abs(Colour(bob, "Anna").b - 0.5f) < 1e-5f && MathF.Abs(Colour(ann, "Anna").b - 0.5f) < 1e-5f, "Anna's last colour on both");
        Near(bounded, Colour(ann, "Anna"));
        Near(bounded, Colour(bob, "Anna"));

        // A player who comes later gets the colours from the room's kept calls, the forged one left out.
        var cy = room.Join("Cyra");
        room.Until(() => cy.BodyOf("Anna") != null && cy.BodyOf("Boris") != null, "both bodies on Cyra's side");
        room.Run(0.5f);
        Near(bounded, Colour(cy, "Anna"));
        Near(Colour(bob, "Boris"), Colour(cy, "Boris"));

        // The bodies keep their owners' nicknames (calls find them by it); their voice is named by actor number.
        foreach (var p in new[] { ann, bob, cy })
            foreach (var other in new[] { ann, bob, cy })
            {
                var body = p.BodyOf(other.Nick)!;
                int actor = other.Client.LocalPlayer!.ActorNumber;
                Assert.Equal($"ActorNumber {actor}", body.GetComponentInChildren<VoiceSpeaker>()!.GameObject.Name);
            }
    }

    [Fact]
    public void The_talk_pointers_follow_the_voice_down_over_a_player_who_is_heard_and_up_over_ones_own_body_while_sending()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", survival: false);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        // Side by side, well within hearing.
        var beside = bob.Get(() => bob.Core!._player!.Transform.position) + new Vector3(2f, 0f, 0f);
        ann.Do(() => ann.Core!._player!.Transform.position = beside);
        room.Run(0.5f);

        PointersController Pointers(MenuRoom.Player p, string nick) => p.BodyOf(nick)!.GetComponent<PointersController>()!;
        var own = Pointers(ann, "Anna");
        var copy = Pointers(bob, "Anna");
        foreach (var p in new[] { own, copy }) Assert.False(p.pointerDown!.activeSelf || p.pointerUp!.activeSelf);

        ann.Do(() => VoiceNetwork.For(ann.E).UseTestTone());
        ann.Click("RecorderButton");
        room.Until(() => copy.pointerDown!.activeSelf, "Anna's voice heard on Boris's side");
        Assert.True(own.pointerUp!.activeSelf);
        Assert.False(own.pointerDown!.activeSelf);
        Assert.False(copy.pointerUp!.activeSelf);
        Assert.True(copy.pointerDown!.activeInHierarchy, "Boris sees the pointer over Anna");
        // Her own pointer is not over her first-person view; the third-person view shows it.
        Assert.False(own.pointerUp.activeInHierarchy);
        ann.Click("CameraButton");
        Assert.True(own.pointerUp.activeInHierarchy);

        ann.Click("RecorderButton");
        room.Until(() => !copy.pointerDown!.activeSelf && !own.pointerUp!.activeSelf, "both pointers gone once Anna stops");
    }
}
