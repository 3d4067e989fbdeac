/*
 * Plays out rooms of two or three simulated players whose hauntling wears a two-frame GIF, and
 * checks that the picture keeps changing on their screens. Two tests place the files with
 * FilesOnDisk and pick the entry with ChooseFromWorkshop before the room is made, while the third
 * serves them from a web backend that it starts itself. Each test ends in SeesItMove, which
 * compares the texture now on show with that player's decoded frames. Those frames have to be read
 * by then, and each player has an engine, core and record of his own.
 */
using Hauntlings.Engine.Tests.Media;
using Hauntlings.Net;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>A room that hunts with an animated Workshop hauntling: it moves on every player's screen, jump scare too.</summary>
[Collection(RealTimeCollection.Name)]
public class RoomAnimatedHauntlingTests
{
    /// <summary>
    /// Names the files on disk and forms the first part of the room's Workshop property, which
    /// becomes 77/.gif/.wav.
    /// </summary>
    const string Id = "77";

    // Red and blue, a tenth of a second each, for ever.
    static readonly byte[] Gif = TinyGif.Write(8, 8, loops: 0,
        TinyGif.Fill(0, 0, 8, 8, TinyGif.Red, 10), TinyGif.Fill(0, 0, 8, 8, TinyGif.Blue, 10));

    /// <summary>The Workshop entry's files, on this player's computer as a finished download leaves them.</summary>
    static void FilesOnDisk(MenuRoom.Player p)
    {
        // The file names are appended directly below, so the code relies on this path ending in a
        // separator.
        var folder = MediaFolder.Path(p.E.Storage.PersistentDataPath);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + Id + ".gif", Gif);
        File.Copy(Path.Combine(p.E.AssetsDir, "Sounds", "buy.wav"), folder + Id + ".wav", overwrite: true);
    }

    static void ChooseFromWorkshop(MenuRoom.Player p, string id = Id) => p.Do(() =>
    {
        // Made-up info is put on the first row, so Choice() can run without a list from a backend.
        // The extensions have to match the files that FilesOnDisk writes.
        var row = ((Workshop)p.W.Menu._workshop!)._hauntlings[0];
        row._info = new HauntlingLoad.HauntlingInfo { Id = id, Nickname = "Maker", Likes = "0", imageExt = ".gif", audioExt = ".wav" };
        row.Choice();
    });

    static NetItem[] Hauntlings(MenuRoom.Player p) => p.E.FindObjectsOfType<NetItem>().ToArray();

    /// <summary>
    /// The animation swaps the texture on this material, so two calls can give different frames.
    /// </summary>
    static Texture? Front(NetItem h) => h._ai!._image!.material.mainTexture;

    /// <summary>Steps until <paramref name="shown"/> gives another frame of <paramref name="p"/>'s animation than it gives now.</summary>
    static void SeesItMove(MenuRoom room, MenuRoom.Player p, Func<Texture?> shown, string what)
    {
        // Throws if this player's animation has not been read yet, so callers make sure of the
        // frames first.
        var frames = p.Core!._gif!.frames!.frames;
        var first = shown();
        Assert.Contains(first, frames);
        // A null texture, or one from outside the frame list, does not count as movement. With the
        // two-frame GIF the wait ends when red has given way to blue or the reverse.
        room.Until(() => shown() is { } now && !ReferenceEquals(now, first) && frames.Contains(now), what);
    }

    [Fact]
    public void Every_player_sees_the_rooms_animated_hauntling_move_and_its_jump_scare_moves_too()
    {
        using var room = new MenuRoom();
        // The choice has to be made before the room is, because the room's Workshop property is
        // filled from it.
        var ann = room.Host("Anna", hauntlings: 1, beforehand: p => { FilesOnDisk(p); ChooseFromWorkshop(p); });
        Assert.Equal($"{Id}/.gif/.wav", ann.Client.CurrentRoom!.Properties.GetText(RoomKeys.Workshop));
        var bob = room.Join("Boris", beforehand: p =>
        {
            FilesOnDisk(p);
            // An animated hauntling of his own, chosen for another round, is not the room's.
            p.Record._botGifPath = Path.Combine(p.E.AssetsDir, "Bots", "29.gif");
            p.Record.item._jumpscares = 1;
        });
        room.Until(() => Hauntlings(ann).Length == 1 && Hauntlings(bob).Length == 1 && bob.Core!._gif!.frames != null, "the hauntling on both, the animation read on Boris");
        // Two frames and a path ending in 77.gif show that the room's animation took the place of
        // the 29.gif set beforehand.
        Assert.Equal(2, bob.Core!._gif!.frames!.Count);
        Assert.EndsWith(Id + ".gif", bob.Record._botGifPath);
        Assert.False(bob.Record._progressPanel?.activeSelf ?? false);

        var own = Hauntlings(ann)[0];
        var copy = Hauntlings(bob)[0];
        Assert.True(own.IsOwner);
        Assert.False(copy.IsOwner);
        SeesItMove(room, ann, () => Front(own), "the animation on Anna's own hauntling");
        SeesItMove(room, bob, () => Front(copy), "the animation on Boris's copy");

        // The copy catches Boris once the round is on: his jump scare is the animation, still moving.
        room.Until(() => ann.Controller!._creator!.activeSelf, "the master's start button");
        ann.Do(() => ann.Controller!.StartSurvive());
        room.Until(() => ann.Core!._startRound && bob.Core._startRound, "the round to start on both");
        // The enemy and its agent are switched off first, so that the hauntling stays where the
        // test puts it instead of walking on.
        ann.Do(() =>
        {
            own._ai!.enabled = false;
            own._ai.agent!.enabled = false;
        });
        bob.Do(() => bob.Core._playerControl!._nodead = false);
        var bobAt = bob.Core._player!.Transform.position;
        // Only the owner's object is moved. Boris's copy follows over the network, and he is
        // caught by that copy in his own engine.
        ann.Do(() => own.Transform.position = bobAt);
        room.Until(() => bob.Core._playerControl!._dead, "Boris caught by the copy");
        var scare = bob.Core._jumpscaresImg!;
        Assert.True(scare.GameObject.activeInHierarchy);
        // The jump scare has a picture of its own, so its texture is read there and not from the
        // hauntling's material.
        SeesItMove(room, bob, () => scare.texture, "the jump scare's animation");
        // Anna's copy still moves once her own enemy has stopped running.
        SeesItMove(room, ann, () => Front(own), "the animation on Anna's stopped hauntling");
    }

    [Fact]
    public async Task A_player_who_comes_in_before_the_rooms_files_gets_the_animation_once_they_are_here()
    {
        const string key = "0123456789abcdef0123456789abcdef";
        var data = TestFolders.Make("hauntlings-roomgif").FullName;
        // Port 0 lets the system pick a free port, so the address is read from the backend only
        // after it has started.
        var backend = new WebBackend(new WebBackendOptions { Port = 0, SigningKey = key, DataDir = data });
        await backend.StartAsync();
        try
        {
            backend.Store.Register("maker", "password1", "127.0.0.1");
            var wav = File.ReadAllBytes(Path.Combine(AssetLocator.Find(), "Sounds", "buy.wav"));
            // The callback receives the new entry's number and stores the image and the sound
            // under it. The returned number, as text, is what the row and the room property are
            // compared with.
            var id = backend.Store.AddHauntling(1, "Maker", ".gif", ".wav", "day", n =>
            {
                File.WriteAllBytes(Path.Combine(data, "hauntlings", "image", n + ".gif"), Gif);
                File.WriteAllBytes(Path.Combine(data, "hauntlings", "audio", n + ".wav"), wav);
            }).ToString();

            // Anna chooses the room's hauntling in the Workshop from the new-room panel; the room's files come
            // from the backend, fetched before she makes the room and before Boris joins it from the list.
            using var room = new MenuRoom((backend.Address!.ToString(), key));
            var ann = room.Online("Anna");
            ann.Click("NextGameMode");
            ann.Click("ChooseRoomAiHauntling");
            ann.Click("RoomFromWorkshopButton");
            var rows = ann.Get(() => ((Workshop)ann.W.Menu._workshop!)._hauntlings);
            room.Until(() => rows[0].GameObject.activeInHierarchy && rows[0]._info?.Id == id && rows[0]._choice!.activeSelf
                && rows[0]._image!.texture != null, "the Workshop's entry to choose, its animation showing");
            Assert.False(ann.Object("PanelLoad").activeSelf);
            ann.Do(() => rows[0]._choice!.GetComponent<Button>()!.onClick.Invoke());
            Assert.False(ann.Object("WorkshopPanel").activeSelf);
            Assert.NotNull(ann.Object("RoomAiHauntlingPreview").GetComponent<RawImage>()!.texture);
            ann.Click("NextPlayerLimit");
            ann.Do(() =>
            {
                // The controller is a static instance, so it is reached inside Do, where Anna's
                // own statics are in place.
                r_CreateRoomController.instance!.m_RoomUI!.m_RoomNameInput!.text = "Crypt";
                ann.W.Object("SurvivalToggle").GetComponent<Toggle>()!.isOn = true;
            });
            ann.Click("CreateRoomButton");
            room.Until(() => ann.InRound, "Anna's round");
            Assert.Equal($"{id}/.gif/.wav", ann.Client.CurrentRoom!.Properties.GetText(RoomKeys.Workshop));
            var bob = room.Join("Boris");
            room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
            Assert.True(File.Exists(MediaFolder.Path(bob.E.Storage.PersistentDataPath) + id + ".gif"));

            // Anna ends the round and leaves: the room waits in its lobby, where quick play brings Delia in
            // without the files. She fetches them during the round, and gets the animation then.
            ann.Do(() => ann.Controller!.MenuEndGame());
            room.Until(() => bob.Scene == MenuScene.Name && !ann.Client.InRoom && bob.Object("LobbyPanel").activeSelf, "Boris in the room's lobby");
            var dee = room.Online("Delia");
            dee.Click("QuickPlayButton");
            room.Until(() => bob.InRound && dee.InRound, "the next round for Boris and Delia");
            Assert.Equal($"{id}/.gif/.wav", dee.Client.CurrentRoom!.Properties.GetText(RoomKeys.Workshop));
            // Delia can be in the round before her files are, so her frames are awaited
            // separately; SeesItMove would fail on them while they are null.
            room.Until(() => Hauntlings(dee).Length > 0 && dee.Core!._gif!.frames != null, "the new master's hauntlings, and the files fetched and read on Delia's side");
            Assert.False(dee.Record._progressPanel?.activeSelf ?? false);
            SeesItMove(room, dee, () => Front(Hauntlings(dee)[0]), "the animation on Delia's copy");
            SeesItMove(room, bob, () => Front(Hauntlings(bob)[0]), "the animation on the new master's hauntling");
        }
        finally
        {
            // The room is declared inside the try and is already disposed here. The backend stops
            // before its folder goes, and an IOException from the delete leaves the folder behind
            // without failing the test.
            await backend.StopAsync();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_hunting_players_body_wears_the_rooms_animation_on_the_others_screens()
    {
        using var room = new MenuRoom();
        // With realPlayer set Anna hunts in person, so the animation is looked for on her body's
        // _quad2 and not on a NetItem.
        var ann = room.Host("Anna", survival: false, realPlayer: true, beforehand: p => { FilesOnDisk(p); ChooseFromWorkshop(p); });
        // Boris gets the files but makes no choice, so what to show can reach him only through the
        // room.
        var bob = room.Join("Boris", beforehand: FilesOnDisk);
        room.Until(() => bob.BodyOf("Anna") != null && bob.Core!._gif!.frames != null, "Anna's body and the animation on Boris");
        var anna = bob.BodyOf("Anna")!.GetComponent<r_CharacterConfig>()!;
        Assert.Same(anna, bob.Core!._playerHauntling);
        SeesItMove(room, bob, () => anna._quad2!.GetComponent<MeshRenderer>()!.material.mainTexture, "the animation on Anna's body");
    }
}
