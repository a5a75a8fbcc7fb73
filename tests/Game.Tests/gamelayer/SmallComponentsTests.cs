/*
 * Exercises each small component alone on a headless runtime, with objects built in code. Time
 * moves in steps of 0.1 s, from which the expected distances follow. Results are read from
 * transforms, from callbacks that count or record, and from the messages handed to
 * LuaHelper.RPC.fnCall. Positions and directions that pass through rotation or curve arithmetic
 * are compared with VectorNear, because they carry rounding errors.
 */
using System.Numerics;
using Game.Tests.gamelayer.framework.movers;
using Game.Tests.support;
using Platform.Presentation.Splines;
using Platform.Runtime;
using QKFishing;
using QKg;

namespace Game.Tests.gamelayer;

/// <summary>The small components scenes and templates attach: curve followers, randomizers, look-ats, relays, events, resource lists.</summary>
public sealed class SmallComponentsTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();

    /// <summary>
    /// With this frame time one Step is 0.1 s, so speed 2 moves a cursor 0.2.
    /// </summary>
    public SmallComponentsTests() => m_Runtime.Host.FrameTime = 0.1;

    public void Dispose() => m_Runtime.Dispose();

    /// <summary>
    /// Builds a straight curve, 4 long along z, starting at the given point. The cursor is attached
    /// before the Bezier, so it is there when the Bezier starts, and its speed is 0 so that a ratio
    /// set by a test stays put.
    /// </summary>
    private static QKFishing.Bezier NewBezier(out SplineMover cursor, Vector3 at = default)
    {
        var curve = CurveMoverTests.Straight(at, length: 4f, axis: Vector3.UnitZ);
        cursor = curve.SceneObject.AddComponent<SplineMover>();
        cursor.speed = 0f;
        return curve.SceneObject.AddComponent<QKFishing.Bezier>();
    }

    [Fact]
    public void A_curve_says_when_it_starts_and_once_when_its_cursor_is_past_ninety_nine_percent()
    {
        int starts = 0, ends = 0;
        var bezier = NewBezier(out var cursor);
        bezier.onStart = () => starts++;
        bezier.onEnd = () => ends++;
        cursor.DistanceRatio = 0.995f;
        m_Runtime.Step();
        m_Runtime.Step();
        Assert.Equal((1, 1), (starts, ends));
        // onEnd is dropped once it has been called, which is why the second step did not count
        // again.
        Assert.Null(bezier.onEnd);

        var later = NewBezier(out var slow);
        later.onEnd = () => ends++;
        slow.DistanceRatio = 0.5f;
        m_Runtime.Step();
        Assert.Equal(1, ends);
        // Exactly 0.99 does not count as the end. At speed 1, one step then adds 0.1 / 4 = 0.025,
        // which takes the cursor past the limit.
        slow.DistanceRatio = 0.99f;
        m_Runtime.Step();
        Assert.Equal(1, ends);
        slow.speed = 1f;
        m_Runtime.Step();
        Assert.Equal(2, ends);
    }

    [Fact]
    public void A_curve_carries_its_target_and_moves_or_stretches_its_end()
    {
        var bezier = NewBezier(out var cursor, new Vector3(1, 0, 0));
        m_Runtime.Step();
        var carried = new SceneObject("Carried").Transform;
        carried.Position = new Vector3(9, 9, 9);
        bezier.Target(carried);
        // Target places the object at the cursor at once, without waiting for a step.
        Assert.Equal(new Vector3(1, 0, 0), carried.Position);
        cursor.speed = 2f;
        m_Runtime.Step();
        Assert.Equal(new Vector3(1, 0, 0.2f), carried.Position, new VectorNear());

        bezier.LastPoint(1, 3, 4);
        // From the start (1, 0, 0) the new end lies (0, 3, 4) away, a distance of 5. The scaling
        // below is measured against this length.
        Assert.Equal(new Vector3(1, 3, 4), bezier.curve!.GetWorldPosition(1), new VectorNear());

        // The end is now 5 away: a point 5 away elsewhere keeps the scale and only turns.
        bezier.LastPointByScale(6, 0, 0);
        Assert.Equal(Vector3.One, bezier.Transform.LocalScale, new VectorNear());
        Assert.Equal(Vector3.UnitX, bezier.Transform.Forward, new VectorNear());
        // This point is 10 from the start, and 10 / 5 gives a scale of 2 on all axes.
        bezier.LastPointByScale(1, 0, 10);
        Assert.Equal(new Vector3(2, 2, 2), bezier.Transform.LocalScale, new VectorNear());
        Assert.Equal(Vector3.UnitZ, bezier.Transform.Forward, new VectorNear());
    }

    [Fact]
    public void Randomize_scales_from_the_template_scale_and_compounds_only_the_roll()
    {
        var o = new SceneObject("Shell");
        o.SetActive(false);
        o.Transform.LocalScale = new Vector3(1, 2, 3);
        var r = o.AddComponent<Randomize>();
        (r.RandomScale, r.MinScale, r.MaxScale) = (true, 2f, 2f);
        (r.RandomRotation, r.MinRotation, r.MaxRotaion) = (true, 90f, 90f);
        // Equal minimum and maximum take the chance out. Each activation scales the template's (1,
        // 2, 3) by 2, so the second gives (2, 4, 6) again and not (4, 8, 12). The 90 degree rolls
        // do add up, to 180, which turns Right to -X.
        for (int i = 0; i < 2; i++)
        {
            o.SetActive(true);
            o.SetActive(false);
        }
        Assert.Equal(new Vector3(2, 4, 6), o.Transform.LocalScale);
        Assert.Equal(-Vector3.UnitX, o.Transform.Right, new VectorNear());
    }

    [Fact]
    public void The_look_ats_face_their_points_once_when_they_start()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 5, -10);
        eye.AddComponent<Camera>();

        var point = new SceneObject("P");
        point.Transform.Position = new Vector3(0, 0, 0);
        point.AddComponent<LookAtPoint>().point = new Vector3(3, 0, 0);
        var cam = new SceneObject("C");
        cam.AddComponent<LookAtCamera>();
        var center = new SceneObject("Z");
        center.Transform.Position = new Vector3(0, 0, 4);
        center.AddComponent<LookAtCenter>().z = -4f;
        m_Runtime.Step();
        Assert.Equal(Vector3.UnitX, point.Transform.Forward, new VectorNear());
        Assert.Equal(Vector3.Normalize(new Vector3(0, 5, -10)), cam.Transform.Forward, new VectorNear());
        // Level with the camera at its own depth minus 4: (0, 5, 0).
        Assert.Equal(Vector3.Normalize(new Vector3(0, 5, -4)), center.Transform.Forward, new VectorNear());

        // The camera moves after start-up, and the object must keep facing the old position.
        eye.Transform.Position = new Vector3(7, 0, 0);
        m_Runtime.Step();
        Assert.Equal(Vector3.Normalize(new Vector3(0, 5, -10)), cam.Transform.Forward, new VectorNear());
    }

    [Fact]
    public void A_trigger_relays_arrivals_stays_and_departures_with_the_other_collider()
    {
        var volume = new SceneObject("Volume");
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        var heard = new List<string>();
        var trigger = volume.AddComponent<QKFishing.Trigger>();
        trigger.onEnter = c => heard.Add("enter " + c.SceneObject.Name);
        trigger.onStay = c => heard.Add("stay " + c.SceneObject.Name);
        trigger.onExit = c => heard.Add("exit " + c.SceneObject.Name);
        var visitor = new SceneObject("Visitor");
        visitor.AddComponent<SphereCollider>().Radius = 0.5f;
        // Starts 10 away, far beyond the combined radii of 2.5, so the move to the centre is a
        // real arrival.
        visitor.Transform.Position = new Vector3(10, 0, 0);
        m_Runtime.Step();
        visitor.Transform.Position = Vector3.Zero;
        m_Runtime.Host.RunFor(0.25);
        visitor.Transform.Position = new Vector3(10, 0, 0);
        m_Runtime.Host.RunFor(0.25);
        Assert.Equal("enter Visitor", heard[0]);
        Assert.Contains("stay Visitor", heard);
        Assert.Equal("exit Visitor", heard[^1]);
        // Staying inside for several frames must not count as another arrival.
        Assert.Single(heard, h => h.StartsWith("enter"));

        SceneObject.Destroy(volume);
        m_Runtime.Step();
        // Destroying the volume releases the callbacks, so the trigger no longer holds on to their
        // owners.
        Assert.Null(trigger.onEnter);
        Assert.Null(trigger.onStay);
    }

    [Fact]
    public void Weapon_events_go_to_the_scripts_with_the_object()
    {
        var sent = new List<(SceneObject?, string, string)>();
        LuaHelper.RPC.fnCall = (go, action, json) => sent.Add((go, action, json));
        var o = new SceneObject("Turret");
        var events = o.AddComponent<QKFishing.Weapon.Events>();
        // Fire is the same message as Event with the name "Fire"; both carry the sending object.
        events.Fire();
        events.Event("Reload");
        Assert.Equal([(o, "Weapon.Event", "{\"event\":\"Fire\"}"), (o, "Weapon.Event", "{\"event\":\"Reload\"}")], sent);
    }

    [Fact]
    public void The_battle_event_reaches_its_listeners_and_calls_do_nothing()
    {
        var heard = new List<string>();
        BattleEvent.onEvent.AddListener((name, data) => heard.Add(name + data.Get<int>("ID")));
        BattleEvent.FireEvent("Hit", new NetReceiveData("{\"ID\":7}"));
        // Neither call, with null or with data, may throw or reach the listener, so "Hit7" remains
        // the only entry.
        BattleEvent.Call("RefreshPlayer", null);
        BattleEvent.Call("RefreshItem", new YJ.Data());
        Assert.Equal(["Hit7"], heard);
    }

    [Fact]
    public void The_resource_lists_hold_the_battle_preload_and_two_empty_groups()
    {
        var mgr = new SceneObject("Res").AddComponent<ResourceMgr>();
        var one = Assert.Single(mgr.preloads["BattlePreload"]);
        Assert.Equal(("Spline", typeof(SceneObject)), (one.key, one.type));
        Assert.Equal(["Battle", "Common"], mgr.ress.Keys.Order());
        Assert.All(mgr.ress.Values, Assert.Empty);
        // There is nothing to assert after these calls; the test fails only if one of them throws.
        mgr.Load("Battle");
        mgr.Unload("Battle");
        mgr.Test("k", "Battle");
    }
}
