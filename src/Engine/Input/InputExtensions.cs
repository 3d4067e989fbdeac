namespace Hauntlings.Engine;

public static class InputExtensions
{
    /// <summary>The engine's input system: <c>engine.Input().GetButtonDown("Jump")</c>.</summary>
    public static InputSystem Input(this Engine engine) => engine.GetSystem<InputSystem>();
}
