/*
 * Checks how long a reloadable asset lives by counting factory calls and watching the instance
 * through a weak reference. Forced collections before and after a scene change show when the
 * engine itself stops holding it.
 */
using System.Runtime.CompilerServices;

namespace Hauntlings.Engine.Tests.Core;

public class ResourcesTests
{
    sealed class Big { public byte[] Data = new byte[1024]; }

    [Fact]
    public void A_reloadable_asset_is_made_once_per_scene_and_again_only_after_nothing_kept_it()
    {
        using var e = new Engine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        e.Scenes.Register("A", _ => { });
        e.Scenes.Register("B", _ => { });
        e.Scenes.LoadSceneImmediate("A");
        int made = 0;
        e.Resources.RegisterReloadable("Big/1", () => { made++; return new Big(); });
        Assert.True(e.Resources.Contains("Big/1"));

        var weak = LoadTwice(e);
        Assert.Equal(1, made);
        // Within the scene it stays even though nobody holds it.
        Collect();
        Assert.True(weak.IsAlive);
        Assert.True(SameAgain(e, weak));
        Assert.Equal(1, made);

        e.Scenes.LoadSceneImmediate("B");
        Collect();
        Assert.False(weak.IsAlive, "a later scene lets go of what no one uses");
        Assert.NotNull(e.Resources.Load<Big>("Big/1"));
        Assert.Equal(2, made);
    }

    /// <summary>
    /// Not inlined, so the strong local ends with this frame; in the caller the JIT could keep it
    /// reachable and the later IsAlive check would fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference LoadTwice(Engine e)
    {
        var a = e.Resources.Load<Big>("Big/1");
        Assert.Same(a, e.Resources.Load<Big>("Big/1"));
        return new WeakReference(a);
    }

    /// <summary>
    /// Compares inside its own frame so that no strong reference is left in the test method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool SameAgain(Engine e, WeakReference weak) => ReferenceEquals(weak.Target, e.Resources.Load<Big>("Big/1"));

    static void Collect()
    {
        // The second pass reclaims objects that were only waiting for their finalizers during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
