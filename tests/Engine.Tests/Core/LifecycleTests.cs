/*
 * Fixes the order in which the engine calls scripts, resumes their routines, runs delayed calls,
 * loads scenes, clones objects and destroys them. Small scripts defined here record or count what
 * happens to them, and the tests step the engine by hand and compare the records with the expected
 * sequence. Step lengths are chosen against the fixed step: a frame of 0.02 s contains one, a
 * frame of 0.005 s may contain none. Changing a length can therefore change an expected sequence
 * or count.
 */
using System.Collections;
using Hauntlings.Engine.Tests.Physics;

namespace Hauntlings.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        public string Id = "";
        /// <summary>
        /// The Id is read at the moment of the call, so a recorded prefix also shows whether the
        /// field had been set by then.
        /// </summary>
        void Add(string s) => Calls.Add(Id + s);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Steps_run_in_the_documented_order()
    {
        using var e = PhysicsScene.NewEngine();
        var r = e.CreateObject("a").AddComponent<Recorder>();
        e.Step(0.02f);
        e.Step(0.02f);
        // Destroyed between frames, the object still gets the whole next frame; OnDisable and
        // OnDestroy come after its LateUpdate.
        Destroy(r.GameObject);
        e.Step(0.02f);
        string[] expected =
        {
            "Awake", "OnEnable",
            "Start", "FixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate",
            "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        };
        Assert.Equal(expected, r.Calls);
        Assert.False(r.IsAlive);
        // The reference is still set; the engine's equality treats a destroyed object as null.
        Assert.True(r == null);
    }

    static void Destroy(EngineObject o) => EngineObject.Destroy(o);

    [Fact]
    public void First_frame_runs_when_an_inactive_object_is_activated_later()
    {
        using var e = PhysicsScene.NewEngine();
        var go = e.CreateObject("late");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // While its object is inactive a component gets no call whatever, not even Awake.
        e.Run(3);
        Assert.Empty(r.Calls);
        go.SetActive(true);
        // Activation calls Awake and OnEnable at once, without a step, while Start waits for the
        // next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        e.Step(1 / 60f);
        Assert.Equal("Start", r.Calls[2]);
        go.SetActive(false);
        go.SetActive(true);
        e.Step(1 / 60f);
        // Switching off and on again must not repeat Start, which belongs to a component's first
        // frame.
        Assert.Single(r.Calls, c => c == "Start");
    }

    [Fact]
    public void Scene_builders_set_fields_before_awake()
    {
        var e = new Engine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        string seen = "";
        e.Scenes.Register("S", s =>
        {
            var r = e.CreateObject("x").AddComponent<Recorder>();
            // Runs after AddComponent, so the prefix in the record proves that Awake waits for the
            // builder's later assignments. Calling Awake inside AddComponent would record a plain
            // "Awake".
            r.Id = "set-";
        });
        e.Scenes.LoadSceneImmediate("S");
        // Read without a step: loading the scene has already woken its objects.
        seen = e.FindObjectOfType<Recorder>()!.Calls[0];
        Assert.Equal("set-Awake", seen);
        e.Dispose();
    }

    sealed class Needy : Behaviour
    {
        [Required] public Transform? target;
        [Required] public GameObject? other;
    }

    [Fact]
    public void A_component_that_wakes_without_a_required_link_says_which_once()
    {
        using var e = new Engine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        var errors = new List<string>();
        e.Log.Logged += l => { if (l.Type == LogType.Error) errors.Add(l.Message); };
        e.Scenes.Register("S", s =>
        {
            var linked = e.CreateObject("linked").AddComponent<Needy>();
            linked.target = linked.Transform;
            linked.other = linked.GameObject;
            // Sets one of the two links, so the message must name just the other one.
            e.CreateObject("forgotten").AddComponent<Needy>().target = e.CreateObject("t").Transform;
        });
        e.Scenes.LoadSceneImmediate("S");
        // Several frames, to show that the complaint is made on waking and not repeated in each
        // frame.
        e.Run(3);
        Assert.Equal(new[] { "Needy on \"forgotten\" is missing its other; it cannot work without it." }, errors);
    }

    sealed class Counter : Behaviour
    {
        public int Frames, Fixed;
        protected override void Update() => Frames++;
        protected override void FixedUpdate() => Fixed++;
        /// <summary>
        /// Splits a routine at one wait: "start" shows that it began, "after" that the wait ended.
        /// Passing the wait in lets the tests share it for each kind of wait.
        /// </summary>
        public IEnumerator Waits(List<string> log, YieldInstruction wait)
        {
            log.Add("start");
            yield return wait;
            log.Add("after");
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Scaled_waits_follow_the_time_scale(float scale, bool expectDone)
    {
        using var e = PhysicsScene.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        e.Time.timeScale = scale;
        var log = new List<string>();
        c.StartCoroutine(c.Waits(log, new WaitForSeconds(0.5f)));
        // StartCoroutine runs the routine up to its first yield before it returns.
        Assert.Equal(new[] { "start" }, log);
        e.Run(40, 1 / 60f);
        Assert.Equal(expectDone, log.Contains("after"));
        // Update runs each frame even when time stands still; FixedUpdate follows scaled time and
        // does not.
        Assert.Equal(40, c.Frames);
        // 40 frames of 1/60 s make 0.667 s, or about 33 fixed steps of 0.02 s. The range allows
        // one either way for rounding.
        Assert.InRange(c.Fixed, scale > 0 ? 32 : 0, scale > 0 ? 34 : 0);
    }

    [Fact]
    public void Realtime_and_predicate_waits_ignore_a_zero_time_scale()
    {
        using var e = PhysicsScene.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        e.Time.timeScale = 0f;
        var a = new List<string>();
        var b = new List<string>();
        bool flag = false;
        c.StartCoroutine(c.Waits(a, new WaitForSecondsRealtime(0.25f)));
        c.StartCoroutine(c.Waits(b, new WaitUntil(() => flag)));
        // Ten frames are 0.167 s, short of the 0.25 s wait; the next ten bring 0.333 s and pass
        // it.
        e.Run(10, 1 / 60f);
        Assert.DoesNotContain("after", a);
        e.Run(10, 1 / 60f);
        Assert.Contains("after", a);
        Assert.DoesNotContain("after", b);
        flag = true;
        // The predicate is asked anew as frames go by, so one step after the flag changes is
        // enough.
        e.Step(1 / 60f);
        Assert.Contains("after", b);
    }

    /// <summary>
    /// A routine waiting for the end of the frame resumes after LateUpdate of the frame it waited in, one
    /// waiting for a fixed step right after the next one (none in a frame shorter than the fixed step),
    /// each time it asks, also when it asks again from its resumed step, while another routine waits on.
    /// </summary>
    [Theory]
    [InlineData("end of frame",
        "FixedUpdate Update LateUpdate resume FixedUpdate Update LateUpdate resume | Update LateUpdate resume end | FixedUpdate Update LateUpdate")]
    [InlineData("fixed step",
        "FixedUpdate resume Update LateUpdate FixedUpdate resume Update LateUpdate | Update LateUpdate | FixedUpdate resume end Update LateUpdate")]
    public void Waits_for_the_frame_end_and_the_fixed_step_resume_in_their_place_each_time(string kind, string expected)
    {
        using var e = PhysicsScene.NewEngine();
        var r = e.CreateObject("r").AddComponent<Recorder>();
        // Gets Awake, OnEnable and Start out of the way, so that the cleared record holds frame
        // calls and resumes only.
        e.Step(0.02f);
        var c = e.CreateObject("c").AddComponent<Counter>();
        // This is the routine that waits on: its 10 s outlast the test, so the list of waiting
        // routines is not empty while the other one leaves and rejoins it.
        c.StartCoroutine(c.Waits(new List<string>(), new WaitForSeconds(10f)));
        e.Step(0.02f);
        r.Calls.Clear();
        r.StartCoroutine(Resumes(r.Calls, 3, () => kind == "end of frame" ? new WaitForEndOfFrame() : new WaitForFixedUpdate()));
        // Two frames with a fixed step each, then a short one without, then one with. The
        // frame-end routine uses its third wait in the short frame; the fixed-step routine has to
        // skip that frame and ends in the last.
        e.Run(2, 0.02f);
        r.Calls.Add("|");
        e.Step(0.005f);
        r.Calls.Add("|");
        e.Step(0.02f);
        Assert.Equal(expected, string.Join(" ", r.Calls));
    }

    static IEnumerator Resumes(List<string> log, int times, Func<YieldInstruction> wait)
    {
        for (int i = 0; i < times; i++)
        {
            // Asks for a new wait in each pass, from within the resumed step. After the last one
            // "end" follows "resume" directly, as no yield lies between them.
            yield return wait();
            log.Add("resume");
        }
        log.Add("end");
    }

    IEnumerator Outer(List<string> log, Counter c)
    {
        log.Add("outer");
        // Waits for the inner routine in both ways a script can: here by yielding the bare
        // enumerator, below by yielding the handle of a started one. Either way the outer one must
        // not go on before "inner-end".
        yield return InnerStep(log);
        log.Add("outer-after-inner");
        yield return c.StartCoroutine(InnerStep(log));
        log.Add("outer-end");
    }

    IEnumerator InnerStep(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner-end");
    }

    [Fact]
    public void Nested_routines_and_stopping()
    {
        using var e = PhysicsScene.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        var log = new List<string>();
        c.StartCoroutine(Outer(log, c));
        e.Run(5);
        Assert.Equal(new[] { "outer", "inner", "inner-end", "outer-after-inner", "inner", "inner-end", "outer-end" }, log);

        var log2 = new List<string>();
        var co = c.StartCoroutine(c.Waits(log2, new WaitForSeconds(0.1f)));
        // Stopped while it waits, the routine must not reach "after", however many frames follow.
        c.StopCoroutine(co);
        e.Run(20);
        Assert.Equal(new[] { "start" }, log2);

        var log3 = new List<string>();
        c.StartCoroutine(c.Waits(log3, new WaitForSeconds(0.1f)));
        // Destroying the owner ends its routines as well.
        EngineObject.Destroy(c.GameObject);
        e.Run(20);
        Assert.Equal(new[] { "start" }, log3);
        // Finished, stopped and orphaned routines must all have left the scheduler, or they would
        // pile up over a long game.
        Assert.Equal(0, e.Routines.Count);
    }

    static IEnumerator Holding(List<string> log)
    {
        try
        {
            log.Add("held");
            // The inner routine is a separate enumerator, and disposing this one does not dispose
            // it. Whoever stops the pair has to release both, the inner first, as nested finally
            // blocks would run.
            yield return Inner(log);
        }
        finally { log.Add("released"); }
    }

    static IEnumerator Inner(List<string> log)
    {
        // A suspended iterator runs its finally block when it is disposed. Just dropping it would
        // leave the block unrun.
        try { yield return new WaitForSeconds(10f); }
        finally { log.Add("inner released"); }
    }

    [Fact]
    public void A_stopped_routine_runs_its_finally_blocks()
    {
        using var e = PhysicsScene.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        var log = new List<string>();
        var co = c.StartCoroutine(Holding(log));
        e.Run(3);
        // Three frames do not end the 10 s wait, so the releases come from this stop, and they
        // happen before it returns.
        c.StopCoroutine(co);
        Assert.Equal(new[] { "held", "inner released", "released" }, log);
    }

    /// <summary>A routine object started again and again, as a script keeps one to make no garbage.</summary>
    sealed class Reusable : IEnumerator, IDisposable
    {
        /// <summary>
        /// A normal run gives one step, one end and no disposal; a stopped one gives one step, no
        /// end and one disposal. A wrongly revived routine would show as a further end.
        /// </summary>
        public int Steps, Ends, Disposals;
        int _at;
        public object? Current => null;
        public bool MoveNext()
        {
            // The first call after a Reset yields for a frame, the second finishes. Without a
            // Reset each later call finishes again and raises Ends.
            if (_at++ == 0) { Steps++; return true; }
            Ends++;
            return false;
        }
        public void Reset() => _at = 0;
        public void Dispose() => Disposals++;
    }

    [Fact]
    public void Routines_run_without_a_handle_reuse_their_records_and_never_revive_an_old_one()
    {
        using var e = PhysicsScene.NewEngine();
        var c = e.CreateObject("c").AddComponent<Counter>();
        // Finishes within the two frames below, so its record is free for the routines that
        // follow, while the handle must go on saying that it is done.
        var handle = c.StartCoroutine(InnerStep(new List<string>()));
        e.Run(2);
        Assert.True(handle.IsDone);

        // Step for step like a started routine, waits of every kind included.
        var started = new List<string>();
        var run = new List<string>();
        c.StartCoroutine(Outer(started, c));
        // The same routine started the other way. The two logs are compared before each step, so a
        // difference of a single frame shows up, not just a different end.
        e.Routines.Run(c, Outer(run, c));
        Assert.Equal(new[] { "outer", "inner" }, run);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(started, run);
            e.Step(1 / 60f);
        }
        Assert.Equal("outer-end", run[^1]);

        // Stopped through its enumerator or its owner: let go at once, and never resumed once its
        // record serves other routines.
        var held = new List<string>();
        var stopped = Holding(held);
        e.Routines.Run(c, stopped);
        // No handle was kept, so the enumerator itself names the routine to stop.
        c.StopCoroutine(stopped);
        Assert.Equal(new[] { "held", "inner released", "released" }, held);
        var other = e.CreateObject("other").AddComponent<Counter>();
        var orphan = new Reusable();
        e.Routines.Run(other, orphan);
        // Deactivating the owner stops the routine in the middle: its first step was made on
        // starting, it never reaches its end, and it is disposed.
        other.GameObject.SetActive(false);
        e.Step(1 / 60f);
        Assert.Equal((1, 0, 1), (orphan.Steps, orphan.Ends, orphan.Disposals));
        // Waking the owner again must not bring the routine back; its counts are checked once more
        // further down.
        other.GameObject.SetActive(true);

        // Enough routines at once to take up the records set free above. If an old reference still
        // led to one of them, the counts below or the earlier logs would change.
        var many = Enumerable.Range(0, 40).Select(_ => new Reusable()).ToArray();
        foreach (var r in many) e.Routines.Run(c, r);
        e.Run(3);
        // A routine that runs to its own end is not disposed, which is what lets one object be
        // started again.
        Assert.All(many, r => Assert.Equal((1, 1, 0), (r.Steps, r.Ends, r.Disposals)));
        Assert.Equal(new[] { "held", "inner released", "released" }, held);
        Assert.Equal((1, 0, 1), (orphan.Steps, orphan.Ends, orphan.Disposals));
        Assert.True(handle.IsDone);
        Assert.Equal(0, e.Routines.Count);

        // Started again and again, one object, once over: no garbage. A start that made any would show in
        // every round of 200; the runtime's own one-off work on a busy machine (the test host runs tests
        // side by side, tiered) can land in one round, so one clean round of three is the proof.
        var again = new Reusable();
        var rounds = new List<long>();
        // Ends at the first round without garbage, so a quiet machine needs just one.
        for (int round = 0; round < 3 && !rounds.Contains(0); round++)
        {
            long bytes = 0;
            for (int i = 0; i < 200; i++)
            {
                again.Reset();
                // Only the start itself is measured, and only on this thread: the frames run below
                // and the Reset above stay out of the sum.
                long before = GC.GetAllocatedBytesForCurrentThread();
                e.Routines.Run(c, again);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                // Started between frames, a routine counts as started in the coming frame and resumes in the one after.
                e.Run(2, 1 / 60f);
            }
            rounds.Add(bytes);
        }
        // Guards the measurement: a start that did nothing would allocate nothing either, so each
        // must have made its step and come to its end.
        Assert.Equal((200 * rounds.Count, 200 * rounds.Count), (again.Steps, again.Ends));
        Assert.True(rounds.Contains(0), $"bytes per round of 200 starts: {string.Join(", ", rounds)}");
    }

    sealed class Invokee : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Private and reached by name, so renaming it means changing the strings in the test below
        /// too.
        /// </summary>
        void Hit() => Hits++;
    }

    [Fact]
    public void Invoke_by_name_cancel_and_unknown_names()
    {
        using var e = PhysicsScene.NewEngine();
        var logs = new List<LogEntry>();
        e.Log.Logged += logs.Add;
        var i = e.CreateObject("i").AddComponent<Invokee>();
        i.Invoke("Hit", 0.1f);
        Assert.True(i.IsInvoking("Hit"));
        // 12 frames of 0.01 s pass the 0.1 s delay with a little room for rounding.
        e.Run(12, 0.01f);
        Assert.Equal(1, i.Hits);
        Assert.False(i.IsInvoking("Hit"));

        i.InvokeRepeating("Hit", 0f, 0.1f);
        e.Run(31, 0.01f);
        // One hit from before, then hits at 0, 0.1, 0.2 and 0.3 s within the 0.31 s run.
        Assert.Equal(5, i.Hits);
        i.CancelInvoke("Hit");
        e.Run(30, 0.01f);
        Assert.Equal(5, i.Hits);

        i.Invoke("NoSuchMethod", 0f);
        e.Step(0.01f);
        Assert.Contains(logs, l => l.Message.Contains("NoSuchMethod"));
        // Asked without a name, this covers every pending call: the cancelled repeat and the
        // unknown method must both be gone.
        Assert.False(i.IsInvoking());
    }

    [Fact]
    public void Scene_loads_keep_survivors_and_report_async_progress()
    {
        using var e = new Engine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        // The order of registration sets the build index: A gets 0 and B gets 1, which is checked
        // after the load.
        e.Scenes.Register("A", _ => { e.CreateObject("fromA"); });
        e.Scenes.Register("B", _ => { e.CreateObject("fromB"); });
        e.Scenes.LoadSceneImmediate("A");
        var keeper = e.CreateObject("keeper");
        e.Scenes.DontDestroyOnLoad(keeper);
        var fromA = e.Find("fromA");
        Assert.NotNull(fromA);

        var op = e.Scenes.LoadSceneAsync("B");
        // Holds the load just before the switch: progress climbs to 0.9 and stays there, and the
        // old scene remains active.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { e.Step(1 / 60f); seen.Add(op.progress); }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(op.isDone);
        Assert.Equal("A", e.Scenes.ActiveScene!.name);
        op.allowSceneActivation = true;
        // Once allowed, the switch is complete within a single frame.
        e.Step(1 / 60f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", e.Scenes.ActiveScene!.name);
        Assert.Equal(1, e.Scenes.ActiveScene.buildIndex);
        // Objects of the old scene are destroyed with it, while the keeper is the same living
        // object and can still be found by name.
        Assert.True(fromA == null);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(e.Find("fromB"));
        Assert.NotNull(e.Find("keeper"));
    }

    sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public List<GameObject> Items = new();
        // Made roomy so that it never grows in play; a copy must be as roomy.
        public List<int> Roomy = new(64);
        public GameObject? Outside;
    }

    [Fact]
    public void Clones_are_named_and_point_at_their_own_parts()
    {
        using var e = PhysicsScene.NewEngine();
        // A template can be loaded by its path, and its copies are named after the last part of
        // that path.
        var template = e.Resources.CreateTemplate("Player/Player0");
        var child = e.Resources.CreateDetached("Head");
        child.Transform.SetParent(template.Transform, false);
        var outside = e.CreateObject("outside");
        var h = template.AddComponent<Holder>();
        h.Child = child; h.Self = h; h.Items.Add(child); h.Outside = outside;
        template.Tag = "Player";
        // The template has the tag but is no part of the scene, so searches must not find it.
        Assert.Null(e.FindWithTag("Player"));

        var copy = e.Instantiate(e.Resources.Load<GameObject>("Player/Player0")!, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Player0(Clone)", copy.Name);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        // A link to something inside the template is turned to the matching part of the copy,
        // whether it is a child, the component itself or an entry in a list. If it were not,
        // changing one copy would reach into the template.
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(ch.Child, ch.Items[0]);
        // The list itself is new as well; a shared one would let each copy add entries to the
        // others.
        Assert.NotSame(h.Items, ch.Items);
        Assert.NotSame(h.Roomy, ch.Roomy);
        // The list is empty, so copying just its entries would lose the room and make it allocate
        // on its first use in play.
        Assert.True(ch.Roomy.Capacity >= 64, $"the copied list has room for {ch.Roomy.Capacity}");
        // A link to something outside the template has no counterpart in the copy and is kept as
        // it is.
        Assert.Same(outside, ch.Outside);
        Assert.Equal("Head", ch.Child!.Name);
        Assert.Same(copy, e.FindWithTag("Player"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.position);
    }

    [Fact]
    public void Destroyed_components_and_objects_test_as_gone()
    {
        using var e = PhysicsScene.NewEngine();
        var go = e.CreateObject("x");
        var c = go.AddComponent<Counter>();
        EngineObject.Destroy(c);
        Assert.True(c.IsAlive); // until the end of the frame
        e.Step(0.01f);
        Assert.True(c == null);
        // Destroying a component takes it off its object, and the object itself lives on.
        Assert.Null(go.GetComponent<Counter>());
        Assert.True(go.IsAlive);
        // Takes effect within the call, so no step is needed before the checks.
        EngineObject.DestroyImmediate(go);
        Assert.True(go == null);
        // Uses the object's conversion to bool, which has to agree with the comparison to null
        // above.
        Assert.False(go);
    }
}
