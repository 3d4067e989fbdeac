/*
 * Checks when GpuObjects frees the pictures it tracks: at EndFrame after a Release, at EndFrame
 * once the owner has been collected, and at ReleaseAll. FakeDriver plays the part of the GL driver
 * and records live names and bad frees, while each FakePicture takes a name when built and gives
 * it back in Free. The tests then read the outcome from Live, BadFrees and Frees. Tracking does
 * not keep an owner reachable, so a test that needs a texture to its end holds it with
 * GC.KeepAlive.
 */
using System.Runtime.CompilerServices;

namespace Hauntlings.Engine.Tests.Rendering;

public class GpuObjectsTests
{
    /// <summary>Names pictures the way GL drivers do: the lowest free name first, so a freed name comes straight back.</summary>
    sealed class FakeDriver
    {
        readonly SortedSet<uint> _free = new();
        uint _next = 1;
        public readonly HashSet<uint> Live = new();
        public int BadFrees;

        /// <summary>
        /// Reuse comes before growth: with 1 and 2 live, deleting 1 makes the next call return 1,
        /// and the call after that returns 3.
        /// </summary>
        public uint Make()
        {
            uint id;
            if (_free.Count > 0) { id = _free.Min; _free.Remove(id); }
            else id = _next++;
            Live.Add(id);
            return id;
        }

        public void Delete(uint id)
        {
            // A name that is not live is either freed twice or now belongs to another picture.
            if (!Live.Remove(id)) BadFrees++;
            else _free.Add(id);
        }
    }

    /// <summary>
    /// Frees is counted apart from the driver because BadFrees can miss a double free: if the name
    /// has already gone to another picture, the second Delete finds it live and takes it from that
    /// picture.
    /// </summary>
    sealed class FakePicture(FakeDriver driver) : IGpuObject
    {
        public readonly uint Id = driver.Make();
        public int Frees;
        public void Free() { Frees++; driver.Delete(Id); }
    }

    [Fact]
    public void A_released_name_is_not_handed_out_again_until_the_frame_is_shown()
    {
        var driver = new FakeDriver();
        var gpu = new GpuObjects();
        var menuWall = new Texture2D(2, 2);
        var old = new FakePicture(driver);
        gpu.Track(menuWall, old);

        // Destroyed mid-frame, then a round picture is made in the same frame.
        gpu.Release(old);
        // Had Release freed at once, the driver would hand name 1 straight back here; getting 2
        // shows that the free waits for EndFrame.
        var roundWall = new FakePicture(driver);
        Assert.NotEqual(old.Id, roundWall.Id);
        Assert.Equal(0, old.Frees);

        gpu.EndFrame();
        Assert.Equal(1, old.Frees);
        Assert.DoesNotContain(old.Id, driver.Live);
        Assert.Equal(0, driver.BadFrees);
        GC.KeepAlive(menuWall);
    }

    [Fact]
    public void Pictures_nobody_can_reach_are_freed_after_a_collection_and_held_ones_are_kept()
    {
        var driver = new FakeDriver();
        var gpu = new GpuObjects();
        var kept = new Texture2D(2, 2);
        var keptPicture = new FakePicture(driver);
        gpu.Track(kept, keptPicture);
        var lost = TrackUnreachable(gpu, driver);

        // The first collection finds the lost texture, the wait lets pending finalizers finish,
        // and the second reclaims what they still held. EndFrame must come after all three to see
        // the owner gone.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        gpu.EndFrame();

        Assert.Equal(1, lost.Frees);
        Assert.Equal(0, keptPicture.Frees);
        Assert.Equal(1, gpu.Count);
        Assert.Equal(new[] { keptPicture.Id }, driver.Live);
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Kept out of line so that the texture's reference ends with this call; inlined, it could
    /// linger in the test's own frame and survive the collection. The picture is returned without
    /// its owner.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static FakePicture TrackUnreachable(GpuObjects gpu, FakeDriver driver)
    {
        var picture = new FakePicture(driver);
        gpu.Track(new Texture2D(2, 2), picture);
        return picture;
    }

    /// <summary>
    /// Each string is split on ", " and every piece must match a case in the switch below, or the
    /// test throws.
    /// </summary>
    public static TheoryData<string> Lifecycles => new()
    {
        "release, release again, end frame",
        "release, close",
        "close, release, end frame",
        "resize, release the new one, end frame, close",
        "end frame, close, close",
    };

    [Theory]
    [MemberData(nameof(Lifecycles))]
    public void Every_picture_is_freed_exactly_once(string steps)
    {
        var driver = new FakeDriver();
        var gpu = new GpuObjects();
        var owner = new Texture2D(2, 2);
        var current = new FakePicture(driver);
        var all = new List<FakePicture> { current };
        gpu.Track(owner, current);
        // No release step touches this second picture of the same owner, so it is freed by closing
        // alone.
        var other = new FakePicture(driver);
        gpu.Track(owner, other);
        all.Add(other);

        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "release": case "release again": case "release the new one": gpu.Release(current); break;
                case "resize":
                    gpu.Release(current);
                    current = new FakePicture(driver);
                    gpu.Track(owner, current);
                    all.Add(current);
                    break;
                case "end frame": gpu.EndFrame(); break;
                case "close": gpu.ReleaseAll(); break;
                default: throw new ArgumentException(step);
            }
        }
        // Runs after every sequence, so it frees what the steps left open and, after "close,
        // close", must do nothing on a third call.
        gpu.ReleaseAll();

        Assert.All(all, p => Assert.Equal(1, p.Frees));
        Assert.Empty(driver.Live);
        Assert.Equal(0, driver.BadFrees);
        Assert.False(gpu.IsOpen);
        GC.KeepAlive(owner);
    }

    [Fact]
    public void Closing_tells_each_live_owner_to_drop_its_handle()
    {
        var gpu = new GpuObjects();
        var driver = new FakeDriver();
        var a = new Texture2D(2, 2);
        var b = new Texture2D(2, 2);
        var pa = new FakePicture(driver);
        gpu.Track(a, pa);
        gpu.Track(b, new FakePicture(driver));
        // Owner a is still alive but has no picture left, so closing must tell b alone.
        gpu.Release(pa);

        var told = new List<object>();
        gpu.ReleaseAll(told.Add);

        Assert.Equal(new object[] { b }, told);
        Assert.Empty(driver.Live);
    }
}
