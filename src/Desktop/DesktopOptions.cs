/*
 * Turns the argument array into one options object or an error text. Parse starts from the
 * defaults and walks the arguments from left to right: flags set a property, while other options
 * fetch the following argument through the local function Value. The first mistake ends the walk
 * with null and a message, so a caller gets an object only when every argument was accepted.
 * Whether a scene or folder exists is not checked here.
 */
namespace Hauntlings.Desktop;

/// <summary>The program's command line: options for players and for automation.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Null means no limit was asked for; a value set by Parse is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Windowed { get; private set; }
    /// <summary>Show the on-screen touch controls, played with the mouse, whatever the stored setting says.</summary>
    public bool Touch { get; private set; }
    /// <summary>Send a steady tone instead of the microphone, so two clients on one machine hear each other.</summary>
    public bool VoiceTone { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The terminal shows every log line, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }
    /// <summary>The login screen offers the developers' quick round.</summary>
    public bool DevelopmentRound { get; private set; }

    public const string Usage = """
        Usage: Hauntlings [options]
          --frames N         quit after N frames
          --screenshot FILE  write the last frame as a PNG before quitting
          --scene NAME       start in the scene NAME
          --data-dir DIR     keep saves and settings in DIR (also: HAUNTLINGS_DATA)
          --windowed WxH     open a window of W by H pixels
          --touch            show the on-screen touch controls (the mouse is the finger)
          --voice-tone       talk with a steady test tone instead of the microphone
          --verbose          print every log line, not only warnings and errors (the log file
                             hauntlings.log in the data folder always keeps everything)
          --dev-round        offer the developers' quick round on the login screen
          --help             show this text
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says what was wrong.</summary>
    public static DesktopOptions? Parse(string[] args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                // Moves the loop's own index, so the value is not read again as an option. A
                // following argument that starts with two dashes is left in place: in "--scene
                // --touch" the scene has no value and gets the error.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                // Parsing goes on after this, so a mistake in a later argument still returns null.
                case "--help": case "-h": o.Help = true; break;
                case "--touch": o.Touch = true; break;
                case "--voice-tone": o.VoiceTone = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--dev-round": o.DevelopmentRound = true; break;
                case "--frames":
                    // A missing value arrives as null, which TryParse rejects, so it gets the same
                    // message as "abc" or "0". "-5" has a single dash, is taken as a value and
                    // fails the range test.
                    if (!int.TryParse(Value(), out int n) || n <= 0) { error = "--frames needs a positive whole number, for example --frames 300."; return null; }
                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name, for example --screenshot out.png."; return null; }
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name."; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--windowed":
                    var size = Value();
                    var parts = size?.Split('x', 'X');
                    // The pattern comes first because it guards the indexing: a missing value
                    // gives null parts, and "1x2x3" gives three. "1600x" has two parts, but the
                    // empty second one fails to parse.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 160 || h < 120 || w > 16384 || h > 16384)
                    {
                        error = "--windowed needs a size like 1600x900 (at least 160x120).";
                        return null;
                    }
                    // Set together and only after all checks; without this option the default size
                    // stays and Windowed is false.
                    o.Width = w; o.Height = h; o.Windowed = true;
                    break;
                default:
                    // Stray words end up here as well as unknown options, and case matters:
                    // "--Touch" is not accepted.
                    error = $"Unknown option '{a}'. Try --help.";
                    return null;
            }
        }
        return o;
    }
}
