/*
 * Checks how scenes are switched, which objects outlive a switch and how objects are found. The
 * constructor registers two small scenes by name, each with one Recorder, so the journal shows
 * which scene ran. LoadNow switches during the call, while LoadScene and LoadSceneAsync only leave
 * a request that the end of a frame carries out. Objects passed to DontDestroyOnLoad move to the
 * persistent scene, which searches cover after the active one.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestHost test = HeadlessHost.Create(echoLog: false);

    public SceneLoadingTests()
    {
        // Registering only stores the builder; the objects are created anew on each load.
        Host.Scenes.Register("Loading", scene => scene.CreateObject("bar").AddComponent<Recorder>());
        Host.Scenes.Register("Game", scene => scene.CreateObject("player").AddComponent<Recorder>());
    }

    private GameHost Host => test.Host;

    public void Dispose() => test.Dispose();

    [Fact]
    public void LoadScene_switches_at_the_end_of_the_frame()
    {
        Host.Scenes.LoadNow("Loading");
        var bar = Host.Scenes.FindFirstObjectOfType<Recorder>()!;
        Host.RunFrame(0.02f);
        Recorder.Clear();

        Host.Scenes.LoadScene("Game");
        Host.Tick(0.02f);
        // The callbacks of the frame have run, yet the old scene is still active, so code in
        // Update can go on using its objects after asking for a load.
        Assert.Equal("Loading", Host.Scenes.ActiveSceneName);
        Host.EndFrame();

        Assert.Equal("Game", Host.Scenes.ActiveSceneName);
        Assert.False(bar.IsAlive);
        // The old scene is fully torn down before the new one wakes, and the new player gets no
        // Update in this frame.
        Assert.Equal(["bar.Update", "bar.LateUpdate", "bar.OnDisable", "bar.OnDestroy", "player.Awake", "player.OnEnable"], Recorder.CallsWithoutFixed);
        Assert.Equal("player", Host.Scenes.FindFirstObjectOfType<Recorder>()!.Name);
    }

    [Fact]
    public void LoadSceneAsync_reports_progress_and_switches_at_the_end_of_the_next_frame()
    {
        Host.Scenes.LoadNow("Loading");
        var completed = 0;

        var op = Host.Scenes.LoadSceneAsync("Game");
        op.Completed += _ => completed++;
        Host.RunFrame(0.02f);
        // The first frame only brings progress to 0.9; the switch and the Completed call come at
        // the end of the second.
        Assert.Equal(("Loading", 0.9f, false), (Host.Scenes.ActiveSceneName, op.Progress, op.IsDone));
        Host.RunFrame(0.02f);

        Assert.Equal(("Game", 1f, true, 1), (Host.Scenes.ActiveSceneName, op.Progress, op.IsDone, completed));
        // Further frames check that Completed is not raised again.
        Host.RunFrames(3, 0.02f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_keep_running()
    {
        Host.Scenes.LoadNow("Loading");
        var manager = Host.Scenes.Active.CreateObject("ads");
        var child = Host.Scenes.Active.CreateObject("banner", manager.Transform);
        var recorder = child.AddComponent<Recorder>();
        // The child is passed in, but the whole tree moves: its parent has to be in the persistent
        // scene too.
        Host.Scenes.DontDestroyOnLoad(child);

        Host.Scenes.LoadScene("Game");
        Host.RunFrame(0.02f);
        // Cleared after the first switch, so the banner's Update found below comes from a frame
        // after it.
        Recorder.Clear();
        Host.Scenes.LoadScene("Loading");
        Host.RunFrame(0.02f);

        Assert.True(recorder.IsAlive);
        Assert.True(manager.IsAlive);
        Assert.Same(Host.Scenes.Persistent, manager.Scene);
        Assert.Contains("banner.Update", Recorder.Calls);
        // Single also fails if the load had left a second banner behind.
        Assert.Same(recorder, Host.Scenes.FindObjectsOfType<Recorder>().Single(r => r.Name == "banner"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        Host.Scenes.LoadNow("Loading");

        Host.Scenes.LoadScene("Nowhere");
        var op = Host.Scenes.LoadSceneAsync("Nowhere");
        Host.RunFrames(2, 0.02f);

        Assert.Equal("Loading", Host.Scenes.ActiveSceneName);
        // An asynchronous request for an unknown scene returns an operation that is still not done
        // after two frames, so waiting for it without a limit would hang.
        Assert.False(op.IsDone);
        Assert.True(Host.Logger.Contains("Scene \"Nowhere\" cannot be loaded"));
        // LoadNow must deliver a scene at once, so it throws where the deferred calls only log.
        Assert.Throws<InvalidOperationException>(() => Host.Scenes.LoadNow("Nowhere"));
    }

    [Fact]
    public void Finding_by_type_and_tag_skips_inactive_and_destroyed_objects()
    {
        SceneObject? off = null, gone = null, on = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            off = scene.CreateObject("off");
            off.Tag = "Ore";
            off.AddComponent<QuietRecorder>();
            // The inactive object is created first, so it is the first match as soon as inactive
            // ones are included.
            off.SetActive(false);
            gone = scene.CreateObject("gone");
            gone.Tag = "Ore";
            gone.AddComponent<QuietRecorder>();
            on = scene.CreateObject("on");
            on.Tag = "Ore";
            on.AddComponent<QuietRecorder>();
        });
        gone!.Destroy();
        // The destroyed object leaves the searches once this frame has ended.
        Host.RunFrame(0.02f);

        Assert.Same(on, Host.Scenes.FindFirstObjectOfType<QuietRecorder>()!.SceneObject);
        Assert.Same(off, Host.Scenes.FindFirstObjectOfType<QuietRecorder>(includeInactive: true)!.SceneObject);
        Assert.Equal([on!], Host.Scenes.FindObjectsWithTag("Ore"));
        Assert.Same(on, Host.Scenes.FindObject("on"));
        Assert.Null(Host.Scenes.FindObject("gone"));
    }

    [Fact]
    public void Searches_go_depth_first_through_the_active_then_the_kept_scene_and_skip_what_sits_under_an_inactive_object()
    {
        SceneObject? kept = null, shut = null, hidden = null, deep = null, last = null;
        Host.Scenes.LoadNow("T", scene =>
        {
            kept = scene.CreateObject("kept");
            kept.AddComponent<QuietRecorder>();
            // Created first, but moved to the persistent scene, so it comes last in the lists
            // below.
            Host.Scenes.DontDestroyOnLoad(kept);
            shut = scene.CreateObject("shut");
            hidden = scene.CreateObject("hidden", shut.Transform);
            hidden.AddComponent<QuietRecorder>();
            var open = scene.CreateObject("open");
            // Sits one level deeper than "last" but under an earlier branch: depth first finds it
            // before "last", while level by level would find it after.
            deep = scene.CreateObject("deep", scene.CreateObject("middle", open.Transform).Transform);
            deep.AddComponent<QuietRecorder>();
            last = scene.CreateObject("last", open.Transform);
            last.AddComponent<QuietRecorder>();
            // Only the parent is switched off; "hidden" keeps its own active flag and must still
            // be skipped.
            shut.SetActive(false);
        });

        Assert.Same(deep, Host.Scenes.FindFirstObjectOfType<QuietRecorder>()!.SceneObject);
        Assert.Same(hidden, Host.Scenes.FindFirstObjectOfType<QuietRecorder>(includeInactive: true)!.SceneObject);
        Assert.Equal([deep!, last!, kept!], Host.Scenes.FindObjectsOfType<QuietRecorder>().Select(r => r.SceneObject));
        Assert.Equal([hidden!, deep!, last!, kept!], Host.Scenes.FindObjectsOfType<QuietRecorder>(includeInactive: true).Select(r => r.SceneObject));
    }

    [Fact]
    public void A_scene_built_after_a_load_request_is_the_one_that_runs()
    {
        Host.Scenes.LoadNow("Loading");
        Host.Scenes.LoadScene("Game");
        // Both requests fall into one frame. The later one decides, and the single root object
        // shows that nothing of "Game" or of the first "Loading" stays behind.
        Host.Scenes.LoadScene("Loading");

        Host.RunFrame(0.02f);

        Assert.Equal("Loading", Host.Scenes.ActiveSceneName);
        Assert.Single(Host.Scenes.Active.RootObjects);
    }

    [Fact]
    public void Copies_made_by_a_kept_object_belong_to_the_active_scene()
    {
        Host.Scenes.LoadNow("Loading");
        var manager = Host.Scenes.Active.CreateObject("messages").AddComponent<QuietRecorder>();
        Host.Scenes.DontDestroyOnLoad(manager.SceneObject);
        var template = SceneObject.CreateTemplate("toast");

        // Without a parent the copy goes to the active scene, although the component that makes it
        // is kept, so the next load destroys it.
        var toast = manager.Instantiate(template);
        // With a kept parent the copy joins that parent's scene and survives the load.
        var child = manager.Instantiate(template, manager.Transform);
        Host.Scenes.LoadScene("Game");
        Host.RunFrame(0.02f);

        Assert.False(toast.IsAlive);
        Assert.True(child.IsAlive);
        Assert.Same(Host.Scenes.Persistent, child.Scene);
    }
}
