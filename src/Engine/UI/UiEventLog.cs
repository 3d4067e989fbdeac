/*
 * Reports an exception thrown by a UI handler to the given log, else to the engine log of a live
 * owner, else to standard error.
 */
namespace Hauntlings.Engine;

internal static class UiEventLog
{
    public static void Report(Exception ex, Component? owner, Log? log)
    {
        var target = log;
        string where = "UI handler";
        if (owner is not null && owner.IsAlive)
        {
            target ??= owner.Engine.Log;
            where = $"UI handler of {owner.GetType().Name} on '{owner.GameObject.Name}'";
        }
        if (target is not null) target.Exception(ex, where);
        else Console.Error.WriteLine($"[error] {where}: {ex.GetType().Name}: {ex.Message}");
    }
}
