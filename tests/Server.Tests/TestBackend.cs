using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Hauntlings.Server.Web;

namespace Hauntlings.Server.Tests;

/// <summary>A clock that moves only when a test moves it.</summary>
public sealed class SteppedClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 12, 30, 10, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The web backend on an ephemeral loopback port with its own data folder, and a client that signs like the game.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef";

    public SteppedClock Clock { get; } = new();
    public WebBackendOptions Options { get; }
    public WebBackend Backend { get; }
    public HttpClient Http { get; }
    public string DataDir { get; }
    public List<string> Log { get; } = new();
    int _random = 1000;

    TestBackend()
    {
        DataDir = Directory.CreateTempSubdirectory("hauntlings-backend").FullName;
        Options = new WebBackendOptions { Port = 0, SigningKey = Key, DataDir = DataDir, Clock = Clock, CommunityLink = "https://hauntlings.example/community" };
        Backend = new WebBackend(Options, line => { lock (Log) Log.Add(line); });
        Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
    }

    public static async Task<TestBackend> StartAsync()
    {
        var t = new TestBackend();
        await t.Backend.StartAsync();
        t.Http.BaseAddress = t.Backend.Address;
        return t;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Backend.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    public static string Sign(string random, string? user, string key = Key) => RequestSignature.Compute(key, random, user);

    /// <summary>Fields in order; "random" is filled in when its value is null and "signature" is added last unless given.</summary>
    public async Task<(HttpStatusCode Status, string Text)> Post(string action, string? user, params (string Name, string? Value)[] fields)
    {
        var list = Fill(user, fields);
        using var content = new FormUrlEncodedContent(list);
        return await Send(action, content);
    }

    public async Task<(HttpStatusCode Status, string Text)> Send(string action, HttpContent content)
    {
        using var response = await Http.PostAsync("index.php?action_name=" + action, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    List<KeyValuePair<string, string>> Fill(string? user, (string Name, string? Value)[] fields)
    {
        var random = (_random++).ToString(CultureInfo.InvariantCulture);
        var list = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in fields)
        {
            if (name == "random" && value is null) list.Add(new(name, random));
            else list.Add(new(name, value ?? ""));
        }
        if (!list.Any(f => f.Key == "signature"))
            list.Add(new("signature", Sign(list.First(f => f.Key == "random").Value, user)));
        return list;
    }

    /// <summary>The common shape: random, username, the action's own fields, signature.</summary>
    public Task<(HttpStatusCode Status, string Text)> Act(string action, string user, params (string Name, string? Value)[] more) =>
        Post(action, user, new[] { ("random", (string?)null), ("username", (string?)user) }.Concat(more).ToArray());

    public async Task<long> Account(string name, string password = "password1")
    {
        var (status, text) = await Act("register", name, ("password", password));
        Assert.Equal((HttpStatusCode.OK, "0"), (status, text));
        var (_, data) = await Act("playerdata", name);
        using var doc = System.Text.Json.JsonDocument.Parse(data);
        return doc.RootElement.GetProperty("Id").GetInt64();
    }

    /// <summary>Moves to the next server day and logs in again, as a player would the next day.</summary>
    public async Task NextDay(string name, string password = "password1")
    {
        Clock.Now = Clock.Now.AddDays(1);
        Assert.Equal("0", (await Act("login", name, ("password", password))).Text);
    }

    public async Task<(HttpStatusCode Status, string Text)> Upload(long id, string nickname, string imageExt, byte[] image, string audioExt, byte[] audio,
        Action<MultipartFormDataContent>? extra = null)
    {
        var user = id.ToString(CultureInfo.InvariantCulture);
        var random = (_random++).ToString(CultureInfo.InvariantCulture);
        using var form = new MultipartFormDataContent();
        void Text(string n, string v) => form.Add(new StringContent(v, Encoding.UTF8), n);
        Text("random", random);
        Text("username", user);
        Text("nickname", nickname);
        Text("imageExt", imageExt);
        Text("audioExt", audioExt);
        var i = new ByteArrayContent(image);
        i.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(i, "image", "image" + imageExt);
        var a = new ByteArrayContent(audio);
        a.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        form.Add(a, "audio", "audio" + audioExt);
        extra?.Invoke(form);
        Text("signature", Sign(random, user));
        return await Send("upload", form);
    }

    public static readonly byte[] Png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3 };
    public static readonly byte[] Wav = Encoding.ASCII.GetBytes("RIFF....WAVEfmt ");
}
