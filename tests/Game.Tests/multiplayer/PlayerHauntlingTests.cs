/*
 * Gives the player-hauntling's body a picture file through PickImage and compares the textures of
 * its two quads before and after. A readable picture replaces both and switches off their Gif
 * components; otherwise textures and Gif stay as they were and a message is logged.
 */
namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The player-hauntling's body shows a picture from a file on both of its quads.</summary>
public class PlayerHauntlingTests
{
    /// <summary>
    /// One readable picture and two failures: a picture path that leads nowhere and a text file.
    /// </summary>
    [Theory]
    [InlineData("Textures/crosshair.png", true)]
    [InlineData("Textures/no-such-picture.png", false)]
    [InlineData("Maps/map00.txt", false)]
    public void A_picture_file_goes_on_both_quads_and_an_unreadable_one_leaves_them(string file, bool shown)
    {
        using var t = new GameTestEngine();
        PlayerTemplates.Register(t.Engine);
        var body = t.Engine.Instantiate(t.Engine.Resources.Load<GameObject>(NetworkBody.HauntlingPath)!);
        var cfg = body.GetComponent<r_CharacterConfig>()!;
        Assert.Equal("Enemy", body.Tag);
        var quads = new[] { cfg._quad!, cfg._quad2! };
        // Taken before PickImage, since a change is judged by whether the texture object differs.
        var before = quads.Select(q => q.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture).ToArray();

        var path = Path.Combine(t.Engine.AssetsDir, file);
        cfg.PickImage(512, path);

        for (int i = 0; i < 2; i++)
        {
            var texture = quads[i].GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture;
            Assert.Equal(shown, !ReferenceEquals(before[i], texture));
            Assert.Equal(!shown, quads[i].GetComponent<Gif>()!.enabled);
        }
        Assert.Equal(!shown, t.Logs.Any(l => l.Message == "Couldn't load texture from " + path));
    }
}
