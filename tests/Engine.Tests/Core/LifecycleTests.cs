/*
 * Pins down the order in which the host calls components, from waking to destruction, pause and
 * quit. Tests build a small scene with LoadNow, run frames of a chosen length and compare the
 * journal that Recorder components write. Many clear the journal after a first frame, so that
 * Awake and Start drop out of the expected list. Where the point within a frame matters, Tick and
 * EndFrame are called apart: Tick runs the callbacks, and EndFrame carries out the pending
 * destruction.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own host, and
    /// with it an empty journal.
    /// </summary>
    private readonly TestHost test = HeadlessHost.Create(echoLog: false);

    private GameHost Host => test.Host;

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_built_scene_wakes_in_creation_order_then_starts_and_updates_each_frame()
    {
        Host.Scenes.LoadNow("T", scene =>
        {
            scene.CreateObject("a").AddComponent<Recorder>();
            var b = scene.CreateObject("b");
            b.AddComponent<Recorder>();
            // Nothing wakes while the build callback runs; Awake and OnEnable follow once it has
            // returned, object by object.
            Assert.Empty(Recorder.Calls);
        });
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Recorder.Calls);
        Recorder.Clear();

        Host.RunFrame(0.02f);
        // The first frame covers one fixed step of 0.02 s, but 0.01 s is too short for another, so
        // the second frame lists no FixedUpdate.
        Host.RunFrame(0.01f);

        Assert.Equal(
            ["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
             "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            Recorder.Calls);
    }

    [Fact]
    public void Fixed_steps_follow_the_elapsed_time_and_carry_the_remainder()
    {
        Host.Scenes.LoadNow("T", scene => scene.CreateObject("a").AddComponent<Recorder>());

        // 0.05 s holds two steps of 0.02 s and leaves 0.01 s; the next frame's 0.01 s completes
        // the third step.
        Host.RunFrame(0.05f);
        var first = Recorder.Calls.Count(c => c == "a.FixedUpdate");
        Host.RunFrame(0.01f);

        Assert.Equal(2, first);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_goes_children_first()
    {
        SceneObject? parent = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            parent = scene.CreateObject("parent");
            parent.AddComponent<Recorder>();
            scene.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        });
        var recorder = parent!.GetComponent<Recorder>()!;
        Host.RunFrame(0.02f);
        Recorder.Clear();

        // The parent destroys itself from within its own Update, while the child has yet to be
        // updated in the same frame.
        recorder.onUpdate = r => Component.Destroy(r.SceneObject);
        // Tick without EndFrame stops at the moment when destruction is requested but not carried
        // out: still alive, already marked.
        Host.Tick(0.02f);
        Assert.True(recorder.IsAlive);
        Assert.True(recorder.IsDestroying);
        Assert.True(parent.IsAlive);

        Host.EndFrame();

        Assert.False(recorder.IsAlive);
        Assert.False(parent.IsAlive);
        // Both objects finish the frame, LateUpdate included, before the child and then the parent
        // are taken down.
        Assert.Equal(["parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate", "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"], Recorder.CallsWithoutFixed);
        Assert.Empty(Host.Scenes.Active.RootObjects);
        Assert.Null(Host.Scenes.FindFirstObjectOfType<Recorder>());
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_and_skips_the_rest_of_the_frame()
    {
        SceneObject? o = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            o = scene.CreateObject("o");
            o.AddComponent<Recorder>();
            o.AddComponent<QuietRecorder>();
        });
        var recorder = o!.GetComponent<Recorder>()!;
        Host.RunFrame(0.02f);
        Recorder.Clear();

        // Only the component is destroyed here, not its object, so the QuietRecorder beside it
        // must survive.
        recorder.onUpdate = r => Component.Destroy(r);
        Host.RunFrame(0.02f);
        Host.RunFrame(0.02f);

        // Unlike a destroyed object, a destroyed component gets no LateUpdate in that frame, and
        // the second frame adds nothing.
        Assert.Equal(["o.Update", "o.OnDisable", "o.OnDestroy"], Recorder.CallsWithoutFixed);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.NotNull(o.GetComponent<QuietRecorder>());
        Assert.False(recorder.IsAlive);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_tree_and_start_runs_only_once()
    {
        SceneObject? parent = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            parent = scene.CreateObject("p");
            scene.CreateObject("c", parent.Transform).AddComponent<Recorder>();
        });
        // This frame gets the first Start out of the way, so a second one after reactivation would
        // show up in the journal.
        Host.RunFrame(0.02f);
        Recorder.Clear();

        parent!.SetActive(false);
        Host.RunFrame(0.02f);
        parent.SetActive(true);
        Host.RunFrame(0.02f);

        // The frame spent inactive adds only OnDisable, and switching back on brings OnEnable
        // without a new Awake or Start.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], Recorder.CallsWithoutFixed);
    }

    [Fact]
    public void A_component_on_an_inactive_object_sleeps_until_the_object_is_switched_on()
    {
        SceneObject? o = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            o = scene.CreateObject("o");
            // The object is off before the component is added, so even Awake has to wait for
            // activation.
            o.SetActive(false);
            o.AddComponent<Recorder>();
        });
        Host.RunFrame(0.02f);
        Assert.Empty(Recorder.CallsWithoutFixed);

        o!.SetActive(true);
        Host.RunFrame(0.02f);

        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"], Recorder.CallsWithoutFixed);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        Recorder? r = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            r = scene.CreateObject("o").AddComponent<Recorder>();
            // Disabling the component, not its object, holds back OnEnable and Start but not
            // Awake.
            r.Enabled = false;
        });
        Host.RunFrame(0.02f);
        Assert.Equal(["o.Awake"], Recorder.CallsWithoutFixed);

        r!.Enabled = true;
        Host.RunFrame(0.02f);

        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"], Recorder.CallsWithoutFixed);
    }

    [Fact]
    public void An_object_created_during_update_wakes_at_once_and_starts_next_frame()
    {
        Host.Scenes.LoadNow("T", scene =>
        {
            var spawner = scene.CreateObject("spawner").AddComponent<Recorder>();
            spawner.onUpdate = r =>
            {
                // Cleared first, so the second frame does not spawn another object and the journal
                // holds one life only.
                r.onUpdate = null;
                scene.CreateObject("spawned").AddComponent<Recorder>();
            };
        });
        Host.RunFrame(0.02f);
        Host.RunFrame(0.02f);

        var spawned = Recorder.CallsWithoutFixed.Where(c => c.StartsWith("spawned.", StringComparison.Ordinal));
        Assert.Equal(["spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update", "spawned.LateUpdate"], spawned);
        // The spawner's LateUpdate comes right after the new object's OnEnable, which shows that
        // the new object got no Start or Update in its first frame.
        Assert.Equal("spawner.LateUpdate", Recorder.Calls[Recorder.Calls.IndexOf("spawned.OnEnable") + 1]);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        Host.Scenes.LoadNow("T", scene =>
        {
            scene.CreateObject("bad").AddComponent<Recorder>().throwInUpdate = true;
            scene.CreateObject("good").AddComponent<Recorder>();
        });

        // Two frames show that a component that threw is not switched off: it still gets
        // LateUpdate both times.
        Host.RunFrames(2, 0.02f);

        Assert.Equal(2, Recorder.Calls.Count(c => c == "good.Update"));
        Assert.Equal(2, Recorder.Calls.Count(c => c == "bad.LateUpdate"));
        Assert.True(Host.Logger.Contains("Recorder.Update on bad threw"));
    }

    [Fact]
    public void Pause_and_quit_reach_every_live_component_once()
    {
        Host.Scenes.LoadNow("T", scene =>
        {
            scene.CreateObject("a").AddComponent<Recorder>();
            var off = scene.CreateObject("off");
            off.AddComponent<Recorder>();
            // Switched off within the build, before anything wakes.
            off.SetActive(false);
        });
        Host.RunFrame(0.02f);
        Recorder.Clear();

        Host.SetPaused(true);
        // A repeated pause changes no state and so sends no callback; the second Quit below is
        // likewise silent.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.Quit();
        Host.Quit();
        // These frames come after Quit and leave no trace in the full journal, so no component is
        // updated any more.
        Host.RunFrames(5, 0.02f);

        // The inactive object was never awake, so it hears nothing.
        Assert.Equal(["a.Pause", "a.Resume", "a.OnApplicationQuit"], Recorder.Calls);
    }

    [Fact]
    public void Destroy_later_waits_for_the_game_time()
    {
        SceneObject? o = null;
        Recorder? r = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            o = scene.CreateObject("o");
            r = o.AddComponent<Recorder>();
        });

        r!.Destroy(o!, 0.5f);
        // 24 frames of 0.02 s reach 0.48 s, just short of the delay; the next frame brings 0.5 s
        // and the object goes.
        Host.RunFor(0.48f, 0.02f);
        Assert.True(o!.IsAlive);
        Host.RunFrame(0.02f);

        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Templates_never_run()
    {
        // A template belongs to no scene, so the frames that follow must not even wake its
        // component.
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>();

        Host.RunFrames(3, 0.02f);

        Assert.Empty(Recorder.Calls);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void A_sleeping_object_switched_on_while_a_scene_builds_wakes_with_the_build()
    {
        // An active scene has to exist before an object can be created in it and then kept.
        Host.Scenes.LoadNow("Start", _ => { });
        var kept = Host.Scenes.Active.CreateObject("kept");
        kept.SetActive(false);
        kept.AddComponent<Recorder>();
        Host.Scenes.DontDestroyOnLoad(kept);

        // The kept object outlives the switch and is activated inside the build callback, where
        // waking is held back; it must still wake exactly once.
        Host.Scenes.LoadNow("Next", _ => kept.SetActive(true));
        Host.RunFrame(0.02f);

        Assert.Equal(["kept.Awake", "kept.OnEnable", "kept.Start", "kept.Update", "kept.LateUpdate"], Recorder.CallsWithoutFixed);
    }
}
