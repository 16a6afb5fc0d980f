/*
 * Checks the order of component callbacks and what happens when objects are disabled, destroyed or
 * moved in the middle of one. Recorder components append "name.Callback" to a per-thread list and
 * run optional hooks, through which a test acts from inside Awake, Start or the first Update. A
 * test usually clears the list, builds a scene with HeadlessHost.ForScene, steps the host and
 * compares the list with the expected order. The later tests use small behaviours that change the
 * object tree from OnEnable or OnDisable, while the engine is still walking it.
 */
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Each thread has its own list, so tests running in parallel on different threads do not mix
    /// their entries. A test must still clear it first, since an earlier test on the same thread
    /// may have left entries behind.
    /// </summary>
    [ThreadStatic]
    private static List<string>? calls;

    /// <summary>
    /// The list is created on first use because an initializer on a thread-static field runs for
    /// one thread only and would leave null on the others.
    /// </summary>
    private static List<string> Calls => calls ??= new List<string>();

    /// <summary>Writes every life-cycle call as "name.Callback", and runs an optional hook from Update or Start.</summary>
    private sealed class Recorder : Behaviour
    {
        private string Id => GameObject.Name;
        public Action<Recorder>? OnFirstUpdate;
        public Action<Recorder>? OnStart;
        public Action<Recorder>? OnAwake;
        private bool updated;

        protected internal override void Awake()
        {
            // The entry is written before the hook runs, so whatever the hook sets off is listed
            // after its cause, as in "A.Awake T.Awake".
            Calls.Add(Id + ".Awake");
            OnAwake?.Invoke(this);
        }

        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");

        protected internal override void Start()
        {
            Calls.Add(Id + ".Start");
            OnStart?.Invoke(this);
        }

        protected internal override void Update()
        {
            Calls.Add(Id + ".Update");
            if (updated) return;
            // The flag is set before the hook is called, so a hook that throws is not run again in
            // the next frame.
            updated = true;
            OnFirstUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");

        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    // Recorders log under their object's name, which is set before the component wakes.
    private static Recorder Add(GameObject go, Action<Recorder>? firstUpdate = null, Action<Recorder>? start = null, Action<Recorder>? awake = null)
    {
        // While a scene is being built, waking waits for the builder to finish, so an awake hook
        // set here is in time. In a running frame AddComponent wakes the component before it
        // returns, so only the start and update hooks would take effect.
        var r = go.AddComponent<Recorder>();
        r.OnFirstUpdate = firstUpdate;
        r.OnStart = start;
        r.OnAwake = awake;
        return r;
    }

    /// <summary>
    /// Each name selects a case in Build, and the two must match exactly: a name without a case
    /// would build an empty A and record no calls.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        // All Awake/OnEnable of the scene before any Start, all Start before any Update.
        { "two scene objects", "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start B.Start A.Update B.Update | A.Update B.Update" },
        // A component added during Update wakes at once; its Start and first Update come next frame.
        { "created in update", "A.Awake A.OnEnable | A.Start A.Update C.Awake C.OnEnable | C.Start A.Update C.Update" },
        // A component added during Start starts in the same pass and updates that frame.
        { "created in start", "A.Awake A.OnEnable | A.Start C.Awake C.OnEnable C.Start A.Update C.Update | A.Update C.Update" },
        // A template instantiated in an Awake wakes inside it; the rest of the scene waits for that Awake to finish.
        { "instantiated in awake", "A.Awake T.Awake T.OnEnable A.OnEnable B.Awake B.OnEnable | T.Start A.Start B.Start T.Update A.Update B.Update | T.Update A.Update B.Update" },
        // A disabled component wakes but neither enables nor starts until enabled.
        { "disabled component", "D.Awake A.Awake A.OnEnable | A.Start A.Update D.OnEnable | D.Start A.Update D.Update" },
        // An inactive object's components wake only at its first activation.
        { "inactive object", "A.Awake A.OnEnable | A.Start A.Update I.Awake I.OnEnable | I.Start A.Update I.Update" },
        // Destroy runs at the end of the frame: OnDisable, then OnDestroy.
        { "destroyed in update", "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start B.Start A.Update B.Update B.OnDisable B.OnDestroy | A.Update" },
        // Deactivating and reactivating calls OnDisable and OnEnable, never Awake or Start again;
        // re-enabled during Update, it updates again from the next frame.
        // Switched off in its own Start: no Update until switched on again.
        { "disabled in its start", "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start A.OnDisable B.Start B.Update | B.Update" },
        // Its object switched off in its own Start: likewise.
        { "deactivated in its start", "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start A.OnDisable B.Start B.Update | B.Update" },
        { "deactivated and back", "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start B.Start A.Update B.OnDisable B.OnEnable | A.Update B.Update" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void LifeCycle_CallsInTheEngineOrder(string scenario, string expected)
    {
        Calls.Clear();
        var host = HeadlessHost.ForScene(_ => Build(scenario));
        // The first part holds the calls made while the scene loads, before any step. Each of the
        // two steps adds another, so an expected string has three parts.
        var frames = new List<string> { string.Join(' ', Calls) };
        for (int i = 0; i < 2; i++)
        {
            Calls.Clear();
            host.Step();
            frames.Add(string.Join(' ', Calls));
        }
        Assert.Equal(expected, string.Join(" | ", frames));
        // An exception in a callback is logged and not passed on, so the error count shows whether
        // one occurred behind a matching order.
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// Calls follow the order in which recorders are added, not the order in which objects are
    /// made. In "disabled component" the object A is made first, yet D gets its recorder first and
    /// so wakes first.
    /// </summary>
    private static void Build(string scenario)
    {
        var a = new GameObject("A");
        switch (scenario)
        {
            case "two scene objects":
                Add(a);
                Add(new GameObject("B"));
                break;
            case "created in update":
                Add(a, firstUpdate: r => Add(new GameObject("C")));
                break;
            case "created in start":
                Add(a, start: r => Add(new GameObject("C")));
                break;
            case "instantiated in awake":
            {
                // T wakes and is enabled inside A.Awake, before A's own OnEnable, and the expected
                // Start and Update order follows: T, then A, then B.
                var t = new Template("T", root => Add(root));
                Add(a, awake: _ => t.Instantiate());
                Add(new GameObject("B"));
                break;
            }
            case "disabled component":
            {
                var d = Add(new GameObject("D"));
                // This runs before D wakes, so D.Awake comes without D.OnEnable. A's first Update
                // then enables D, and D starts one frame later.
                d.Enabled = false;
                Add(a, firstUpdate: _ => d.Enabled = true);
                break;
            }
            case "inactive object":
            {
                var i = new GameObject("I");
                // The object is switched off before it gets its recorder, so nothing of it wakes
                // until A activates it.
                i.SetActive(false);
                Add(i);
                Add(a, firstUpdate: _ => i.SetActive(true));
                break;
            }
            case "destroyed in update":
            {
                Add(a);
                var b = new GameObject("B");
                Add(b, firstUpdate: r => GameObject.Destroy(r.GameObject));
                break;
            }
            case "disabled in its start":
                Add(a, start: r => r.Enabled = false);
                Add(new GameObject("B"));
                break;
            case "deactivated in its start":
                Add(a, start: r => r.GameObject.SetActive(false));
                Add(new GameObject("B"));
                break;
            case "deactivated and back":
            {
                var b = new GameObject("B");
                // A updates before B, so B has started but not yet updated when it is switched off
                // and on. That frame therefore has no B.Update.
                Add(a, firstUpdate: _ =>
                {
                    b.SetActive(false);
                    b.SetActive(true);
                });
                Add(b);
                break;
            }
        }
    }

    [Fact]
    public void Disabled_Component_Awakes_With_Its_Object()
    {
        Calls.Clear();
        HeadlessHost.ForScene(_ =>
        {
            var d = Add(new GameObject("D"));
            d.Enabled = false;
        });
        Assert.Equal(["D.Awake"], Calls);
    }

    [Fact]
    public void Template_Fields_Are_Set_Before_Awake()
    {
        Calls.Clear();
        var t = new Template("fromTemplate", root => Add(root));
        var host = HeadlessHost.ForScene(_ => { });
        // Instantiate needs no step to wake the new object: Awake and OnEnable have both run when
        // it returns, and only Start waits for the host.
        using (host.World.MakeCurrent()) t.Instantiate();
        Assert.Equal(["fromTemplate.Awake", "fromTemplate.OnEnable"], Calls);
        host.Step();
        Assert.Contains("fromTemplate.Start", Calls);
    }

    [Fact]
    public void Exception_In_Update_Is_Logged_And_The_Frame_Goes_On()
    {
        Calls.Clear();
        var host = HeadlessHost.ForScene(_ =>
        {
            Add(new GameObject("Faulty"), firstUpdate: _ => throw new InvalidOperationException("bad data"));
            Add(new GameObject("Other"));
        });
        host.Step();
        host.Step();
        // Two steps give a single error because the hook runs only once. Faulty.Update is still
        // recorded twice, so throwing does not switch the component off.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Recorder.Update on 'Faulty'", error.Message);
        Assert.Contains("bad data", error.Message);
        Assert.Equal(2, Calls.Count(c => c == "Other.Update"));
        Assert.Equal(2, Calls.Count(c => c == "Faulty.Update"));
    }

    [Fact]
    public void Destroyed_Object_Reports_It_No_Longer_Exists()
    {
        GameObject? go = null;
        var host = HeadlessHost.ForScene(_ => go = new GameObject("X"));
        GameObject.Destroy(go);
        // Destroy only marks the object here; it stays present until the next step has run.
        Assert.True(go.IsPresent());
        host.Step();
        Assert.False(go.IsPresent());
        Assert.False(go!.Exists);
    }

    [Fact]
    public void Delayed_Destroy_Waits_Scaled_Seconds()
    {
        GameObject? go = null;
        var host = HeadlessHost.ForScene(_ => go = new GameObject("X"));
        GameObject.Destroy(go, 0.5f);
        host.StepSeconds(0.45f);
        Assert.True(go!.Exists);
        host.World.Time.TimeScale = 0f;
        host.Step(60);
        Assert.True(go.Exists);
        host.World.Time.TimeScale = 1f;
        // 0.45 s have counted so far, and the 60 paused frames added nothing. Another 0.1 s passes
        // the 0.5 s mark.
        host.StepSeconds(0.1f);
        Assert.False(go.Exists);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void Destroying_A_Transform_Is_An_Error_In_The_Callback_That_Asked(float delay)
    {
        Recorder? r = null;
        var host = HeadlessHost.ForScene(_ =>
            r = Add(new GameObject("Faulty"), firstUpdate: self => GameObject.Destroy(self.Transform, delay)));
        // The error must name Update for both delays, so the request is refused when made, not
        // when it comes due. Twenty frames give the delayed case time to run out, and there must
        // still be just one error.
        host.Step(20);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Recorder.Update on 'Faulty'", error.Message);
        Assert.True(r!.Exists);
        Assert.Equal(20, host.World.Time.FrameCount);
    }

    [Fact]
    public void Delayed_Destroys_Come_Due_In_Time_Order_Then_In_The_Order_Asked()
    {
        Calls.Clear();
        var host = HeadlessHost.ForScene(_ =>
        {
            var late = Add(new GameObject("Late"));
            var first = Add(new GameObject("First"));
            var second = Add(new GameObject("Second"));
            // Late is asked for first but is due last. First and Second share a due time, so the
            // order of asking decides between them.
            GameObject.Destroy(late.GameObject, 0.5f);
            GameObject.Destroy(first.GameObject, 0.2f);
            GameObject.Destroy(second.GameObject, 0.2f);
        });
        host.StepSeconds(1f);
        Assert.Equal(["First.OnDestroy", "Second.OnDestroy", "Late.OnDestroy"], Calls.Where(c => c.EndsWith(".OnDestroy", StringComparison.Ordinal)));
    }

    private sealed class HidesItself : Behaviour
    {
        protected internal override void OnEnable() => GameObject.SetActive(false);
    }

    [Fact]
    public void An_Object_That_Hides_Itself_In_OnEnable_Leaves_Its_Children_Inactive()
    {
        Calls.Clear();
        GameObject? parent = null;
        GameObject? child = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            parent = new GameObject("P");
            // Keeping the parent inactive during the build holds back OnEnable until the test
            // activates it below, when the child is already attached.
            parent.SetActive(false);
            parent.AddComponent<HidesItself>();
            child = new GameObject("C");
            child.Transform.SetParent(parent.Transform);
            Add(child);
        });
        parent!.SetActive(true);
        host.Step(2);
        Assert.False(parent.ActiveSelf);
        Assert.False(child!.ActiveInHierarchy);
        // Not even C.Awake may appear: the parent was inactive again before its child's turn came,
        // so the child never became active.
        Assert.Empty(Calls);
    }

    /// <summary>Leaves its parent when switched off, as an effect that should outlive its carrier does.</summary>
    private sealed class LeavesParentOnDisable : Behaviour
    {
        protected internal override void OnDisable() => Transform.SetParent(null);
    }

    [Fact]
    public void A_Child_Leaving_During_Deactivation_Does_Not_Make_Its_Sibling_Miss_It()
    {
        Calls.Clear();
        GameObject? parent = null;
        GameObject? sibling = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            parent = new GameObject("P");
            var leaving = new GameObject("L");
            leaving.Transform.SetParent(parent.Transform);
            leaving.AddComponent<LeavesParentOnDisable>();
            sibling = new GameObject("S");
            sibling.Transform.SetParent(parent.Transform);
            Add(sibling);
        });
        host.Step();
        Calls.Clear();
        // L leaves P's child list during this call and S moves up into its place. A walk by index
        // over the live list would step past S.
        parent!.SetActive(false);
        Assert.False(sibling!.ActiveInHierarchy);
        Assert.Equal(["S.OnDisable"], Calls);
    }

    /// <summary>On disable, destroys its target at once: the walk that is switching things off loses an entry it has passed.</summary>
    private sealed class DestroysOnDisable : Behaviour
    {
        /// <summary>
        /// The base type lets the target be a component or a whole object, as the two cases of the
        /// test need.
        /// </summary>
        public EngineObject? Target;

        protected internal override void OnDisable() => GameObject.DestroyImmediate(Target);
    }

    private sealed class Flag : Behaviour
    {
        public int Disables;

        protected internal override void OnDisable() => Disables++;
    }

    [Theory]
    [InlineData(false)] // components of one object
    [InlineData(true)]  // child objects of one parent
    public void An_OnDisable_That_Destroys_An_Earlier_Sibling_Leaves_The_Later_Siblings_Disabled(bool children)
    {
        Flag? first = null, last = null;
        GameObject? parent = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            parent = new GameObject("parent");
            // Without children, all three components sit on the parent itself. Otherwise each gets
            // its own child object, and the order of the calls becomes the sibling order.
            GameObject Holder(string name)
            {
                if (!children) return parent;
                var go = new GameObject(name);
                go.Transform.SetParent(parent.Transform, false);
                return go;
            }
            first = Holder("first").AddComponent<Flag>();
            var destroyer = Holder("destroyer").AddComponent<DestroysOnDisable>();
            last = Holder("last").AddComponent<Flag>();
            destroyer.Target = children ? first.GameObject : first;
        });
        host.Step();
        parent!.SetActive(false);
        Assert.False(first!.Exists);
        // The counter can still be read after the destroy, as the reference keeps the managed
        // object alive. It stays at 1: having been disabled already, the component gets no second
        // OnDisable.
        Assert.Equal(1, first.Disables);
        // Removing the first of three entries moves the last from index 2 to index 1, which the
        // walk has already reached. It must still be disabled, and once only.
        Assert.Equal(1, last!.Disables);
        Assert.False(last.IsActiveAndEnabled);
    }
}
