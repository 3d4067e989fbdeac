using Hauntlings.Desktop;
using Hauntlings.Engine;
using Hauntlings.Game;

// Exit codes: 0 fine, 1 something failed while running (a screenshot that could not be written),
// 2 the program could not start (bad options, no display, unknown scene).
var options = DesktopOptions.Parse(args, out var optionError);
if (options is null)
{
    Console.Error.WriteLine(optionError);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

// The terminal shows what needs attention; the log file keeps everything.
var consoleLevel = options.Verbose ? LogType.Info : LogType.Warning;
var bootLog = new Log { ConsoleLevel = consoleLevel };
var platform = RaylibPlatform.TryOpen(new RaylibWindowOptions { Width = options.Width, Height = options.Height }, bootLog, out var windowError);
if (platform is null)
{
    Console.Error.WriteLine(windowError);
    return 2;
}

using var engine = new Hauntlings.Engine.Engine(new EngineOptions { Platform = platform, DataDir = options.DataDir });
engine.Log.ConsoleLevel = consoleLevel;
using var logFile = new LogFile(engine.Log, Path.Combine(engine.Storage.PersistentDataPath, LogFileName));
engine.RegisterService(new LaunchOptions { DevelopmentRound = options.DevelopmentRound });
GameSetup.RegisterScenes(engine);
if (options.Touch) engine.Input().TouchEmulation = true;
if (options.VoiceTone) VoiceNetwork.For(engine).UseTestTone();
string scene = options.Scene ?? engine.Scenes.NameOf(0);
if (engine.Scenes.IndexOf(scene) < 0)
{
    var known = string.Join(", ", Enumerable.Range(0, engine.Scenes.sceneCountInBuildSettings).Select(engine.Scenes.NameOf));
    Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: {known}.");
    return 2;
}
engine.Scenes.LoadSceneImmediate(scene);

int exitCode = 0;
int frame = 0;
double last = platform.Now;
while (!engine.QuitRequested)
{
    bool lastFrame = options.Frames is int n && frame == n - 1;
    if (lastFrame && options.Screenshot is { } shot)
        engine.GetSystem<RenderSystem>().Screenshot(shot, ok => { if (!ok) exitCode = 1; });

    double now = platform.Now;
    engine.Step((float)(now - last));
    last = now;
    frame++;
    if (lastFrame) engine.Quit();
}
return exitCode;

partial class Program
{
    /// <summary>The log file in the data folder.</summary>
    public const string LogFileName = "hauntlings.log";
}
