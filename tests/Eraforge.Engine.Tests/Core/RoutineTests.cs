/*
 * Checks how routines, which are iterators run by a behaviour, start, wait, resume and end. A
 * Waiter component supplies the bodies and records what they did in Ticks, ResumedAtFrame or a
 * list of frames. StartRoutine runs a body up to its first yield at once, and later frames resume
 * it, so a ticking routine counts one more than the frames stepped. The tests use that arithmetic
 * to tell when a routine stopped, and the world's Routines.Count to see that none is left behind.
 */
using System.Collections;
using Eraforge.Engine;
using Eraforge.Engine.Hosting;

namespace Eraforge.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays -1 until the wait is over, as frame numbers are not negative.
        /// </summary>
        public int ResumedAtFrame = -1;
        public int Ticks;

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedAtFrame = World.Time.FrameCount;
        }

        public IEnumerator TickForever()
        {
            while (true)
            {
                // Counts before yielding, so starting the routine already gives one tick.
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator MarkEachFrame(List<int> frames)
        {
            frames.Add(World.Time.FrameCount);
            yield return null;
            frames.Add(World.Time.FrameCount);
            yield return null;
            frames.Add(World.Time.FrameCount);
        }

        public IEnumerator Throws()
        {
            // The yield moves the exception out of StartRoutine and into a resume during a later
            // frame.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    private static (HeadlessHost Host, Waiter Waiter) Make()
    {
        Waiter? w = null;
        var host = HeadlessHost.ForScene(_ => w = new GameObject("W").AddComponent<Waiter>());
        return (host, w!);
    }

    [Theory]
    [InlineData(1.0f, 60)]   // one second at 60 frames a second
    [InlineData(0.5f, 120)]  // half speed: twice the frames
    public void Wait_Counts_Scaled_Seconds(float scale, int expectedFrame)
    {
        var (host, w) = Make();
        host.World.Time.TimeScale = scale;
        // Started at frame 0, before any Step. One scaled second is 60 frames at full speed, and
        // 120 at half speed because a frame then adds half as much time.
        w.StartRoutine(w.WaitThenMark(1f));
        host.StepUntil(() => w.ResumedAtFrame >= 0, 400);
        Assert.Equal(expectedFrame, w.ResumedAtFrame);
    }

    [Fact]
    public void Pause_Postpones_A_Wait_By_Its_Length()
    {
        var (host, w) = Make();
        w.StartRoutine(w.WaitThenMark(1f));
        host.Step(30);
        host.World.Time.TimeScale = 0f;
        host.Step(45);
        Assert.Equal(-1, w.ResumedAtFrame);
        host.World.Time.TimeScale = 1f;
        host.StepUntil(() => w.ResumedAtFrame >= 0, 400);
        // 30 frames before the pause, 45 during it and the remaining 30 after it make 105.
        Assert.Equal(105, w.ResumedAtFrame);
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public readonly List<int> Frames = new();
        private Waiter? waiter;

        /// <summary>
        /// Looked up in Start, which runs ahead of the first Update and long before frame 3, when
        /// the field is used.
        /// </summary>
        protected internal override void Start() => waiter = GetComponent<Waiter>();

        protected internal override void Update()
        {
            // The routine stage runs after Update in the same frame: a wait of one frame must not end there.
            if (World.Time.FrameCount == 3) waiter!.StartRoutine(waiter.MarkEachFrame(Frames));
        }
    }

    [Fact]
    public void A_Routine_Started_In_Update_That_Waits_A_Frame_Resumes_In_The_Next_Frame()
    {
        StartsInUpdate? s = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var go = new GameObject("W");
            go.AddComponent<Waiter>();
            s = go.AddComponent<StartsInUpdate>();
        });
        host.Step(6);
        // The body notes frame 3 as it starts. A second 3 would mean that the routine stage of the
        // same frame had already ended the wait.
        Assert.Equal([3, 4, 5], s!.Frames);
    }

    [Fact]
    public void A_Routine_On_A_Switched_Off_Object_Does_Not_Run_And_Says_Why()
    {
        var (host, w) = Make();
        w.GameObject.SetActive(false);
        // Still returns a handle, one that is not running, so the caller needs no null check. The
        // body does not run even to its first yield, hence zero ticks.
        var r = w.StartRoutine(w.TickForever());
        host.Step(2);
        Assert.Equal(0, w.Ticks);
        Assert.False(r.IsRunning);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Waiter on 'W' cannot start a routine while its object is switched off; the routine does not run.");
    }

    [Fact]
    public void Body_Runs_At_Once_Up_To_Its_First_Wait()
    {
        var (host, w) = Make();
        w.StartRoutine(w.TickForever());
        Assert.Equal(1, w.Ticks);
        host.Step(3);
        // One tick from the start plus one for each of the three frames.
        Assert.Equal(4, w.Ticks);
    }

    [Fact]
    public void Stopping_By_Handle_And_All_At_Once()
    {
        var (host, w) = Make();
        var a = w.StartRoutine(w.TickForever());
        w.StartRoutine(w.TickForever());
        host.Step();
        w.StopRoutine(a);
        Assert.False(a.IsRunning);
        host.Step();
        Assert.Equal(2 + 2 + 1, w.Ticks); // both started, both ticked once, then only one
        w.StopAllRoutines();
        // The count drops at once, without waiting for a frame to clear the list.
        Assert.Equal(0, host.World.Routines.Count);
        host.Step(3);
        Assert.Equal(5, w.Ticks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void Deactivation_Ends_Routines_But_Disabling_Does_Not()
    {
        var (host, w) = Make();
        var r = w.StartRoutine(w.TickForever());
        w.Enabled = false;
        host.Step(2);
        Assert.True(r.IsRunning);
        // One tick at the start and two in the frames after disabling: a disabled component still
        // has its routines resumed.
        Assert.Equal(3, w.Ticks);
        w.Enabled = true;
        w.GameObject.SetActive(false);
        Assert.False(r.IsRunning);
        w.GameObject.SetActive(true);
        host.Step(2);
        // Reactivating does not revive the ended routine, so the count stays at 3.
        Assert.Equal(3, w.Ticks);
    }

    [Fact]
    public void Destroying_The_Component_Ends_Its_Routines()
    {
        var (host, w) = Make();
        var r = w.StartRoutine(w.TickForever());
        GameObject.Destroy(w);
        // Destroy takes effect at the end of this frame, and the routine ends along with the
        // component.
        host.Step();
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_Throwing_Routine_Ends_And_Is_Logged()
    {
        var (host, w) = Make();
        var r = w.StartRoutine(w.Throws());
        host.Step(2);
        Assert.False(r.IsRunning);
        Assert.True(host.Log.Contains("routine broke", LogLevel.Error));
    }

    [Fact]
    public void A_Routine_Can_Wait_For_Another()
    {
        var (host, w) = Make();
        IEnumerator Outer()
        {
            // Yielding an iterator makes the outer routine wait until the inner one has finished.
            // After 0.4 seconds the inner wait of 0.5 is still open; after 0.6 it is over and
            // Ticks is set.
            yield return w.WaitThenMark(0.5f);
            w.Ticks = 100;
        }
        w.StartRoutine(Outer());
        host.StepSeconds(0.4f);
        Assert.Equal(0, w.Ticks);
        host.StepSeconds(0.2f);
        Assert.Equal(100, w.Ticks);
    }

    [Fact]
    public void A_Restarted_Handle_Runs_Its_New_Body_From_The_Start_Once_A_Frame_Running_Or_Ended()
    {
        var (host, w) = Make();
        var frames = new List<int>();
        var handle = w.StartRoutine(w.TickForever());
        host.Step(2);
        int ticks = w.Ticks;

        // Restarted while running: the old body stops, the new one runs at once, on the same handle.
        Assert.Same(handle, w.RestartRoutine(handle, w.MarkEachFrame(frames)));
        // Read after the restart with no Step between, so it is the frame in which the new body
        // ran to its first yield and noted its first entry.
        int now = host.World.Time.FrameCount;
        host.Step(3);
        // An unchanged count proves that the old body got no further resume.
        Assert.Equal(ticks, w.Ticks);
        Assert.Equal([now, now + 1, now + 2], frames);
        Assert.False(handle.IsRunning);

        // Ended long ago (out of the resume list), or stopped just now (still in it): each runs again, resumed once a frame.
        foreach (bool stoppedJustNow in new[] { false, true })
        {
            host.Step(3);
            if (stoppedJustNow)
            {
                // Starting an endless body and stopping it leaves the handle freshly stopped when
                // the next restart comes, with no frame in between. Were the handle then listed
                // twice, the body would be resumed twice a frame and the noted frames would
                // repeat.
                w.RestartRoutine(handle, w.TickForever());
                w.StopRoutine(handle);
            }
            frames.Clear();
            w.RestartRoutine(handle, w.MarkEachFrame(frames));
            now = host.World.Time.FrameCount;
            host.Step(3);
            Assert.Equal([now, now + 1, now + 2], frames);
            Assert.Equal(0, host.World.Routines.Count);
        }

        // Objects are created outside a scene callback from here on, so the host's world has to be
        // current until the method ends.
        using var scope = host.World.MakeCurrent();
        var other = new GameObject("other").AddComponent<Waiter>();
        // The handle belongs to the first Waiter, so another component may not restart it. The
        // refusal is thrown to the caller and not logged, which the error count of 0 confirms.
        Assert.Throws<ArgumentException>(() => other.RestartRoutine(handle, other.TickForever()));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
