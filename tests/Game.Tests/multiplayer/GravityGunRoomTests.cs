using System.Numerics;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The gravity gun's beam between two players of a free-play room on the loopback room server.</summary>
[Collection(RealTimeCollection.Name)]
public class GravityGunRoomTests
{
    static GravityGun GunOf(GameObject body) => body.GetComponent<r_CharacterConfig>()!._gravityGun!;

    [Fact]
    public void A_shot_shows_its_beam_on_the_shooters_body_for_every_player_of_the_room()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", freeMode: true);
        Assert.Equal(PlaceScene.Name, ann.Scene);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        room.Run(0.5f);

        var own = ann.Core!._playerControl!._charCfg!._gravityGun!;
        var copy = GunOf(bob.BodyOf("Anna")!);
        Assert.NotSame(own, copy);
        Assert.Equal(0, copy.BeamsShown);
        ann.Do(() => own.Fire());
        // The call goes to the whole room, the shooter too: her own beam starts once more.
        room.Until(() => own.BeamsShown == 2, "Anna's own call back");
        var end = own.LastBeamEnd!.Value;

        room.Until(() => copy.BeamsShown == 1, "Anna's beam on Boris's copy of her");
        Assert.True(Vector3.Distance(end, copy.LastBeamEnd!.Value) < 0.01f);
        // Nobody else's gun fired.
        Assert.Equal(0, GunOf(ann.BodyOf("Boris")!).BeamsShown);
        Assert.Equal(0, bob.Core!._playerControl!._charCfg!._gravityGun!.BeamsShown);
    }
}
