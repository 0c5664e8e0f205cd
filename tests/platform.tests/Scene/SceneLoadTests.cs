/*
 * Checks scene loading through SceneManager: single, asynchronous and additive loads, unloading,
 * and two failures. The constructor registers TestA and TestB, whose builders each create one
 * object with a labelled Recorder. Tests usually load TestA at once with Host.LoadSceneNow,
 * request a change, and run Frames, since requested loads and unloads take effect only as frames
 * pass.
 */
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;
using SceneT = Ironvale.Platform.Scene.Scene;

namespace Ironvale.Platform.Tests.Scene;

public sealed class SceneLoadTests : EngineTest
{
    public SceneLoadTests()
    {
        // Label is set after AddComponent, yet the log is expected to read b:Awake for TestB. That
        // works only if objects made by a builder wake after it has returned.
        SceneManager.RegisterScene("TestA", _ => new GameObject("fromA").AddComponent<Recorder>().Label = "a");
        SceneManager.RegisterScene("TestB", _ => new GameObject("fromB").AddComponent<Recorder>().Label = "b");
    }

    [Fact]
    public void Loading_at_the_end_of_the_frame_keeps_survivors_and_destroys_the_rest()
    {
        Host.LoadSceneNow("TestA");
        var survivor = new GameObject("survivor");
        survivor.AddComponent<Recorder>().Label = "s";
        Object.DontDestroyOnLoad(survivor);
        var loaded = new List<string>();
        // Subscribed after TestA is in, so the list holds only TestB.
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        Frames(1);
        Recorder.Log.Clear();

        SceneManager.LoadScene("TestB");
        Assert.NotNull(GameObject.Find("fromA")); // not before the end of the frame
        Frames(1);

        Assert.Null(GameObject.Find("fromA"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.False(survivor.IsDestroyed);
        Assert.Equal("TestB", SceneManager.GetActiveScene().name);
        Assert.Equal(["TestB"], loaded);
        Assert.Contains("a:OnDestroy", Recorder.Log);
        Assert.DoesNotContain("s:OnDestroy", Recorder.Log);
        // The filter drops the survivor's entries and the three update callbacks of the last
        // frame. Skip(1) then passes over the first entry left, a's OnDisable, so the old scene is
        // seen to go before the new one wakes.
        Assert.Equal(["a:OnDestroy", "b:Awake", "b:OnEnable"], Recorder.Log.Where(l => !l.StartsWith("s:") && !l.EndsWith("Update")).Skip(1));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_over_frames_and_waits_for_activation()
    {
        Host.LoadSceneNow("TestA");
        var op = SceneManager.LoadSceneAsync("TestB")!;
        // While activation is held back, progress stops at 0.9, isDone stays false and the old
        // scene remains, however many of the four frames have passed.
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            Frames(1);
            progress.Add(op.progress);
        }
        Assert.False(op.isDone);
        Assert.Equal(0.9f, progress[^1]);
        Assert.True(progress[0] < progress[1]);
        Assert.NotNull(GameObject.Find("fromA"));

        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Null(GameObject.Find("fromA"));
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scene_and_can_be_unloaded()
    {
        Host.LoadSceneNow("TestA");
        SceneManager.LoadScene("TestB", LoadSceneMode.Additive);
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        Frames(1);
        Assert.NotNull(GameObject.Find("fromA"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal(2, SceneManager.sceneCount);
        // An additive load does not change which scene is active.
        Assert.Equal("TestA", SceneManager.GetActiveScene().name);

        SceneManager.UnloadSceneAsync("TestB");
        Frames(1);
        Assert.Null(GameObject.Find("fromB"));
        Assert.Equal(["TestB"], unloaded);
    }

    [Fact]
    public void An_unregistered_scene_is_an_error_and_nothing_changes()
    {
        Host.LoadSceneNow("TestA");
        SceneManager.LoadScene("Nowhere");
        // The frame gives a wrongly accepted load its chance to happen before the active scene is
        // checked.
        Frames(1);
        Assert.Contains(Errors(), e => e.Message.Contains("Nowhere"));
        Assert.Equal("TestA", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_scene_still_loads()
    {
        // The object is made before the throw and must still be found afterwards: a failed
        // builder's work is not rolled back. SceneT is needed because plain Scene means the
        // enclosing namespace here.
        SceneManager.RegisterScene("Broken", (SceneT _) =>
        {
            new GameObject("half");
            throw new InvalidOperationException("bad content");
        });
        Host.LoadSceneNow("Broken");
        Assert.Contains(Errors(), e => e.Message.Contains("bad content"));
        Assert.NotNull(GameObject.Find("half"));
    }
}
