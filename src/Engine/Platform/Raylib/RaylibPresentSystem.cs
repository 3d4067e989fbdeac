using Raylib_cs;

namespace Hauntlings.Engine;

/// <summary>
/// Opens each frame for drawing (frame start) and shows it (order 1000, after the 3D pass, the
/// interface and overlays). Showing the frame also polls the window's events, so the input
/// system's next frame start reads fresh keys. Screenshots are taken here, just before the frame is shown.
/// </summary>
internal sealed class RaylibPresentSystem : EngineSystem
{
    internal sealed class Screenshots
    {
        readonly List<(string Path, Action<bool>? Done)> _pending = new();
        public void Add(string path, Action<bool>? done) => _pending.Add((path, done));
        public bool Any => _pending.Count > 0;

        public List<(string Path, Action<bool>? Done)> Take()
        {
            var list = new List<(string, Action<bool>?)>(_pending);
            _pending.Clear();
            return list;
        }
    }

    internal RaylibPlatform? Platform;
    bool _open;

    public override int Order => 1000;

    protected internal override void FrameStart()
    {
        if (Platform is null || _open) return;
        Platform.BeginFrame(Engine);
        _open = true;
    }

    protected internal override void Render()
    {
        if (Platform is null || !_open) return;
        Platform.EndFrame();
        Rlgl.DrawRenderBatchActive();
        if (Platform.PendingScreenshots.Any)
            foreach (var (path, done) in Platform.PendingScreenshots.Take()) Capture(path, done);
        Raylib.EndDrawing();
        Platform.AfterPresent();
        _open = false;
    }

    void Capture(string path, Action<bool>? done)
    {
        bool ok = false;
        string full = Path.GetFullPath(path);
        // ExportImage picks the format by extension, so the temporary name keeps ".png".
        string tmp = full + ".part-" + Environment.ProcessId + ".png";
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            try { ok = Raylib.ExportImage(image, tmp); }
            finally { Raylib.UnloadImage(image); }
            if (ok) File.Move(tmp, full, overwrite: true);
            else Engine.Log.Error($"Could not write the screenshot '{full}'.");
        }
        catch (Exception ex)
        {
            ok = false;
            Engine.Log.Error($"Could not write the screenshot '{full}': {ex.Message}");
        }
        finally
        {
            if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (IOException) { } }
        }
        if (ok) Engine.Log.Info($"Screenshot written to '{full}'.");
        try { done?.Invoke(ok); }
        catch (Exception ex) { Engine.Log.Exception(ex, "Screenshot callback"); }
    }
}
