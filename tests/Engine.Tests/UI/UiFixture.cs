using System.Numerics;

namespace Hauntlings.Engine.Tests.UI;

/// <summary>A headless engine with a window of a chosen size, scripted pointer and keys, and approximate text widths.</summary>
sealed class UiFixture : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessPlatform Platform;
    public readonly UiSystem Ui;
    public readonly ScriptedUiInput Input = new();
    public readonly List<LogEntry> Errors = new();

    public UiFixture(int width = 1920, int height = 1080)
    {
        Platform = new HeadlessPlatform { Width = width, Height = height };
        Engine = new Engine(new EngineOptions { Seed = 1, Platform = Platform });
        Engine.Log.EchoToConsole = false;
        Engine.Log.Logged += e => { if (e.Type == LogType.Error) Errors.Add(e); };
        Engine.Scenes.Register("T", _ => { });
        Engine.Scenes.LoadSceneImmediate("T");
        Ui = Engine.GetSystem<UiSystem>();
        Ui.input = Input;
        // Text widths follow the 0.55-per-character guess, so results do not depend on a font file.
        Ui.defaultFont = null;
    }

    public Canvas Canvas(int sortingOrder = 0) => UiBuilder.Canvas(Engine, "Canvas" + sortingOrder, sortingOrder);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(1f / 60f);
    }

    /// <summary>Presses and releases the left button at a window point over two frames.</summary>
    public void Click(Vector2 at)
    {
        Input.MoveMouse(at);
        Input.MouseDown();
        Step();
        Input.MouseUp();
        Step();
    }

    public void Click(RectTransform rt) => Click(rt.screenRect.center);

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.MoveMouse(from);
        Input.MouseDown();
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.MouseUp();
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
