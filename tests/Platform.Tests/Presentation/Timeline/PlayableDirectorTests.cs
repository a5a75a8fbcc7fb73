/*
 * Plays timelines in quarter-second host frames and compares the callbacks their clips receive
 * with an expected list. Timeline builds a one-track asset of NoteClips and Director puts it on a
 * new scene object; Play then starts a graph in which a copied NoteBehaviour per clip writes to
 * the shared Journal. Host.Step moves the playhead, and the tests read the journal, the director's
 * time and its state. Other tests cover output bindings and loading timelines from JSON.
 */
using Platform.Assets;
using Platform.Presentation;
using Platform.Runtime;
using Platform.Tests.support;

namespace Platform.Tests.Presentation.Timeline;

/// <summary>The timeline player on the headless host, with a clip kind that writes what it is told to a journal.</summary>
public sealed class PlayableDirectorTests : RuntimeTestBase
{
    /// <summary>
    /// Static because the director runs copies of the behaviours, which a test does not hold; they
    /// can all write here. The constructor empties it, as the list outlives one test's instance.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class NoteBehaviour : PlayableBehaviour
    {
        public string name = "";
        /// <summary>
        /// Negative means no jump, since 0 is a valid time to jump to.
        /// </summary>
        public double jumpTo = -1;

        public override void OnGraphStart(Playable playable) => Journal.Add(name + ".start");
        public override void OnGraphStop(Playable playable) => Journal.Add(name + ".stop");
        public override void OnBehaviourPlay(Playable playable)
        {
            // GetTime is measured from the clip's own start, so a clip that starts at 0.5 and is
            // entered at 0.5 logs play@0.
            Journal.Add($"{name}.play@{playable.GetTime():0.##}");
            if (jumpTo >= 0) playable.Director.time = jumpTo;
        }
        public override void OnBehaviourPause(Playable playable) => Journal.Add(name + ".pause");
        public override void PrepareFrame(Playable playable) => Journal.Add($"{name}.frame@{playable.GetTime():0.##}");
    }

    private sealed class NoteClip : TimelineClipAsset
    {
        public NoteBehaviour note { get; set; } = new();
        /// <summary>
        /// The clip's note is a template; handing out a copy keeps graphs that share the asset from
        /// sharing state.
        /// </summary>
        public override PlayableBehaviour CreatePlayable(PlayableDirector director) => note.Copy();
    }

    public PlayableDirectorTests()
    {
        Journal.Clear();
        // The JSON test names this kind, and parsing refuses a kind that is not registered.
        TimelineClipKinds.Register<NoteClip>("NoteClip");
        // A quarter is exact in binary, so the playhead times can be compared without a tolerance.
        Host.FrameTime = 0.25;
    }

    private static TimelineAsset Timeline(double duration, params (double Start, double Length, string Name, double Jump)[] clips) =>
        new(duration, ["SunA"], [clips.Select(c => new TimelineClip(c.Start, c.Length, new NoteClip { note = new NoteBehaviour { name = c.Name, jumpTo = c.Jump } })).ToList()]);

    private PlayableDirector Director(TimelineAsset timeline, DirectorWrapMode wrap = DirectorWrapMode.Loop)
    {
        var director = new SceneObject("Timeline").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        director.extrapolationMode = wrap;
        return director;
    }

    [Fact]
    public void Clips_hear_the_graph_start_then_play_frame_and_pause_as_the_playhead_passes_them()
    {
        var director = Director(Timeline(10, (0.5, 0.5, "a", -1), (0.75, 1, "b", -1)));
        director.Play();
        // The start calls come from Play itself, before any frame has run.
        Assert.Equal(["a.start", "b.start"], Journal);
        Journal.Clear();

        for (int i = 0; i < 4; i++) Host.Step();

        // 0.25: nothing; 0.5: a enters; 0.75: b enters, a still on; 1.0: a has left (its end is not on it).
        Assert.Equal(["a.play@0", "a.frame@0", "b.play@0", "a.frame@0.25", "b.frame@0", "a.pause", "b.frame@0.25"], Journal);
        Assert.Equal(1.0, director.time);
    }

    [Fact]
    public void Pausing_stops_the_clips_under_the_playhead_and_playing_again_enters_them_anew()
    {
        var director = Director(Timeline(10, (0, 5, "a", -1)));
        director.Play();
        Host.Step();
        director.Pause();
        // This step must not move the playhead, which stays at 0.25 until Play is called again.
        Host.Step();
        Assert.Equal(0.25, director.time);
        director.Play();
        Host.Step();
        director.Stop();

        // The clip is entered at 0.25, not 0, because the step moves the playhead first. Pausing
        // keeps the graph, so there is no second a.start; Stop ends it with a.pause and a.stop and
        // rewinds to 0.
        Assert.Equal(["a.start", "a.play@0.25", "a.frame@0.25", "a.pause", "a.play@0.5", "a.frame@0.5", "a.pause", "a.stop"], Journal);
        Assert.False(director.IsGraphValid);
        Assert.Equal(0, director.time);
    }

    [Theory]
    [InlineData(DirectorWrapMode.Loop, 0.25, true)]
    [InlineData(DirectorWrapMode.Hold, 1.0, true)]
    [InlineData(DirectorWrapMode.None, 0.0, false)]
    public void At_the_end_the_wrap_mode_decides(DirectorWrapMode wrap, double timeAfter, bool playing)
    {
        var director = Director(Timeline(1, (0, 1, "a", -1)), wrap);
        director.time = 0.75;
        director.Play();
        // The first step reaches the end at 1.0 and the second goes past it. Loop wraps 1.25 to
        // 0.25, Hold stays at 1.0 and still counts as playing, and None rewinds to 0 and is
        // paused.
        Host.Step();
        Host.Step();

        Assert.Equal(timeAfter, director.time);
        Assert.Equal(playing ? PlayState.Playing : PlayState.Paused, director.state);
    }

    [Fact]
    public void A_clip_that_moves_the_playhead_moves_it_for_the_next_frame()
    {
        var director = Director(Timeline(10, (0.25, 0.5, "jump", 5)));
        director.Play();
        // The playhead reaches 0.25, the clip is entered, and its play callback sets the time to
        // 5. The next step counts on from there to 5.25, outside the clip, which is then paused.
        Host.Step();
        Assert.Equal(5, director.time);
        Host.Step();
        Assert.Equal(5.25, director.time);
        Assert.Contains("jump.pause", Journal);
    }

    [Fact]
    public void Each_graph_run_gets_its_own_copy_of_the_clip_template()
    {
        var clip = new NoteClip();
        var timeline = new TimelineAsset(2, [], [[new TimelineClip(0, 1, clip)]]);
        var first = Director(timeline);
        var second = Director(timeline);
        first.Play();
        second.Play();

        // Both directors share one timeline asset, so separate behaviours can come only from
        // CreatePlayable being called for each graph.
        Assert.NotSame(first.Behaviours[0], second.Behaviours[0]);
        Assert.NotSame(clip.note, first.Behaviours[0]);
    }

    [Fact]
    public void Outputs_bind_by_path_under_the_root_and_code_bindings_win()
    {
        var root = new SceneObject("Env");
        var sun = new SceneObject("SunDay");
        sun.Transform.SetParent(root.Transform);
        var holder = new SceneObject("Timeline");
        holder.Transform.SetParent(root.Transform);
        var director = holder.AddComponent<PlayableDirector>();
        // SunDay is a sibling of the director's object, so the path is resolved from Env above
        // them and not from the director.
        director.BindingPaths["SunA"] = "SunDay";

        Assert.Same(sun, director.GetGenericBinding("SunA"));
        var other = new SceneObject("Other");
        director.SetGenericBinding("SunA", other);
        Assert.Same(other, director.GetGenericBinding("SunA"));
        SceneObject.Destroy(other);
        // Destruction takes effect at the end of a frame, hence the step. The destroyed override
        // then gives null; the lookup does not fall back to the path.
        Host.Step();
        Assert.Null(director.GetGenericBinding("SunA"));
    }

    [Fact]
    public void A_timeline_file_fills_its_clips_settings_and_refuses_unknown_kinds_and_keys()
    {
        var timeline = TimelineAsset.Parse("""
            { "duration": 120, "outputs": ["SunA"], "tracks": [ { "name": "t", "clips": [
              { "kind": "NoteClip", "start": 3, "duration": 2, "settings": { "note": { "name": "n", "jumpTo": 7 } } } ] } ] }
            """, "ok.json");
        Assert.NotNull(timeline);
        var clip = Assert.Single(timeline.Tracks[0]);
        Assert.Equal((3.0, 2.0), (clip.Start, clip.Duration));
        // The settings object is matched to the clip's properties by name, down into the nested
        // note.
        Assert.Equal(7, ((NoteClip)clip.Asset).note.jumpTo);

        using var console = new CapturedConsole();
        Assert.Null(TimelineAsset.Parse("""{ "duration": 1, "tracks": [ { "clips": [ { "kind": "Nope", "start": 0, "duration": 1 } ] } ] }""", "a.json"));
        Assert.Null(TimelineAsset.Parse("""{ "duration": 1, "tracks": [ { "clips": [ { "kind": "NoteClip", "start": 0, "duration": 1, "settings": { "note": { "colour": 1 } } } ] } ] }""", "b.json"));
        Assert.Null(TimelineAsset.Parse("""{ "duration": 0 }""", "c.json"));
        // One error for each refused file: an unknown kind, an unknown settings key and a duration
        // of 0.
        Assert.Equal(3, console.Errors.Count);
        Assert.Contains("\"Nope\"", console.Errors[0]);
    }

    [Fact]
    public void The_director_reads_its_timeline_file_once()
    {
        var director = new SceneObject("Timeline").AddComponent<PlayableDirector>();
        director.TimelineFile = new TextAsset("t", System.Text.Encoding.UTF8.GetBytes("""{ "duration": 4 }"""));
        // Reading the duration is enough to load the file, without Play; the same asset instance
        // must then come back on repeated reads.
        Assert.Equal(4, director.duration);
        Assert.Same(director.playableAsset, director.playableAsset);
    }
}
