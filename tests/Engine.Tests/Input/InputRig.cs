/*
 * Runs an engine without a window and feeds it device events written as short text scripts. Apply
 * changes the state of the scripted devices, the cursor lock or a virtual button, and Frame then
 * steps the engine so that the input system picks the changes up. Whoever creates a rig must
 * dispose it, which disposes the engine.
 */
using System.Globalization;
using System.Numerics;

namespace Hauntlings.Engine.Tests.Input;

/// <summary>A headless engine with its pretend devices, and a tiny script language for tables of device events.</summary>
sealed class InputRig : IDisposable
{
    public Engine Engine { get; }
    public InputSystem Input { get; }
    public ScriptedInput Devices { get; }

    public InputRig()
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Engine.Log.EchoToConsole = false;
        // An empty scene is enough here; its name is reused by tests that load it again to cause a
        // scene change.
        Engine.Scenes.Register("T", _ => { });
        Engine.Scenes.LoadSceneImmediate("T");
        Input = Engine.Input();
        // Scripted can be null, so the rig fails at once with a clear message rather than later in
        // a test.
        Devices = Input.Scripted ?? throw new InvalidOperationException("A headless engine should read scripted devices.");
    }

    public void Frame(int frames = 1) => Engine.Run(frames, 1f / 60f);

    /// <summary>
    /// Runs commands separated by ';': "key D", "pad South", "stick LeftX 0.8", "mouse 20 0" (move by),
    /// "wheel 1", "lock", "unfocus", "virtual Jump", "release ..." (key, pad or virtual).
    /// </summary>
    public void Apply(string script)
    {
        foreach (var command in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var w = command.Split(' ');
            bool release = w[0] == "release";
            // Dropping the leading word leaves the device in w[0] and its argument in w[1], as in
            // a press.
            if (release) w = w[1..];
            switch (w[0])
            {
                // The guarded case has to stand before the plain one, or a release would be taken
                // for a press.
                case "key" when release: Devices.Release(Enum.Parse<KeyCode>(w[1])); break;
                case "key": Devices.Press(Enum.Parse<KeyCode>(w[1])); break;
                case "pad" when release: Devices.Release(Enum.Parse<GamepadButton>(w[1])); break;
                case "pad": Devices.Press(Enum.Parse<GamepadButton>(w[1])); break;
                // With release the value is never read, so it may be left out of the script.
                case "stick": Devices.SetAxis(Enum.Parse<GamepadAxis>(w[1]), release ? 0f : F(w[2])); break;
                case "mouse": Devices.MoveMouseBy(new Vector2(F(w[1]), F(w[2]))); break;
                case "wheel": Devices.Scroll(F(w[1])); break;
                case "lock": Input.CursorLocked = true; break;
                case "unfocus": Devices.SetFocus(false); break;
                case "virtual": Input.SetVirtualButton(w[1], !release); break;
                default: throw new ArgumentException($"Unknown test command \"{command}\".");
            }
        }
    }

    /// <summary>
    /// Scripts write decimals with a point, whatever the culture of the machine.
    /// </summary>
    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    public void Dispose() => Engine.Dispose();
}
