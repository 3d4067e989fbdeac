using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// The game's web backend as the game's requests see it: every action is a form post to
/// "index.php?action_name=" plus the action, signed with a fresh random value and the request-signing
/// key; Workshop media and "community.txt" are plain downloads under the same address. Each method
/// here builds one action's form, fields in the order the backend expects, and returns the request
/// unsent; the routine that sends it owns it. The key never leaves this class except inside a
/// signature.
/// </summary>
public sealed class Backend
{
    /// <summary>Random values are drawn from 0 up to this, exclusive.</summary>
    public const int RandomLimit = 99_999_999;

    readonly GameEngine _engine;
    readonly string _key;

    Backend(GameEngine engine, GameSettings settings)
    {
        _engine = engine;
        _key = settings.requestSigningKey;
        BaseAddress = settings.backendUrl;
        if (!IsValidKey(_key))
            engine.Log.Warning("The request-signing key in the settings is not 32 lowercase hexadecimal digits; the backend will refuse the game's requests.");
    }

    public static Backend For(GameEngine engine)
    {
        var b = engine.GetService<Backend>();
        if (b is not null) return b;
        b = new Backend(engine, GameSettings.For(engine));
        engine.RegisterService(b);
        return b;
    }

    static bool IsValidKey(string key) => key.Length == 32 && key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// The session of the current login, as the backend handed it out after the login answer's first
    /// character: it goes with every account action. Kept in memory only, never saved or logged.
    /// </summary>
    public string SessionToken { get; private set; } = "";

    /// <summary>The backend's signed ticket for the room server, from the same login answer; empty without one.</summary>
    public string RoomTicket { get; private set; } = "";

    /// <summary>Takes the session token (32 hex digits after the first character) and the ticket after it from a login answer.</summary>
    public void TakeSession(string loginAnswer)
    {
        SessionToken = RoomTicket = "";
        if (loginAnswer.Length < 33 || loginAnswer.AsSpan(1, 32).ContainsAnyExcept("0123456789abcdef")) return;
        SessionToken = loginAnswer.Substring(1, 32);
        RoomTicket = loginAnswer[33..];
    }

    /// <summary>Forgets the session (sign-out).</summary>
    public void EndSession() => SessionToken = RoomTicket = "";

    /// <summary>The backend's base address, ending in "/".</summary>
    public string BaseAddress { get; }

    public string ActionAddress(string action) => BaseAddress + "index.php?action_name=" + action;

    public string ImageAddress(string id, string ext) => BaseAddress + "hauntlings/image/" + Uri.EscapeDataString(id) + Uri.EscapeDataString(ext);
    public string AudioAddress(string id, string ext) => BaseAddress + "hauntlings/audio/" + Uri.EscapeDataString(id) + Uri.EscapeDataString(ext);
    public string CommunityAddress => BaseAddress + "community.txt";

    /// <summary>
    /// The signing text: the key, "_random=", the random value, then (unless the action signs without
    /// a user) "_username=" and the user value, then "_" and the key again; the signature is its MD5
    /// over UTF-8 in lowercase hex.
    /// </summary>
    public static string Sign(string key, int random, string? user)
    {
        var r = random.ToString(CultureInfo.InvariantCulture);
        var text = user is null ? key + "_random=" + r + "_" + key : key + "_random=" + r + "_username=" + user + "_" + key;
        return SaveFile.MD5Hash(text);
    }

    int NextRandom() => _engine.Random.Range(0, RandomLimit);

    static string Dec(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A signed form post: the fields in order, then "signature" over the random value and the user value.</summary>
    WebRequest Post(string action, int random, string? user, params (string Name, string Value)[] fields) =>
        WebRequest.Post(_engine, ActionAddress(action), Signed(random, user, fields));

    /// <summary>An account action: its fields, then the session token, then the signature, which stays last.</summary>
    WebRequest AccountPost(string action, int random, string user, params (string Name, string Value)[] fields) =>
        Post(action, random, user, [.. fields, ("token", SessionToken)]);

    List<KeyValuePair<string, string>> Signed(int random, string? user, (string Name, string Value)[] fields)
    {
        var list = new List<KeyValuePair<string, string>>(fields.Length + 1);
        foreach (var (name, value) in fields) list.Add(new(name, value));
        list.Add(new("signature", Sign(_key, random, user)));
        return list;
    }

    WebRequest Short(string action)
    {
        int r = NextRandom();
        return Post(action, r, null, ("random", Dec(r)), ("platform", "0"));
    }

    WebRequest ById(string action, int id, params (string Name, string Value)[] more) => ById(action, id, true, more);

    WebRequest ById(string action, int id, bool account, params (string Name, string Value)[] more)
    {
        int r = NextRandom();
        var user = Dec(id);
        var fields = new (string, string)[more.Length + 2];
        fields[0] = ("random", Dec(r));
        fields[1] = ("username", user);
        more.CopyTo(fields, 2);
        return account ? AccountPost(action, r, user, fields) : Post(action, r, user, fields);
    }

    WebRequest Admin(string action, string flag)
    {
        int r = NextRandom();
        return Post(action, r, "admin", ("username", "admin"), ("random", Dec(r)), (flag, "1"));
    }

    public WebRequest CheckUpdate() => Short("checkupdate3");
    public WebRequest CheckServerVersion() => Short("checkserverversion");

    public WebRequest Register(string loginName, string password)
    {
        int r = NextRandom();
        return Post("register", r, loginName, ("random", Dec(r)), ("username", loginName), ("password", password));
    }

    public WebRequest Login(string loginName, string password)
    {
        int r = NextRandom();
        return Post("login", r, loginName, ("random", Dec(r)), ("username", loginName), ("password", password));
    }

    public WebRequest Stop() => Admin("stop", "stop");
    public WebRequest StopUpload() => Admin("stopupload", "stopUpload");

    public WebRequest PlayerData(string loginName)
    {
        int r = NextRandom();
        return AccountPost("playerdata", r, loginName, ("random", Dec(r)), ("username", loginName));
    }

    public WebRequest ServerTime(int id) => ById("servertime", id);

    public WebRequest RandomNumber(string login, int sessionNumber)
    {
        int r = NextRandom();
        return AccountPost("randomnumber", r, login, ("random", Dec(r)), ("username", login), ("randomnumber", Dec(sessionNumber)));
    }

    public WebRequest Ping(int id, string login) => ById("ping2", id, ("nickname", login));
    public WebRequest FriendsAdd(int id, string friend) => ById("friendsadd", id, ("friend", friend));
    public WebRequest FriendsRemove(int id, string friend) => ById("friendsremove", id, ("friend", friend));
    public WebRequest FriendsLoad(int id) => ById("friendsload", id);

    public WebRequest LoadHauntlings(int id, string page, int sort, string search, IEnumerable<string> myHauntlings) =>
        ById("loadhauntlings", id, false, ("page", page), ("sort", Dec(sort)), ("search", search), ("myhauntlings", string.Join(",", myHauntlings)));

    public WebRequest Like(int id, string nickname, string hauntlingId) => ById("like", id, ("name", nickname), ("map", hauntlingId));

    /// <summary>The one multipart action: text fields, then the picture and the sound, then the signature.</summary>
    public WebRequest Upload(int id, string nickname, string imageExt, string audioExt, byte[] image, byte[] audio)
    {
        int r = NextRandom();
        var user = Dec(id);
        var fields = Signed(r, user, new[]
        {
            ("random", Dec(r)), ("username", user), ("nickname", nickname), ("imageExt", imageExt), ("audioExt", audioExt), ("token", SessionToken),
        });
        // The engine sends every text field before the files, so the signature comes ahead of them;
        // the backend reads the parts by name.
        var files = new[]
        {
            new WebFilePart("image", "image" + imageExt, "application/octet-stream", image),
            new WebFilePart("audio", "audio" + audioExt, "application/octet-stream", audio),
        };
        return WebRequest.PostMultipart(_engine, ActionAddress("upload"), fields, files);
    }

    /// <summary>
    /// True when the request did not succeed. Then, unless the sender keeps quiet about failures, the
    /// record's reconnect panel shows and the engine's error text goes to the log.
    /// </summary>
    public bool Failed(WebRequest request, bool reconnect = true)
    {
        if (request.result == WebRequestResult.Success) return false;
        if (reconnect)
        {
            SaveFile.I?.Reconnect?.SetActive(true);
            _engine.Log.Warning(request.error ?? "The backend request failed");
        }
        return true;
    }
}
