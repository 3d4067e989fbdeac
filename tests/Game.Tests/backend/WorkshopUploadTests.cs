/*
 * Drives the menu's Workshop against a live local backend, checking upload credits, file picks,
 * the size limit and the lock on a second upload the same server day. The constructor starts the
 * backend, registers an account, fills a folder with files to pick, builds the menu on the
 * backend's settings and logs in, so a test begins at the menu. Game frames advance only when a
 * test steps them, while replies arrive in real time; StepUntil bridges the two. Moving _clock
 * forward changes the server's day.
 */
using System.Diagnostics;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>Uploading a hauntling from the menu's Workshop to a real backend on a loopback port.</summary>
public sealed class WorkshopUploadTests : IDisposable
{
    readonly string _files = TestFolders.Make("hauntlings-picks").FullName;
    readonly SteppedServerClock _clock = new();
    readonly LocalBackend _backend;
    WebBackend _server => _backend.Server;
    readonly MenuWorld _w;

    public WorkshopUploadTests()
    {
        _backend = new LocalBackend("upload", o => o.Clock = _clock);
        _server.Store.Register("uploader", "password1", "127.0.0.1");
        var assets = AssetLocator.Find();
        File.Copy(Path.Combine(assets, "Textures", "white.png"), Path.Combine(_files, "a_face.png"));
        File.Copy(Path.Combine(assets, "Bots", "28.gif"), Path.Combine(_files, "b_moving.gif"));
        File.Copy(Path.Combine(assets, "Sounds", "buy.wav"), Path.Combine(_files, "scream.wav"));
        File.WriteAllBytes(Path.Combine(_files, "c_big.bmp"), Bitmap(580, 580));
        File.WriteAllText(Path.Combine(_files, "notes.txt"), "not a picture");
        _w = new MenuWorld(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), _backend.SettingsJson);
            // Played here before, so the login goes straight to the menu.
            File.WriteAllText(Path.Combine(dir, "JSON2.json"), """{"_nickname":"Uploader"}""");
        });
        LogIn();
    }

    /// <summary>An uncompressed 24-bit picture: at 580 by 580 it is just over the upload limit, and still a good picture.</summary>
    static byte[] Bitmap(int width, int height)
    {
        // Rows are padded to a multiple of 4 bytes, as the format demands: width 5 needs 15 bytes
        // and gets 16, while 580 needs 1740 and gets no padding. With the 54 header bytes, 580 by
        // 580 comes to 54 + 1740 * 580 = 1,009,254 bytes.
        int row = (width * 3 + 3) / 4 * 4, size = 54 + row * height;
        var b = new byte[size];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        I32(2, size);
        I32(10, 54);
        I32(14, 40);
        I32(18, width);
        I32(22, height);
        b[26] = 1;
        b[28] = 24;
        I32(34, row * height);
        for (int i = 54; i < size; i++) b[i] = (byte)(i * 7);
        return b;
    }

    public void Dispose()
    {
        // The menu goes first, while the server it talks to still runs. An IOException on the
        // folder leaves it behind rather than failing the test.
        _w.Dispose();
        _backend.Dispose();
        try { Directory.Delete(_files, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The limit is wall-clock time, since the backend answers in real time however many frames are
    /// stepped. The condition is tested before the first step, so one that already holds costs no
    /// frame.
    /// </summary>
    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Timed out waiting for " + what + ": " + string.Join(" | ", _w.Logs.TakeLast(5).Select(l => l.Message)));
            _w.E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    void LogIn()
    {
        // Without this, a second login in the same test would match the LoadSuccess and date lines
        // left by the first.
        _w.Logs.Clear();
        StepUntil(() => _w.Login.panelLogin!.activeSelf, "the login screen");
        _w.Login.nameReg!.text = "uploader";
        _w.Login.passwordReg!.text = "password1";
        _w.Click("LoginButton");
        StepUntil(() => _w.Logs.Any(l => l.Message == "LoadSuccess"), "the login");
        // LoadSuccess alone is not enough: the server date, logged as a line of its own, must have
        // arrived too before the menu is used.
        StepUntil(() => _w.Logs.Any(l => System.Text.RegularExpressions.Regex.IsMatch(l.Message, @"^\d\d/\d\d/\d{4}$")), "the server date");
        _w.E.Run(2);
    }

    Workshop W => (Workshop)_w.Menu._workshop!;
    Item Item => _w.Record.item;

    void Pick(string slot, string file)
    {
        _w.Click(slot);
        var picker = W._picker!;
        Assert.True(picker._window!.activeSelf);
        picker.Browse(_files);
        int row = picker._rows.FindIndex(t => t.text == file);
        Assert.True(row >= 0, $"{file} is not offered: {string.Join(", ", picker._rows.Select(t => t.text))}");
        // Buttons count from 1 and rows from 0, so the first row is PickFile1. A missing file
        // gives row -1, which the assert above stops before a wrong button is clicked.
        _w.Click("PickFile" + (row + 1));
        Assert.False(picker._window.activeSelf);
    }

    void OpenWorkshop()
    {
        _w.Click("WorkshopButton");
        StepUntil(() => !W._panelLoad!.activeSelf, "the Workshop list");
    }

    [Fact]
    public void A_credit_is_bought_once_per_press_and_never_below_zero_coins()
    {
        OpenWorkshop();
        Assert.True(_w.Object("EmptyWorkshop").activeSelf);
        // One coin short of the 1500 price, so the purchase is refused, the balance stays and the
        // coin panel opens.
        Item._coins = 1499;
        _w.Click("UploadYoursButton");
        Assert.True(W._buyPanel!.activeSelf);
        _w.Click("BuyUploadButton");
        Assert.Equal((1499, 0), (Item._coins, Item._uploadBuy));
        Assert.True(_w.Menu._coinPanel!.activeSelf);

        Item._coins = 3100;
        W.BuyUpload();
        Assert.Equal((1600, 1), (Item._coins, Item._uploadBuy));
        Assert.True(W._upload!.activeSelf);
        // Buying again on purpose buys a second credit; a third would take the balance below 0.
        W.BuyUpload();
        W.BuyUpload();
        Assert.Equal((100, 2), (Item._coins, Item._uploadBuy));
    }

    [Fact]
    public void An_upload_shows_in_newest_at_once_and_locks_the_rest_of_the_server_day()
    {
        Item._coins = 1500;
        OpenWorkshop();
        _w.Click("UploadYoursButton");
        _w.Click("BuyUploadButton");
        Assert.True(W._upload!.activeSelf);

        // Nothing picked yet.
        _w.Click("UploadButton");
        Assert.True(W._needload!.activeSelf);
        _w.Click("OkButton");

        // A picker that is closed leaves the slots as they were; files of the other kind are not offered.
        _w.Click("PictureSlot");
        W._picker!.Browse(_files);
        Assert.DoesNotContain(W._picker._rows, t => t.text is "scream.wav" or "notes.txt");
        _w.Click("PickerCancel");
        Assert.Equal("", W._botImage);

        Pick("PictureSlot", "c_big.bmp");
        Pick("SoundSlot", "scream.wav");
        StepUntil(() => W.audioClip != null, "the picked sound");
        Assert.True(W._audioImage!.activeSelf);
        _w.Click("UploadButton");
        Assert.True(W._sizeFile!.activeSelf);

        // Only the picture is replaced; the sound picked before the size refusal is still in its
        // slot, so the next upload has both.
        Pick("PictureSlot", "a_face.png");
        Assert.NotNull(W._image!.texture);
        Assert.False(W._question!.activeSelf);
        _w.Click("ListenButton");
        Assert.True(W._stop!.activeSelf);
        _w.Click("UploadButton");
        Assert.False(W._stop.activeSelf);
        Assert.True(W._loadingHauntling!.activeSelf);
        StepUntil(() => W._lock!.activeSelf && !W._panelLoad!.activeSelf && W._hauntlings[0].GameObject.activeSelf, "the upload and the newest list");

        Assert.Equal((1, 0), (Item._limitUpload, Item._uploadBuy));
        Assert.Equal("1", W._hauntlings[0]._id!.text);
        Assert.Equal("Uploader", W._hauntlings[0]._info!.Nickname);
        Assert.Equal("", W._botImage);
        Assert.True(W._question!.activeSelf);
        Assert.False(W._upload.activeSelf);
        Assert.Equal("Page 1 of 1", W._pages!.text);

        // Another credit the same day: the lock covers the control and nothing goes out.
        Item._coins = 1500;
        _w.Click("UploadYoursButton");
        // This credit stays unspent, since the upload below is refused; it pays for the one on the
        // next day.
        _w.Click("BuyUploadButton");
        Assert.True(W._lock!.activeSelf);
        Pick("PictureSlot", "b_moving.gif");
        Pick("SoundSlot", "scream.wav");
        StepUntil(() => W.audioClip != null && W._image.GetComponent<GifDecoder>()!.frames != null, "the second picks");
        W.AddBot();
        Assert.False(W._panel!.activeSelf);
        Assert.Equal(1, _server.Store.Hauntlings(0, 1, "", Array.Empty<long>()).Total);

        // The next server day, after a login, the lock is gone and the animated picture goes up.
        _clock.Now = _clock.Now.AddDays(1);
        // The new day takes effect through a fresh login: _limitUpload is back to 0 while
        // yesterday's credit is still 1, so no purchase is needed below.
        _w.Login.SignOut();
        _w.E.Run(3);
        LogIn();
        Assert.Equal(0, Item._limitUpload);
        Assert.Equal(1, Item._uploadBuy);
        OpenWorkshop();
        _w.Click("UploadYoursButton");
        Assert.False(W._lock!.activeSelf);
        Pick("PictureSlot", "b_moving.gif");
        Pick("SoundSlot", "scream.wav");
        StepUntil(() => W.audioClip != null && W._image!.GetComponent<GifDecoder>()!.frames != null, "the picks after the new day");
        _w.Click("UploadButton");
        // Waiting for id 2 matters, because the first row can still show upload 1 until the list
        // is refreshed.
        StepUntil(() => W._lock!.activeSelf && !W._panelLoad!.activeSelf && W._hauntlings[0]._id!.text == "2", "the second upload");
        Assert.True(W._hauntlings[0]._info!.IsAnimated);
    }
}
