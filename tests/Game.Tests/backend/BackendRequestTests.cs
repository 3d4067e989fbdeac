using System.Diagnostics;
using System.Text;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>The game's signed requests and media downloads against the real web backend on a loopback port.</summary>
public sealed class BackendRequestTests : IDisposable
{
    const string Key = LocalBackend.Key;

    readonly LocalBackend _backend = new("backend");
    WebBackend _server => _backend.Server;
    GameTestEngine? _world;

    public void Dispose()
    {
        _world?.Dispose();
        _backend.Dispose();
    }

    void StopServer() => _backend.Stop();

    GameEngine E => _world!.Engine;
    SaveFile Record => SaveFile.I!;
    Hauntlings.Game.Backend Requests => Hauntlings.Game.Backend.For(E);

    /// <summary>A record with its panels and requests, online, talking to <paramref name="address"/>.</summary>
    void World(string address)
    {
        _world = new GameTestEngine(build: _ => { });
        E.RegisterService(new GameSettings { backendUrl = address, requestSigningKey = Key });
        E.CreateObject("Offline").AddComponent<Offline>();
        var record = E.CreateObject("SaveFile").AddComponent<SaveFile>();
        record.Reconnect = Panel("Reconnect");
        record._doubleJoin = Panel("DoubleJoin");
        record._progressPanel = Panel("Progress");
        PlayerDataRequests.AttachTo(record);
        Offline.I!._offline = false;
        // The autosave's own presence checks would race the ones the tests send.
        record._start = false;
        E.Run(1);
    }

    GameObject Panel(string name)
    {
        var go = E.CreateObject(name);
        go.SetActive(false);
        return go;
    }

    // The transfer finishes on the thread pool; the engine is stepped until the main thread has seen it.
    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Timed out waiting for " + what);
            E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    string Answer(WebRequest request)
    {
        using (request)
        {
            request.SendWebRequest();
            StepUntil(() => request.isDone, request.url);
            Assert.False(Requests.Failed(request), request.error);
            return request.downloadHandler.text;
        }
    }

    [Theory]
    [InlineData(0, null, "3ac667d321954194f5fa57876480fdf9")]
    [InlineData(99_999_998, "admin", "c243c517f81f692e62c392ffd0df1fe9")]
    [InlineData(42, "Jörg✓", "9d227325c3366a8534391697852459ff")]
    [InlineData(7, "-15", "1128191b0743f2261443b085d62e2c0e")]
    public void Signature_is_md5_of_key_random_and_user(int random, string? user, string expected)
    {
        Assert.Equal(expected, Hauntlings.Game.Backend.Sign(Key, random, user));
        Assert.Equal(expected, RequestSignature.Compute(Key, random.ToString(), user));
    }

    [Fact]
    public void Login_chain_requests_are_answered_and_presence_counts_mismatches()
    {
        World(_server.Address!.ToString());
        Assert.Equal("1.0", Answer(Requests.CheckUpdate()));
        Assert.Equal("0", Answer(Requests.Register("Zoë_test", "password1")));
        // Without the session of a login, the account's own actions are refused.
        Assert.Equal("0", Answer(Requests.PlayerData("Zoë_test")));
        var login = Answer(Requests.Login("Zoë_test", "password1"));
        Assert.StartsWith("0", login);
        Requests.TakeSession(login);
        Assert.Equal(login.Substring(1, 32), Requests.SessionToken);
        Assert.Equal("0", Answer(Requests.Stop()));
        var item = RecordJson.Read<Item>(Answer(Requests.PlayerData("Zoë_test")));
        Assert.Equal("Zoë_test", item.Login);
        Assert.True(item.Id > 0);
        Assert.Matches(@"^\d\d/\d\d/\d{4}$", Answer(Requests.ServerTime(item.Id)));

        Record.item = item;
        Record.RandomNumber = -77;
        Assert.Equal("0", Answer(Requests.RandomNumber(item.Login, Record.RandomNumber)));
        Record.countRandom = 2;
        Record.PresencePing!();
        StepUntil(() => Record.countRandom == 0, "the matching presence answer");

        // Another device registered another session number: the third mismatch shows the panel.
        Record.RandomNumber = 5;
        for (int i = 1; i <= 3; i++)
        {
            Record.PresencePing!();
            StepUntil(() => Record.countRandom == i, "presence answer " + i);
            Assert.Equal(i == 3, Record._doubleJoin!.activeSelf);
        }
        Assert.False(Record.Reconnect!.activeSelf);
    }

    [Fact]
    public void Uploaded_media_download_into_the_media_folder()
    {
        World(_server.Address!.ToString());
        Assert.Equal("0", Answer(Requests.Register("artist", "password1")));
        Requests.TakeSession(Answer(Requests.Login("artist", "password1")));
        var item = RecordJson.Read<Item>(Answer(Requests.PlayerData("artist")));
        byte[] image = { 0x89, 0x50, 0x4E, 0x47, 9, 8, 7 };
        byte[] sound = Encoding.ASCII.GetBytes("RIFF....WAVE");
        Assert.Equal("0", Answer(Requests.Upload(item.Id, "Artist", ".png", ".wav", image, sound)));

        var answer = Answer(Requests.LoadHauntlings(item.Id, "1", 0, "", Array.Empty<string>()));
        var pieces = answer.Split('|');
        Assert.Equal("1", pieces[1]);
        var entry = RecordJson.Read<HauntlingLoad.HauntlingInfo>(System.Text.Json.JsonDocument.Parse(pieces[0]).RootElement[0].GetRawText());
        Assert.Equal(("Artist", ".png", ".wav"), (entry.Nickname, entry.imageExt, entry.audioExt));

        // Two offline slots name the entry; the finished sound marks both ready.
        Record._bot1Id = Record._bot2Id = entry.Id;
        Record._bot3Id = "other";
        Record.StartDownloadImage(entry.Id!, ".png");
        Record.StartDownloadAudio(entry.Id!, ".wav");
        Assert.True(Record._progressPanel!.activeSelf);
        StepUntil(() => Record._imageLoad && Record._audioLoad, "both downloads");
        var data = E.Storage.PersistentDataPath;
        Assert.Equal(image, File.ReadAllBytes(entry.ImageFile(data)!));
        Assert.Equal(sound, File.ReadAllBytes(entry.AudioFile(data)!));
        Assert.Equal((true, true, false), (Record._bot1audio, Record._bot2audio, Record._bot3audio));

        Assert.Equal("0", Answer(Requests.Like(item.Id, "Artist", entry.Id!)));
        Assert.Contains("\"Likes\":\"1\"", Answer(Requests.LoadHauntlings(item.Id, "1", 1, "", new[] { entry.Id! })));
    }

    [Fact]
    public void Failures_show_the_reconnect_panel_or_close_the_download()
    {
        World(_server.Address!.ToString());
        // A download the backend does not have: the panel closes and nothing is left in the folder.
        Record.StartDownloadImage("12345", ".png");
        StepUntil(() => !Record._progressPanel!.activeSelf, "the failed download");
        Assert.False(Record._imageLoad);
        Assert.False(File.Exists(MediaFolder.FileFor(E.Storage.PersistentDataPath, "12345", ".png")));
        // A request that is not logged in is refused by the backend: an HTTP error, so the reconnect panel.
        Record.item.Id = 999;
        var reconnect = Record.Reconnect!;
        Record.GetComponent<PlayerDataRequests>()!.FriendAdd("someone");
        StepUntil(() => reconnect.activeSelf, "the reconnect panel");
        Assert.Contains(_world!.Logs, l => l.Type == LogType.Warning && l.Message.Contains("403"));

        // A backend that is gone: the presence check stays quiet, the friend request shows the panel.
        StopServer();
        reconnect.SetActive(false);
        int logged = _world.Logs.Count;
        Record.PresencePing!();
        Record.GetComponent<PlayerDataRequests>()!.FriendRemove("someone");
        StepUntil(() => reconnect.activeSelf, "the reconnect panel");
        Assert.Equal(0, Record.countRandom);
        Assert.Contains(_world.Logs.Skip(logged), l => l.Type == LogType.Warning && !l.Message.Contains(Key));
    }
}
