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
    /// <summary>Session tokens by user value (login name and account id), as the game keeps them after a login.</summary>
    public Dictionary<string, string> Tokens { get; } = new();
    static readonly HashSet<string> NoSession = new() { "register", "login", "stop", "stopupload", "checkupdate3", "checkserverversion", "loadhauntlings" };
    int _random = 1000;

    /// <summary>
    /// A PostgreSQL connection string from HAUNTLINGS_TEST_POSTGRES: when set, every backend of the run keeps
    /// its records there, each in a fresh schema of its own, instead of in its own SQLite file.
    /// </summary>
    static readonly string? Postgres = Environment.GetEnvironmentVariable("HAUNTLINGS_TEST_POSTGRES") is { Length: > 0 } v ? v : null;
    readonly string? _schema;
    readonly bool _ownsStore = true;

    /// <summary>A second backend process on the first one's data folder and database, with its own clock set alike.</summary>
    TestBackend(TestBackend first)
    {
        _ownsStore = false;
        DataDir = first.DataDir;
        Clock.Now = first.Clock.Now;
        Options = new WebBackendOptions { Port = 0, SigningKey = Key, DataDir = DataDir, Clock = Clock, CommunityLink = first.Options.CommunityLink, Database = first.Options.Database };
        Backend = new WebBackend(Options, line => { lock (Log) Log.Add(line); });
        Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
    }

    public static async Task<TestBackend> BesideAsync(TestBackend first)
    {
        var t = new TestBackend(first);
        await t.Backend.StartAsync();
        t.Http.BaseAddress = t.Backend.Address;
        return t;
    }

    TestBackend()
    {
        DataDir = Directory.CreateTempSubdirectory("hauntlings-backend").FullName;
        Options = new WebBackendOptions { Port = 0, SigningKey = Key, DataDir = DataDir, Clock = Clock, CommunityLink = "https://hauntlings.example/community" };
        if (Postgres is not null)
        {
            _schema = "test_" + Guid.NewGuid().ToString("N");
            RunOnPostgres($"CREATE SCHEMA {_schema};");
            Options.Database = new Npgsql.NpgsqlConnectionStringBuilder(Postgres) { SearchPath = _schema }.ToString();
        }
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
        if (!_ownsStore) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        if (_schema is not null) RunOnPostgres($"DROP SCHEMA {_schema} CASCADE;");
    }

    static void RunOnPostgres(string sql)
    {
        using var c = new Npgsql.NpgsqlConnection(Postgres);
        c.Open();
        using var cmd = new Npgsql.NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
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

    /// <summary>
    /// The common shape: random, username, the action's own fields, then (for an account action of a user
    /// with a session) the session token, then the signature.
    /// </summary>
    public Task<(HttpStatusCode Status, string Text)> Act(string action, string user, params (string Name, string? Value)[] more)
    {
        var fields = new[] { ("random", (string?)null), ("username", (string?)user) }.Concat(more).ToList();
        if (!NoSession.Contains(action) && !fields.Any(f => f.Item1 == "token") && Tokens.TryGetValue(user, out var token)) fields.Add(("token", token));
        return Post(action, user, fields.ToArray());
    }

    /// <summary>A login; an accepted one keeps the session token that follows the answer's first character.</summary>
    public async Task<string> Login(string name, string password = "password1")
    {
        var (_, text) = await Act("login", name, ("password", password));
        if (text.StartsWith('0') && text.Length >= 33)
        {
            Tokens[name] = text.Substring(1, 32);
            foreach (var (id, login) in Ids) if (login == name) Tokens[id] = Tokens[name];
        }
        return text;
    }

    /// <summary>Login names by account id, for carrying a new token to the id as well.</summary>
    readonly Dictionary<string, string> Ids = new();

    public async Task<long> Account(string name, string password = "password1")
    {
        var (status, text) = await Act("register", name, ("password", password));
        Assert.Equal((HttpStatusCode.OK, "0"), (status, text));
        Assert.StartsWith("0", await Login(name, password));
        var (_, data) = await Act("playerdata", name);
        using var doc = System.Text.Json.JsonDocument.Parse(data);
        var id = doc.RootElement.GetProperty("Id").GetInt64();
        var key = id.ToString(CultureInfo.InvariantCulture);
        Ids[key] = name;
        Tokens[key] = Tokens[name];
        return id;
    }

    /// <summary>Moves to the next server day and logs in again, as a player would the next day.</summary>
    public async Task NextDay(string name, string password = "password1")
    {
        Clock.Now = Clock.Now.AddDays(1);
        Assert.StartsWith("0", await Login(name, password));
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
        if (Tokens.TryGetValue(user, out var token)) Text("token", token);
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
