/*
 * Exercises uploading, listing, liking and serving hauntlings over HTTP, with a backend that each
 * test starts for itself, so ids begin at 1 and nothing carries over. A bare digit in an answer is
 * a status, while a filled listing is a JSON array, a bar and a total, which List fetches and Read
 * takes apart. An account gets one accepted upload per server day, so a second one needs NextDay
 * in between. Steps within a test are ordered: later assertions rely on ids and counts left by
 * earlier ones.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Hauntlings.Server.Tests;

public sealed class WorkshopTests
{
    /// <summary>
    /// Takes only the form `[...]|12`. The bare "0" of an empty result has no bar and fails the
    /// piece count, so callers compare that text directly.
    /// </summary>
    static (JsonElement[] Entries, long Total) Read(string answer)
    {
        var pieces = answer.Split('|');
        Assert.Equal(2, pieces.Length);
        return (JsonSerializer.Deserialize<JsonElement[]>(pieces[0])!, long.Parse(pieces[1]));
    }

    /// <summary>
    /// The tests use sort 0 for newest first, 2 for oldest first, 3 with search text and 4 with the
    /// comma-separated ids in mine.
    /// </summary>
    static Task<(HttpStatusCode Status, string Text)> List(TestBackend b, long id, int page, int sort, string search = "", string mine = "") =>
        b.Act("loadhauntlings", id.ToString(), ("page", page.ToString()), ("sort", sort.ToString()), ("search", search), ("myhauntlings", mine));

    [Fact]
    public async Task Upload_list_download_and_like()
    {
        await using var b = await TestBackend.StartAsync();
        long id = await b.Account("uploader");
        Assert.Equal("0", (await List(b, id, 1, 0)).Text);

        // A "|" in a name would split the list answer; it goes out escaped inside the JSON.
        Assert.Equal("0", (await b.Upload(id, "Pipe|Name", ".png", TestBackend.Png, ".wav", TestBackend.Wav)).Text);
        var (entries, total) = Read((await List(b, id, 1, 0)).Text);
        Assert.Equal(1, total);
        var e = Assert.Single(entries);
        Assert.Equal("Pipe|Name", e.GetProperty("Nickname").GetString());
        Assert.Equal("0", e.GetProperty("Likes").GetString());
        Assert.Equal(".png", e.GetProperty("imageExt").GetString());
        string entry = e.GetProperty("Id").GetString()!;

        using (var image = await b.Http.GetAsync($"hauntlings/image/{entry}.png"))
        {
            Assert.Equal("image/png", image.Content.Headers.ContentType!.MediaType);
            Assert.Equal("nosniff", image.Headers.GetValues("X-Content-Type-Options").Single());
            Assert.Equal(TestBackend.Png, await image.Content.ReadAsByteArrayAsync());
        }
        Assert.Equal(TestBackend.Wav, await b.Http.GetByteArrayAsync($"hauntlings/audio/{entry}.wav"));
        Assert.Equal("https://hauntlings.example/community", await b.Http.GetStringAsync("community.txt"));

        // Likes are not limited to one per account: the same like sent twice succeeds twice and
        // leaves a count of 2, while an id that does not exist answers "1" and adds nothing.
        Assert.Equal("0", (await b.Act("like", id.ToString(), ("name", "uploader"), ("map", entry))).Text);
        Assert.Equal("0", (await b.Act("like", id.ToString(), ("name", "uploader"), ("map", entry))).Text);
        Assert.Equal("1", (await b.Act("like", id.ToString(), ("name", "uploader"), ("map", "999"))).Text);
        Assert.Equal("2", Read((await List(b, id, 1, 1)).Text).Entries[0].GetProperty("Likes").GetString());

        // One upload per server day, counted by the backend whatever the game thinks.
        Assert.Equal("2", (await b.Upload(id, "again", ".png", TestBackend.Png, ".wav", TestBackend.Wav)).Text);
        await b.NextDay("uploader");
        Assert.Equal("0", (await b.Upload(id, "again", ".gif", Encoding.ASCII.GetBytes("GIF89a"), ".mp3", TestBackend.Wav)).Text);
        b.Options.UploadsClosed = true;
        // Without a new day the answer could be "2" for the daily limit, which would hide the "1"
        // that closed uploads give.
        await b.NextDay("uploader");
        Assert.Equal("1", (await b.Upload(id, "closed", ".png", TestBackend.Png, ".wav", TestBackend.Wav)).Text);
    }

    [Fact]
    public async Task Pages_orders_search_and_own_hauntlings()
    {
        await using var b = await TestBackend.StartAsync();
        long id = await b.Account("prolific");
        // Upload i gets id i, so even ids carry the name with both SQL wildcards and odd ids are
        // called "odd". The expected id lists below depend on this.
        for (int i = 1; i <= 12; i++)
        {
            Assert.Equal("0", (await b.Upload(id, i % 2 == 0 ? "even_100%" : "odd", ".png", TestBackend.Png, ".ogg", TestBackend.Wav)).Text);
            await b.NextDay("prolific");
        }
        static string Ids(JsonElement[] es) => string.Join(",", es.Select(e => e.GetProperty("Id").GetString()));

        var (first, total) = Read((await List(b, id, 1, 0)).Text);
        // A page holds ten entries, but the total counts the whole result: 12 entries give pages
        // of 10 and 2.
        Assert.Equal((10, 12L), (first.Length, total));
        Assert.Equal("12,11,10,9,8,7,6,5,4,3", Ids(first));
        Assert.Equal("2,1", Ids(Read((await List(b, id, 2, 0)).Text).Entries));
        Assert.Equal("1,2,3", Ids(Read((await List(b, id, 1, 2)).Text).Entries)[..5]);
        // A page past the end still has the array and total, since Read accepts it; only a result
        // with no matches at all is "0".
        Assert.Empty(Read((await List(b, id, 7, 0)).Text).Entries);

        // Search text is a substring, never a pattern and never SQL.
        var cases = new (string Search, string Expected)[]
        {
            ("even_100%", "12,10,8,6,4,2"),
            ("%", "12,10,8,6,4,2"),
            ("_", "12,10,8,6,4,2"),
            ("7", "7"),
            ("' OR '1'='1", ""),
            ("odd'; DELETE FROM hauntlings; --", ""),
        };
        // As a pattern, "%" or "_" would match all twelve names; taken literally they find the six
        // even ones. "7" occurs in no name, so that hit comes from the id.
        foreach (var (search, expected) in cases)
        {
            var text = (await List(b, id, 1, 3, search)).Text;
            Assert.Equal(expected, text == "0" ? "" : Ids(Read(text).Entries));
        }
        // The total is still 12, so the DELETE in the search text was not executed.
        Assert.Equal(12, Read((await List(b, id, 1, 0)).Text).Total);

        // Own hauntlings: the ids named, in newest-first order; junk in the list is skipped.
        Assert.Equal("11,3,2", Ids(Read((await List(b, id, 1, 4, mine: "2,3,abc,../1,11,3,-4")).Text).Entries));
        Assert.Equal("0", (await List(b, id, 1, 4)).Text);
        // A page or order that is not a number reads as the first page, newest first.
        Assert.Equal("12", Ids(Read((await b.Act("loadhauntlings", id.ToString(), ("page", "x"), ("sort", "1; DROP"), ("search", ""), ("myhauntlings", ""))).Text).Entries)[..2]);
    }

    [Fact]
    public async Task Hostile_uploads_and_media_names_are_turned_away()
    {
        await using var b = await TestBackend.StartAsync();
        long id = await b.Account("mischief");
        // Answer "3" refuses an extension and "4" a size, whether too large or empty. Why only
        // labels a failing case.
        var cases = new (string Why, string ImageExt, byte[] Image, string AudioExt, byte[] Audio, string Answer)[]
        {
            ("path in the extension", "/../../x.png", TestBackend.Png, ".wav", TestBackend.Wav, "3"),
            ("page served as a picture", ".html", TestBackend.Png, ".wav", TestBackend.Wav, "3"),
            ("sound type for a picture", ".wav", TestBackend.Png, ".wav", TestBackend.Wav, "3"),
            ("image one byte over", ".png", new byte[1_001_000], ".wav", TestBackend.Wav, "4"),
            ("sound one byte over", ".png", TestBackend.Png, ".wav", new byte[3_001_000], "4"),
            ("empty picture", ".png", Array.Empty<byte>(), ".wav", TestBackend.Wav, "4"),
        };
        foreach (var c in cases)
            Assert.True(c.Answer == (await b.Upload(id, "m", c.ImageExt, c.Image, c.AudioExt, c.Audio)).Text, c.Why);
        // Nothing was stored by the refused uploads. They also use up neither the day's upload nor
        // an id, as the accepted one below needs no NextDay and becomes 1.
        Assert.Equal("0", (await List(b, id, 1, 0)).Text);

        // Far past the limit the request itself is cut off.
        // (The backend may answer 413 or close the connection before the client finishes sending.)
        try { Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await b.Upload(id, "m", ".png", new byte[5_000_000], ".wav", TestBackend.Wav)).Status); }
        catch (HttpRequestException) { }
        using (var big = new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("random", new string('1', 200_000)) }))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await b.Send("login", big)).Status);

        // The limits themselves pass, and only names the backend gave out are served.
        Assert.Equal("0", (await b.Upload(id, "m", ".PNG", new byte[1_000_999], ".wav", new byte[3_000_999])).Text);
        Assert.Equal(HttpStatusCode.OK, (await b.Http.GetAsync("hauntlings/image/1.PNG")).StatusCode);
        // The file has to exist, otherwise a 404 for the path that climbs out of the folder would
        // prove nothing.
        File.WriteAllText(Path.Combine(b.DataDir, "secret.txt"), "x");
        // A name with a line end after it is not a name the backend gave out, even when such a file exists.
        File.WriteAllText(Path.Combine(b.DataDir, "hauntlings", "image", "1.PNG\n"), "x");
        // Besides climbing paths, this tries a real id under the wrong extension or folder, and
        // "01", which equals 1 as a number but is not the name given out.
        foreach (var path in new[] { "hauntlings/image/..%2F..%2Fbackend.db", "hauntlings/image/%2e%2e%2fsecret.txt", "hauntlings/image/1.wav",
                     "hauntlings/audio/1.PNG", "hauntlings/video/1.png", "hauntlings/image/01.PNG", "hauntlings/image/.part", "hauntlings/image/1.PNG%0A" })
            Assert.True(HttpStatusCode.NotFound == (await b.Http.GetAsync(path)).StatusCode, path);
        // Neither refused nor cut-off uploads may leave partial files behind.
        Assert.Empty(Directory.GetFiles(Path.Combine(b.DataDir, "hauntlings"), "*.part", SearchOption.AllDirectories));
    }
}
