using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Hauntlings.Server.Web;

/// <summary>
/// The game's actions, one method each: what each reads from the form and what it answers. The
/// signature is checked before any of them runs; the accounts' own actions also need the session token
/// that the login handed out, from the address it came from, because the signature alone only proves
/// the sender has the game.
/// </summary>
internal sealed class BackendActions
{
    /// <summary>An answer: HTTP status and body text.</summary>
    internal readonly record struct Answer(int Status, string Text)
    {
        public static Answer Ok(string text) => new(StatusCodes.Status200OK, text);
        public static readonly Answer NotLoggedIn = new(StatusCodes.Status403Forbidden, "Not logged in");
        public static readonly Answer BadRequest = new(StatusCodes.Status400BadRequest, "Bad request");
    }

    /// <summary>The actions signed without a user value.</summary>
    public static readonly HashSet<string> Short = new(StringComparer.Ordinal) { "checkupdate3", "checkserverversion" };

    public const int NameMin = 4, NameMax = 16, PasswordMin = 8, PasswordMax = 128, TextMax = 32, SearchMax = 64, IdsMax = 500;

    readonly WebBackendOptions _o;
    readonly BackendStore _store;
    readonly MediaFiles _media;
    readonly Action<string> _log;

    public BackendActions(WebBackendOptions options, BackendStore store, MediaFiles media, Action<string> log)
    {
        _o = options;
        _store = store;
        _media = media;
        _log = log;
    }

    public static bool IsKnown(string action) => action switch
    {
        "checkupdate3" or "checkserverversion" or "register" or "login" or "stop" or "playerdata" or "servertime"
            or "randomnumber" or "ping2" or "friendsadd" or "friendsremove" or "friendsload" or "loadhauntlings"
            or "like" or "stopupload" or "upload" => true,
        _ => false,
    };

    /// <summary>The server day: the date that "servertime" answers and that the daily upload limit counts by.</summary>
    public string Today => _o.Clock.GetUtcNow().UtcDateTime.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    public Answer Run(string action, IFormCollection form, string address)
    {
        string F(string name) => form.TryGetValue(name, out var v) ? v.ToString() : "";
        var token = F("token");
        switch (action)
        {
            case "checkupdate3": return Answer.Ok(_o.AppVersion);
            case "checkserverversion": return Answer.Ok(_o.ServerVersion);
            case "stop": return Answer.Ok(_o.Maintenance ? "1" : "0");
            case "stopupload": return Answer.Ok(_o.UploadsClosed ? "1" : "0");
            case "servertime": return Answer.Ok(Today);
            case "register": return Register(LoginName(F("username")), F("password"), address);
            case "login": return Login(LoginName(F("username")), F("password"), address);
            case "playerdata": return PlayerData(LoginName(F("username")), address, token);
            case "randomnumber": return RandomNumber(LoginName(F("username")), F("randomnumber"), address, token);
            case "ping2": return WithLogin(F("username"), address, token, Ping);
            case "friendsadd": return WithLogin(F("username"), address, token, id => FriendAdd(id, F("friend")));
            case "friendsremove": return WithLogin(F("username"), address, token, id => FriendRemove(id, F("friend")));
            case "friendsload": return WithLogin(F("username"), address, token, FriendsLoad);
            case "loadhauntlings": return LoadHauntlings(F("page"), F("sort"), F("search"), F("myhauntlings"));
            case "like": return WithLogin(F("username"), address, token, _ => Like(F("map")));
            case "upload": return WithLogin(F("username"), address, token, id => Upload(id, F("nickname"), F("imageExt"), F("audioExt"), form.Files));
            default: return new Answer(StatusCodes.Status404NotFound, "Unknown action");
        }
    }

    /// <summary>
    /// Spaces around a login name are not part of it: the game drops them before it sends, and so does
    /// the backend for any other sender (the signature covers the name as sent, and is checked before).
    /// </summary>
    public static string LoginName(string sent) => sent.Trim();

    /// <summary>
    /// The login answer of a locked account: '3' first, as for a refused password, so a reader of the first
    /// character only still refuses, then the seconds until the lock ends for a game that says so.
    /// </summary>
    public static string LockedAnswer(long seconds) => "3 locked " + seconds.ToString(CultureInfo.InvariantCulture);

    Answer WithLogin(string user, string address, string token, Func<long, Answer> then)
    {
        if (!TryId(user, out long id) || !_store.HasLogin(id, address, token)) return Answer.NotLoggedIn;
        return then(id);
    }

    static bool TryId(string text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;

    static bool IsName(string s, int min, int max) =>
        s.Length >= min && s.Length <= max && !s.Any(char.IsControl) && s.Trim().Length == s.Length;

    static bool IsPassword(string s) => s.Length is >= PasswordMin and <= PasswordMax;

    Answer Register(string name, string password, string address)
    {
        // "1" tells the game to ask for a nickname without logging in, so it is never answered here.
        if (!IsName(name, NameMin, NameMax) || !IsPassword(password)) return Answer.Ok("2");
        var r = _store.Register(name, password, address);
        if (r == RegisterResult.Created) _log($"New account '{name}'.");
        return Answer.Ok(r == RegisterResult.Created ? "0" : "3");
    }

    Answer Login(string name, string password, string address)
    {
        if (!IsName(name, NameMin, NameMax) || !IsPassword(password)) return Answer.Ok("3");
        var result = _store.Login(name, password, address, out var token, out var id);
        // The game reads only the first character; the session token and the room server's ticket follow it.
        if (result == LoginResult.Accepted) return Answer.Ok("0" + token + RoomTicket(id));
        if (result is LoginResult.Refused or LoginResult.Locked && _store.LockedFor(name) is > 0 and var seconds) return Answer.Ok(LockedAnswer(seconds));
        return Answer.Ok(result switch
        {
            LoginResult.Banned => "2",
            LoginResult.Locked => "3",
            _ => "3",
        });
    }

    /// <summary>The signed ticket that lets the room server know the account; nothing when no ticket key is set.</summary>
    string RoomTicket(long id) => _o.TicketKey.Length == 0 ? ""
        : Hauntlings.Net.Server.LoginTicket.Create(_o.TicketKey, id.ToString(CultureInfo.InvariantCulture),
            _o.Clock.GetUtcNow().Add(_o.TicketLifetime).ToUnixTimeSeconds());

    Answer PlayerData(string name, string address, string token)
    {
        if (_store.LoggedInByName(name, address, token) is not { } id || _store.Account(id) is not { Banned: false } account) return Answer.Ok("0");
        return Answer.Ok(JsonSerializer.Serialize(new Dictionary<string, object> { ["Id"] = id, ["Login"] = account.Name }));
    }

    Answer RandomNumber(string name, string number, string address, string token)
    {
        if (_store.LoggedInByName(name, address, token) is not { } id) return Answer.NotLoggedIn;
        if (!int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return Answer.BadRequest;
        _store.SetSessionNumber(id, n);
        return Answer.Ok("0");
    }

    Answer Ping(long id)
    {
        if (_store.Account(id) is not { } account) return Answer.NotLoggedIn;
        if (account.Banned) return Answer.Ok("ban");
        if (_o.Maintenance) return Answer.Ok("stop");
        return Answer.Ok(account.SessionNumber.ToString(CultureInfo.InvariantCulture));
    }

    Answer FriendAdd(long id, string friend)
    {
        if (!IsName(friend, 1, TextMax)) return Answer.Ok("2");
        return Answer.Ok(_store.AddFriend(id, friend) ? "0" : "1");
    }

    Answer FriendRemove(long id, string friend) => Answer.Ok(_store.RemoveFriend(id, friend) ? "0" : "1");

    Answer FriendsLoad(long id)
    {
        var friends = _store.Friends(id);
        return Answer.Ok(friends.Count == 0 ? "0" : Json(friends));
    }

    Answer LoadHauntlings(string pageText, string sortText, string search, string mine)
    {
        int page = int.TryParse(pageText, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p >= 1 ? Math.Min(p, 10_000_000) : 1;
        int sort = int.TryParse(sortText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 4 ? s : 0;
        if (search.Length > SearchMax) search = search[..SearchMax];
        var ids = new List<long>();
        foreach (var part in mine.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ids.Count == IdsMax) break;
            if (TryId(part.Trim(), out long id) && !ids.Contains(id)) ids.Add(id);
        }
        var (rows, total) = _store.Hauntlings(sort, page, search, ids);
        if (total == 0) return Answer.Ok("0");
        var entries = rows.Select(r => new Dictionary<string, string>
        {
            ["Id"] = r.Id.ToString(CultureInfo.InvariantCulture),
            ["Nickname"] = r.Nickname,
            ["Likes"] = r.Likes.ToString(CultureInfo.InvariantCulture),
            ["imageExt"] = r.ImageExt,
            ["audioExt"] = r.AudioExt,
        });
        return Answer.Ok(Json(entries) + "|" + total.ToString(CultureInfo.InvariantCulture));
    }

    // The game splits list answers at "|", so the JSON carries it only escaped; inside JSON it can
    // only stand in a string, where "\u007c" reads back as the same character.
    static string Json<T>(T value) => JsonSerializer.Serialize(value).Replace("|", "\\u007c");

    Answer Like(string map)
    {
        if (!TryId(map, out long hauntling)) return Answer.Ok("1");
        return Answer.Ok(_store.Like(hauntling) ? "0" : "1");
    }

    Answer Upload(long id, string nickname, string imageExt, string audioExt, IFormFileCollection files)
    {
        if (_o.UploadsClosed) return Answer.Ok("1");
        var day = Today;
        if (_store.UploadsOn(id, day) >= _o.UploadsPerDay) return Answer.Ok("2");
        nickname = nickname.Trim();
        if (!IsName(nickname, 1, TextMax)) return Answer.Ok("3");
        if (!MediaFiles.IsAllowedExtension(MediaFiles.Image, imageExt) || !MediaFiles.IsAllowedExtension(MediaFiles.Audio, audioExt)) return Answer.Ok("3");
        var image = files.GetFile("image");
        var audio = files.GetFile("audio");
        if (image is null || audio is null || image.Length == 0 || audio.Length == 0) return Answer.Ok("4");
        if (image.Length > _o.ImageLimit || audio.Length > _o.AudioLimit) return Answer.Ok("4");
        var imageBytes = ReadAll(image);
        var audioBytes = ReadAll(audio);
        string? imagePath = null, audioPath = null;
        try
        {
            // The early count above spares reading the files; this one, under the account's lock, is what holds.
            long? entry = _store.AddHauntling(id, nickname, imageExt, audioExt, day, _o.UploadsPerDay, newId =>
            {
                imagePath = _media.Write(MediaFiles.Image, newId, imageExt, imageBytes);
                audioPath = _media.Write(MediaFiles.Audio, newId, audioExt, audioBytes);
            });
            if (entry is null) return Answer.Ok("2");
            _log($"Workshop entry {entry} uploaded by account {id}.");
            return Answer.Ok("0");
        }
        catch (IOException ex)
        {
            _media.Delete(imagePath);
            _media.Delete(audioPath);
            _log($"Upload of account {id} could not be stored: {ex.Message}");
            return new Answer(StatusCodes.Status500InternalServerError, "The upload could not be stored");
        }
    }

    static byte[] ReadAll(IFormFile file)
    {
        using var ms = new MemoryStream((int)file.Length);
        using var s = file.OpenReadStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
