/*
 * Drives WebRequest through real transfers, using a local TestHttpServer for http addresses and
 * temporary files for file addresses. The constructor sets up an engine with an empty scene and a
 * scratch folder, which Dispose removes. Tests send a request and step the engine until the
 * outcome shows on the test's thread, mostly through Run, which wraps StepUntil. Where a
 * half-finished transfer matters, the server handler waits on a TaskCompletionSource, so progress,
 * part files and aborts can be checked before the rest is released.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;

namespace Hauntlings.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    readonly Engine _engine;
    readonly string _dir;

    public WebRequestTests()
    {
        _engine = new Engine(new EngineOptions { Seed = 1 });
        _engine.Log.EchoToConsole = false;
        _engine.Scenes.Register("T", _ => { });
        _engine.Scenes.LoadSceneImmediate("T");
        // The GUID sits in the outer folder and the awkward characters in the inner one, so
        // parallel tests do not collide and file addresses built from _dir need careful escaping.
        _dir = Path.Combine(Path.GetTempPath(), "web-tests-" + Guid.NewGuid().ToString("N"), "media # 1 %");
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The engine goes first, since shutting it down aborts a running download that may still
        // hold a file in the folder. In the "engine shut down" case the test has already disposed
        // it, so this is a second call.
        _engine.Dispose();
        // _dir is the inner folder; deleting its parent removes both levels.
        Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true);
    }

    // Transfers finish on the thread pool, so the engine is stepped until the main thread sees it.
    void StepUntil(Func<bool> done, string what)
    {
        // The limit is five seconds of real time, because transfers run in real time while each
        // step advances the engine by a fixed 1/60 second. SpinOnce gives the pool threads room to
        // work between steps.
        var clock = Stopwatch.StartNew();
        var spin = new SpinWait();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(5)) Assert.Fail("Timed out waiting for " + what);
            _engine.Step(1f / 60f);
            spin.SpinOnce();
        }
    }

    /// <summary>
    /// Returns once the request is done, whether it succeeded or failed, so callers must check
    /// result. The caller also disposes the request.
    /// </summary>
    WebRequest Run(WebRequest request)
    {
        request.SendWebRequest();
        StepUntil(() => request.isDone, request.url);
        return request;
    }

    /// <summary>
    /// A download collects its bytes in a .part file beside the target, so this count tells whether
    /// one is in progress or was left behind.
    /// </summary>
    string[] PartFiles() => Directory.GetFiles(_dir, "*.part");

    [Fact]
    public void Form_post_sends_fields_in_order_as_utf8()
    {
        // The byte overload is used with a bare "text/plain", because the string overload would
        // name a charset by default.
        using var server = new TestHttpServer((_, s) => TestHttpServer.Answer(s, 200, Encoding.UTF8.GetBytes("0 ✓"), "text/plain"));
        // The values cover non-ASCII text, the separators & = +, a literal "%20" and an empty
        // value.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("random", "0"),
            new("username", "Jörg Ünïcødé ✓"),
            new("password", "a&b=c+d %20"),
            new("signature", ""),
        };

        using var req = Run(WebRequest.Post(_engine, server.Url("/index.php?action_name=login"), fields));

        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Null(req.error);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("0 ✓", req.downloadHandler.text); // no charset named: read as UTF-8
        Assert.Equal(1f, req.uploadProgress);
        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("/index.php?action_name=login", got.Path);
        Assert.StartsWith("application/x-www-form-urlencoded", got.Header("Content-Type"));
        // Splitting before unescaping works only if separators inside values were escaped.
        // UnescapeDataString leaves '+' alone, so a space has to arrive as %20: "a&b=c+d %20"
        // travels as a%26b%3Dc%2Bd%20%2520.
        var sent = Encoding.ASCII.GetString(got.Body).Split('&')
            .Select(p => p.Split('='))
            .Select(kv => new KeyValuePair<string, string>(Uri.UnescapeDataString(kv[0]), Uri.UnescapeDataString(kv[1])));
        Assert.Equal(fields, sent);
    }

    [Fact]
    public void Multipart_post_carries_fields_and_file_bytes()
    {
        using var server = new TestHttpServer((_, s) => TestHttpServer.Answer(s, 200, "0"));
        // All 256 byte values appear, including CR, LF and bytes that are not valid UTF-8, so any
        // text conversion on the way would change the picture.
        var picture = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

        using var req = Run(WebRequest.PostMultipart(_engine, server.Url("/index.php?action_name=upload"),
            new List<KeyValuePair<string, string>> { new("nickname", "Zoë"), new("imageExt", ".png") },
            new[] { new WebFilePart("image", "pic one.png", "image/png", picture) }));

        Assert.Equal(WebRequestResult.Success, req.result);
        var got = Assert.Single(server.Received);
        var parts = Multipart.Parse(got.Header("Content-Type"), got.Body);
        // Parts are checked by position: the fields in list order, then the file.
        Assert.Equal(3, parts.Count);
        Assert.Contains("name=\"nickname\"", parts[0].Headers);
        Assert.Equal("Zoë", Encoding.UTF8.GetString(parts[0].Body));
        Assert.Contains("name=\"imageExt\"", parts[1].Headers);
        Assert.Equal(".png", Encoding.UTF8.GetString(parts[1].Body));
        Assert.Contains("name=\"image\"", parts[2].Headers);
        Assert.Contains("filename=\"pic one.png\"", parts[2].Headers);
        Assert.Contains("Content-Type: image/png", parts[2].Headers);
        Assert.Equal(picture, parts[2].Body);
    }

    [Fact]
    public void Download_shows_progress_and_takes_the_name_only_when_complete()
    {
        // The pattern repeats only after 256 bytes, so a piece written at a wrong offset shows up
        // unless the shift is a multiple of 256.
        var body = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();
        // Holds back the second half until the half-way state has been checked.
        var rest = new TaskCompletionSource();
        using var server = new TestHttpServer(async (_, s) =>
        {
            await TestHttpServer.Head(s, 200, body.Length);
            await s.WriteAsync(body.AsMemory(0, 100_000));
            await s.FlushAsync();
            await rest.Task;
            await s.WriteAsync(body.AsMemory(100_000));
        });
        var target = Path.Combine(_dir, "123.png");
        File.WriteAllText(target, "an older download");

        using var req = WebRequest.Download(_engine, server.Url("/hauntlings/image/123.png"), target).SendWebRequest();
        // No more than 100 000 of the 200 000 bytes can have arrived here, so progress lies above
        // 0 and at or below about 0.5, and the request cannot finish before rest is set.
        StepUntil(() => req.downloadProgress > 0f, "the first half");

        Assert.False(req.isDone);
        Assert.InRange(req.downloadProgress, 0.01f, 0.99f);
        // The old content must still be readable while the new bytes gather in the .part file; the
        // target changes only on completion.
        Assert.Equal("an older download", File.ReadAllText(target));
        Assert.Single(PartFiles());

        rest.SetResult();
        StepUntil(() => req.isDone, "the download");

        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(1f, req.downloadProgress);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.Empty(PartFiles());
        // WebSystem must let go of a finished request even though it has not been disposed yet.
        Assert.Equal(0, _engine.GetSystem<WebSystem>().activeCount);
    }

    [Theory]
    [InlineData("status 500", false)]
    [InlineData("status 500", true)]
    [InlineData("dropped mid-body", false)]
    [InlineData("dropped mid-body", true)]
    public void Failed_download_leaves_no_file_and_keeps_an_earlier_one(string failure, bool earlierFile)
    {
        using var server = new TestHttpServer(async (_, s) =>
        {
            // The two failures differ in kind: a 500 is a complete, well-formed answer, while the
            // other promises 50 000 bytes and delivers 20 000.
            if (failure == "status 500") { await TestHttpServer.Answer(s, 500, "database down"); return; }
            await TestHttpServer.Head(s, 200, 50_000);
            await s.WriteAsync(new byte[20_000]);
            // Returning closes the connection 30 000 bytes short.
        });
        var target = Path.Combine(_dir, "7.ogg");
        if (earlierFile) File.WriteAllText(target, "complete earlier copy");

        using var req = Run(WebRequest.Download(_engine, server.Url("/hauntlings/audio/7.ogg"), target));

        if (failure == "status 500")
        {
            Assert.Equal(WebRequestResult.ProtocolError, req.result);
            Assert.Equal(500, req.responseCode);
            Assert.StartsWith("HTTP/1.1 500", req.error);
            // The error body goes to downloadHandler and not to the target file, so the server's
            // message stays readable.
            Assert.Equal("database down", req.downloadHandler.text);
        }
        else
        {
            Assert.Equal(WebRequestResult.ConnectionError, req.result);
            Assert.False(string.IsNullOrEmpty(req.error));
        }
        Assert.Empty(PartFiles());
        if (earlierFile) Assert.Equal("complete earlier copy", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
    }

    /// <summary>
    /// Hosts the coroutines that the abort test stops. Resumed tells whether a routine got past its
    /// wait, and Shown keeps the last progress the polling loop read.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public bool Resumed;
        public IEnumerator Wait(WebRequest request)
        {
            yield return request.SendWebRequest();
            Resumed = true;
        }

        public float Shown;
        public IEnumerator ShowProgress(WebRequest request)
        {
            request.SendWebRequest();
            while (!request.isDone)
            {
                Shown = request.downloadProgress;
                // Yielding NextFrame ties the loop to the request, so stopping the routine aborts
                // the transfer just as it does when the request itself is yielded.
                yield return request.NextFrame();
            }
            Resumed = true;
        }
    }

    [Theory]
    [InlineData("StopCoroutine")]
    [InlineData("StopAllCoroutines")]
    [InlineData("Destroy")]
    [InlineData("Dispose")]
    [InlineData("engine shut down")]
    [InlineData("progress loop stopped")]
    public async Task Abandoned_download_is_aborted_and_never_completes(string how)
    {
        // Keeps the server at 50 000 of 100 000 bytes, so the download cannot complete before it
        // is abandoned.
        var release = new TaskCompletionSource();
        using var server = new TestHttpServer(async (_, s) =>
        {
            await TestHttpServer.Head(s, 200, 100_000);
            await s.WriteAsync(new byte[50_000]);
            await s.FlushAsync();
            await release.Task;
            await s.WriteAsync(new byte[50_000]);
        });
        var target = Path.Combine(_dir, "9.png");
        var waiter = _engine.CreateObject("record").AddComponent<Waiter>();
        var req = WebRequest.Download(_engine, server.Url("/hauntlings/image/9.png"), target);
        var routine = waiter.StartCoroutine(how == "progress loop stopped" ? waiter.ShowProgress(req) : waiter.Wait(req));
        // Waiting for the first bytes makes sure there is a live transfer and a .part file to
        // clean up.
        StepUntil(() => req.downloadProgress > 0f, "the first bytes");
        Assert.Single(PartFiles());

        switch (how)
        {
            case "StopCoroutine": waiter.StopCoroutine(routine); break;
            case "StopAllCoroutines": waiter.StopAllCoroutines(); break;
            // Shown above zero proves the loop was reading live progress before it was stopped.
            case "progress loop stopped": Assert.True(waiter.Shown > 0f); waiter.StopAllCoroutines(); break;
            // One step lets the engine carry out the destruction before the checks below.
            case "Destroy": EngineObject.Destroy(waiter.GameObject); _engine.Step(1f / 60f); break;
            case "Dispose": req.Dispose(); break;
            case "engine shut down": _engine.Dispose(); break;
        }

        // No further step is taken before these checks, so the abort itself must set the final
        // state without waiting for the background transfer to wind down.
        Assert.True(req.isDone);
        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Equal("Request aborted", req.error);
        // The .part file is removed by the background transfer, so its end is awaited before
        // looking for leftovers; WaitAsync throws if that takes over five seconds.
        await req.Transfer!.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Empty(PartFiles());

        // The server now tries to send the rest, and the engine runs on, which gives a late
        // completion the chance to overwrite the abort or create the target. The checks below show
        // that neither happens.
        release.SetResult();
        if (how != "engine shut down") _engine.Run(10);
        // Disposing from elsewhere lets the waiting routine go on and read the abort; a stopped one never resumes.
        Assert.Equal(how == "Dispose", waiter.Resumed);
        Assert.False(File.Exists(target));
        Assert.Equal("Request aborted", req.error);
        Assert.Null(req.downloadHandler.data);
        if (how != "engine shut down") Assert.Equal(0, _engine.GetSystem<WebSystem>().activeCount);
    }

    /// <summary>
    /// Each name is tried as a raw path, and all but the last also percent-escaped. In raw form
    /// "percent%20literal.ogg" must find the file with those very characters, not one with a space.
    /// </summary>
    [Theory]
    [InlineData("with space.ogg", false)]
    [InlineData("with space.ogg", true)]
    [InlineData("hash#tag.ogg", false)]
    [InlineData("hash#tag.ogg", true)]
    [InlineData("percent%20literal.ogg", false)]
    [InlineData("percent%20literal.ogg", true)]
    [InlineData("100%.ogg", false)]
    public void File_addresses_with_awkward_paths_read_the_file(string name, bool escaped)
    {
        // The folder itself has a space, '#' and '%' in it too.
        var path = Path.Combine(_dir, name);
        var bytes = Encoding.UTF8.GetBytes("sound of " + name);
        File.WriteAllBytes(path, bytes);
        var url = escaped ? "file://" + string.Join("/", path.Split('/').Select(Uri.EscapeDataString)) : "file://" + path;

        using var req = Run(WebRequest.Get(_engine, url));

        Assert.True(req.result == WebRequestResult.Success, $"{url}: {req.error}");
        Assert.Equal(bytes, req.downloadHandler.data);
        Assert.Equal(1f, req.downloadProgress);
    }

    /// <summary>
    /// Bad addresses end as a finished request with an error, not as an exception from Get or
    /// SendWebRequest. A private network address and a host that merely starts with "localhost"
    /// count as remote, and ftp is refused even on loopback.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/index.php", "https://")]
    [InlineData("http://10.1.2.3/community.txt", "https://")]
    [InlineData("http://localhost.example.com/x", "https://")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported")]
    [InlineData("not an address", "Malformed")]
    [InlineData("file:///no/such/folder/missing file.ogg", "Cannot find the file")]
    public void Refused_or_missing_addresses_end_with_a_clear_error(string url, string expected)
    {
        using var req = Run(WebRequest.Get(_engine, url));

        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Contains(expected, req.error);
        // Zero means that no HTTP status was ever received.
        Assert.Equal(0, req.responseCode);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("http://127.8.9.10/", true)]
    [InlineData("http://[::1]:8080/", true)]
    [InlineData("http://LocalHost/", true)]
    [InlineData("https://example.com/", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("http://192.168.0.1/", false)]
    [InlineData("http://0.0.0.0/", false)]
    [InlineData("http://[::2]/", false)]
    public void Plain_http_is_allowed_only_to_this_machine(string url, bool allowed)
    {
        Assert.Equal(allowed, WebAddress.IsPermitted(new Uri(url)));
    }

    [Fact]
    public void Redirects_are_followed_but_never_to_plain_http_elsewhere()
    {
        // "/moved" gives a relative Location, which resolves to this server and reaches the
        // default branch; "/away" points to plain http on another host.
        using var server = new TestHttpServer((r, s) => r.Path switch
        {
            "/moved" => TestHttpServer.Answer(s, 302, "", extra: "Location: /community.txt\r\n"),
            "/away" => TestHttpServer.Answer(s, 302, "", extra: "Location: http://example.com/community.txt\r\n"),
            _ => TestHttpServer.Answer(s, 200, "https://example.com/community"),
        });

        using var followed = Run(WebRequest.Get(_engine, server.Url("/moved")));
        using var refused = Run(WebRequest.Get(_engine, server.Url("/away")));

        Assert.Equal(WebRequestResult.Success, followed.result);
        Assert.Equal("https://example.com/community", followed.downloadHandler.text);
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);
        Assert.Contains("https://", refused.error);
        Assert.DoesNotContain(server.Received, r => r.Path == "/community.txt" && r.Header("Host").Contains("example"));
    }

    [Fact]
    public void Http_error_keeps_status_and_body_and_a_silent_server_times_out()
    {
        // The "/slow" handler returns this unfinished task, so the client is connected but
        // receives not even a status line.
        var never = new TaskCompletionSource();
        using var server = new TestHttpServer((r, s) => r.Path == "/slow" ? never.Task : TestHttpServer.Answer(s, 404, "no such hauntling"));

        using var missing = Run(WebRequest.Get(_engine, server.Url("/hauntlings/image/1.png")));
        var slow = WebRequest.Get(_engine, server.Url("/slow"));
        // Must be set before Run, which sends the request. 200 ms is far below StepUntil's five
        // seconds, so the request's own timeout fires first.
        slow.timeoutOverride = TimeSpan.FromMilliseconds(200);
        using var timedOut = Run(slow);

        Assert.Equal(WebRequestResult.ProtocolError, missing.result);
        Assert.Equal(404, missing.responseCode);
        Assert.Equal("no such hauntling", missing.downloadHandler.text);
        Assert.Equal(WebRequestResult.ConnectionError, timedOut.result);
        Assert.Equal("Request timeout", timedOut.error);
        // Lets the waiting handler return, so the server closes that connection.
        never.SetResult();
    }

    [Fact]
    public void Typed_requests_decode_on_the_main_thread_or_fail_clearly()
    {
        var path = Path.Combine(_dir, "still #2.png");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        var url = "file://" + path;
        var web = _engine.GetSystem<WebSystem>();

        // Sent before SetDecoder, so it meets the engine's default handling of Texture2D. The
        // picture test below shows that this can read a PNG; these four bytes are not a picture,
        // so the request fails and names the type.
        using var noDecoder = Run(WebRequest.GetAs<Texture2D>(_engine, url));
        // Run steps the engine on this thread, so the decoder must be called here; -1 stands for
        // "not called".
        int mainThread = Environment.CurrentManagedThreadId, decodedOn = -1;
        string? hint = null;
        // Accepts exactly four bytes, enough for one RGBA pixel, and returns null for anything
        // else, which the request must report as a DataProcessingError.
        web.SetDecoder<Texture2D>((bytes, name) =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            hint = name;
            return bytes.Length == 4 ? new Texture2D(1, 1, bytes) : null;
        });
        using var decoded = Run(WebRequest.GetAs<Texture2D>(_engine, url));
        // The same address now holds one byte, so the same decoder returns null and the transfer
        // succeeds while the decoding fails.
        File.WriteAllBytes(path, new byte[] { 9 });
        using var broken = Run(WebRequest.GetAs<Texture2D>(_engine, url));

        Assert.Equal(WebRequestResult.DataProcessingError, noDecoder.result);
        Assert.Contains("Texture2D", noDecoder.error);
        Assert.Equal(WebRequestResult.Success, decoded.result);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, decoded.GetContent<Texture2D>()!.RawPixels);
        Assert.Equal(mainThread, decodedOn);
        // The decoder receives the plain file name, without folder or escaping.
        Assert.Equal("still #2.png", hint);
        Assert.Equal(WebRequestResult.DataProcessingError, broken.result);
        Assert.Null(broken.GetContent<Texture2D>());
        Assert.Contains("still #2.png", broken.error);
    }

    [Fact]
    public void A_downloaded_picture_is_shrunk_to_a_side_a_screen_can_show()
    {
        // A flat picture compresses to almost nothing however many pixels it names.
        var path = Path.Combine(_dir, "huge.png");
        // 4096 by 1024 gives a 4:1 shape, so the check at the end can tell scaling in proportion
        // from squeezing one side.
        using (var bitmap = new SkiaSharp.SKBitmap(4096, 1024))
        {
            bitmap.Erase(SkiaSharp.SKColors.DarkRed);
            using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }
        // Confirms the premise: the file is under 65 536 bytes, yet its pixels would take 4096 ×
        // 1024 × 4 = 16 777 216 bytes in RGBA. Size on disk therefore says nothing about the
        // picture's dimensions.
        Assert.True(new FileInfo(path).Length < 64 * 1024);

        using var req = Run(WebRequest.GetAs<Texture2D>(_engine, "file://" + path));

        var texture = req.GetContent<Texture2D>()!;
        // The longer side comes down to the limit exactly and the shorter one to a quarter of it,
        // keeping the 4:1 shape.
        Assert.Equal((WebSystem.MaxDownloadedPictureSide, WebSystem.MaxDownloadedPictureSide / 4), (texture.width, texture.height));
    }
}
