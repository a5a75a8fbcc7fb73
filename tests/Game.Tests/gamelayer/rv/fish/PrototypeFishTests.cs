/*
 * Tests prototype fish and stones inside a running application: registration, rating, movement,
 * the hit glow and the proximity trigger. The constructor starts a Fishing object first, since its
 * collider map is where fish and stones are looked up, and NewFish then builds a fish in the
 * layout its components expect. A test steps the bed after creating objects, so that they register
 * and start, before it inspects them. Fish are also reached by key through the static registry
 * BattleDatas.fishs.
 */
using System.Numerics;
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKFishing;
using QKFishing.RV.Fish;
using QKFishing.RV.Unit;
using YJ.Physics.Movers;
using YJ.Unit;

namespace Game.Tests.gamelayer.rv.fish;

/// <summary>Prototype fish and stones under a running game-layer application object.</summary>
public sealed class PrototypeFishTests : IDisposable
{
    private readonly ResourceTestBed m_Bed = new();
    private readonly Fishing m_Fishing;

    public PrototypeFishTests()
    {
        // Set before the first step, because the expected distances, glow levels and trigger
        // periods are worked out for frames of 0.1 s.
        m_Bed.Host.Host.FrameTime = 0.1;
        m_Fishing = new SceneObject("Fishing").AddComponent<Fishing>();
        m_Bed.Step();
    }

    public void Dispose() => m_Bed.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>A fish as its template lays it out: rMove (with its mover) over rOnHit over rModel (collider and renderer).</summary>
    internal static QKFishing.RV.Fish.Fish NewFish(int key, Vector3 at, int id = 1, Action<Move>? move = null)
    {
        var root = new SceneObject("Fish" + key);
        root.Transform.Position = at;
        var rMove = Child(root, "rMove");
        var m = rMove.AddComponent<Move>();
        // Runs before the first step, so that movers, jump time and callbacks are in place when
        // the fish starts.
        move?.Invoke(m);
        var model = Child(Child(rMove, "rOnHit"), "rModel");
        model.AddComponent<SphereCollider>().Radius = 0.5f;
        model.AddComponent<MeshRenderer>().SharedMaterial = new Platform.Assets.MaterialAsset("Fish", "Lit");
        var fish = root.AddComponent<QKFishing.RV.Fish.Fish>();
        // Key and ID are set after the component is added, so a fish can be looked up by its key
        // only once the caller has stepped the bed.
        fish.Key = key;
        fish.ID = id;
        root.AddComponent<Flicker>();
        return fish;
    }

    [Fact]
    public void A_fish_is_registered_by_collider_and_key_until_it_is_destroyed()
    {
        var fish = NewFish(5, new Vector3(0, 0, 10));
        m_Bed.Step();
        var collider = fish.Colliders.Single();
        Assert.Same(fish, m_Fishing.Colliders.Get(collider));
        Assert.Equal(new HashSet<string> { "Fish", "Targetable" }, fish.Tags);
        Assert.Same(fish, BattleDatas.fishs[5]);
        Assert.NotNull(fish.Move);
        Assert.Equal("rModel", fish.ModelTrs!.SceneObject.Name);

        // A second fish with the same key takes the key over; destroying either frees it.
        var twin = NewFish(5, new Vector3(3, 0, 10));
        m_Bed.Step();
        Assert.Same(twin, BattleDatas.fishs[5]);
        // This destroys the fish that no longer holds key 5. Removal goes by key alone, so the
        // entry of the living twin disappears as well, while the collider map, keyed by collider,
        // still finds the twin.
        SceneObject.Destroy(fish.SceneObject);
        m_Bed.Step();
        Assert.False(BattleDatas.fishs.Has(5));
        Assert.Null(m_Fishing.Colliders.Get(collider));
        Assert.Same(twin, m_Fishing.Colliders.Get(twin.Colliders.Single()));
    }

    [Fact]
    public void The_registry_rates_a_fish_by_its_table_bonus_while_its_model_is_on_screen()
    {
        m_Bed.Add("Json/Fish.json", "[{\"iID\":1,\"iBonusScale\":4},{\"iID\":2,\"iBonusScale\":9}]");
        // The table must be loaded before a fish is rated, since its bonus is looked up there by
        // ID.
        YJ.JsonExcel.kInstance.Init("Json");
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>();
        // The camera at z = -10 sees x = 1 but not x = 500. The third fish stands in view, but its
        // ID 77 has no row in the table.
        var seen = NewFish(1, new Vector3(1, 0, 5), id: 1);
        var away = NewFish(2, new Vector3(500, 0, 5), id: 2);
        var unknown = NewFish(3, Vector3.Zero, id: 77);
        m_Bed.Step();
        Assert.Equal((1, 0), (BattleDatas.fishs.Visible(seen), BattleDatas.fishs.Visible(away)));
        Assert.Equal(0, BattleDatas.fishs.Visible(null));
        // A value needs both a visible model and a table row: 4 for the first, 0 for the second
        // despite its bonus of 9, and 0 for the third.
        Assert.Equal((4, 0, 0), (BattleDatas.fishs.GetValue(seen), BattleDatas.fishs.GetValue(away), BattleDatas.fishs.GetValue(unknown)));
        Assert.Contains(BattleDatas.fishs.Random(), new[] { seen, away, unknown });

        // The sampler over the registry settles on the one fish worth anything.
        var best = new Best<QKFishing.RV.Fish.Fish>(BattleDatas.fishs);
        QKFishing.RV.Fish.Fish? pick = null;
        // Twenty ticks of five samples reach the sampler's limit of 100; a fish worth 4 can be
        // decided from the sixth tick on.
        for (int i = 0; i < 20 && pick == null; i++)
        {
            best.Tick();
            pick = best.BestOne;
        }
        Assert.Same(seen, pick);
    }

    [Fact]
    public void A_stone_is_registered_as_a_targetable_obstacle()
    {
        var o = new SceneObject("Stone");
        var c = o.AddComponent<BoxCollider>();
        var stone = o.AddComponent<Stone>();
        m_Bed.Step();
        Assert.Same(stone, m_Fishing.Colliders.Get(c));
        Assert.Equal(new HashSet<string> { "Stone", "Targetable" }, stone.Tags);
        // A stone has no key, so its collider is the way to find it.
        Assert.IsNotAssignableFrom<Keyer>(stone);
        SceneObject.Destroy(o);
        m_Bed.Step();
        Assert.Null(m_Fishing.Colliders.Get(c));
    }

    [Fact]
    public void The_first_step_jumps_uncapped_then_the_speed_cap_holds_and_the_body_keeps_the_velocity()
    {
        var fish = NewFish(1, Vector3.Zero, move: m =>
        {
            // A jump of 1 s at 100 a second lands at x = 100; under the cap of 30 it would end at
            // x = 30.
            m.jumpTime = 1f;
            m.Active.Add("swim", new Linear { dir = new Vector3(100, 0, 0) });
        });
        m_Bed.Step();
        var move = fish.Move!;
        var rMove = move.Transform;
        // The jump: one second at 100 a second, no cap, landed at once.
        Assert.Equal(new Vector3(100, 0, 0), rMove.Position, new VectorNear());
        Assert.Equal(30f, move.max.maxSpeed);
        // The frame's own step came after the jump and moved nothing.
        Assert.Equal(Vector3.Zero, move.Body.velocity);

        // With no step time the fish stands still (nothing sets it in the system).
        m_Bed.Step(3);
        Assert.Equal(new Vector3(100, 0, 0), rMove.Position, new VectorNear());
        Assert.Equal(Vector3.Zero, move.Body.velocity);

        // Stepped: the leader is capped at 30 a second, the fish follows it smoothly.
        BattleDatas.fClockDelta = 0.1f;
        float last = rMove.Position.X;
        for (int i = 0; i < 40; i++)
        {
            m_Bed.Step();
            // The leader's step runs as a task on the pool; waiting for it each frame keeps the
            // follower's position independent of thread timing.
            Assert.True(move.mover is Smooth { targeter: Smooth.TargetAsync t } && t.task!.Wait(TimeSpan.FromSeconds(30)));
            float x = rMove.Position.X;
            // 30 a second over 0.1 s allows at most 3 a frame, and the lower bound of 0 rules out
            // any step backwards.
            Assert.InRange(x - last, 0f, 3.0001f);
            last = x;
        }
        // Divided by ten and compared to one decimal, this accepts roughly 29.5 to 30.5, as the
        // smoothed follower approaches the cap gradually.
        Assert.Equal(3f, move.Body.velocity.X / 10f, 1);
    }

    [Fact]
    public void The_end_callback_fires_once_when_the_ender_reports_the_end()
    {
        int ends = 0;
        var fish = NewFish(2, Vector3.Zero, move: m =>
        {
            var to = new ToPoint { Point = new Vector3(0, 0, 1), Speed = 100f };
            m.Passive.Add("to", to);
            // The same object moves the fish and reports the end. The point is 1 away and the jump
            // covers up to 100 * 0.5 = 50, so the fish arrives during the jump.
            m.ender = to;
            m.onEnd = () => ends++;
            m.jumpTime = 0.5f;
        });
        m_Bed.Step();
        // Further steps would raise the count if the callback were kept; it is cleared once it has
        // fired.
        m_Bed.Step(3);
        Assert.Equal(1, ends);
        Assert.Null(fish.Move!.onEnd);
    }

    [Fact]
    public void A_hit_glows_in_a_triangle_and_a_second_hit_during_the_pulse_does_not_restart_it()
    {
        var fish = NewFish(3, Vector3.Zero);
        m_Bed.Step();
        var flicker = fish.GetComponent<Flicker>()!;
        var material = fish.ModelTrs!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        var full = new Vector4(0.632f, 0.492f, 0.553f, 1f);
        flicker.OnHit();
        // OnHit only starts the pulse; the colour changes with the next frame.
        Assert.Equal(Vector4.Zero, material.GetColor(Flicker.HitLight));
        var lights = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            m_Bed.Step();
            // A restart here would show in the third value: the pulse would then be 0.2 s old and
            // still at 2/3 instead of out.
            if (i == 0) flicker.OnHit();
            lights.Add(material.GetColor(Flicker.HitLight).W);
        }
        // 0.1 s: 2/3 of the way up; 0.2 s: 2/3 down again; 0.3 s: out; then idle.
        Assert.Equal([0.6667f, 0.6667f, 0f, 0f], lights.Select(l => MathF.Round(l, 4)));
        // The same term stands on both sides, so this checks that the whole colour, not just W, is
        // back at zero within the tolerance.
        Assert.Equal(full * 2f / 3f, material.GetColor(Flicker.HitLight) + full * 2f / 3f, new Vector4Near());
        Assert.False(flicker.playing);
        Assert.False(flicker.Enabled);
    }

    private sealed class Vector4Near : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => (a - b).LengthSquared() < 1e-8f;

        /// <summary>
        /// Values that count as equal must share a hash code, and nearness cannot be hashed, so one
        /// constant serves every value.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void A_trigger_reports_arrivals_stays_and_departures_at_its_period_and_a_destroyed_fish_as_departed()
    {
        var volume = new SceneObject("Volume");
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        var trigger = volume.AddComponent<CDTrigger>();
        trigger.cd = 0.5f;
        var reports = new List<string>();
        var current = new List<string>();
        // Called for each fish concerned, with 1 for arrived, 0 for still inside and -1 for gone;
        // fnDo then closes the period and turns the collected entries into one report.
        trigger.fnCompare = (k, change) => current.Add(k.Key + ":" + change);
        trigger.fnDo = () =>
        {
            // Sorted, so that the report does not depend on the order in which the fish are
            // compared.
            reports.Add(string.Join(" ", current.Order()));
            current.Clear();
        };
        var inside = NewFish(10, new Vector3(1, 0, 0));
        var other = NewFish(11, new Vector3(20, 0, 0));
        m_Bed.Step();
        // First due 0.01 s after the start, then every 0.5 s.
        m_Bed.StepUntil(Platform.Runtime.Time.UnscaledTime + 0.05);
        Assert.Equal(["10:1"], reports);
        m_Bed.StepUntil(Platform.Runtime.Time.UnscaledTime + 0.5);
        // At x = 19 the sphere of radius 3 leaves the fish at x = 1 and takes in the one at x =
        // 20, so a single period reports a departure and an arrival.
        volume.Transform.Position = new Vector3(19, 0, 0);
        m_Bed.StepUntil(Platform.Runtime.Time.UnscaledTime + 0.5);
        // Destroyed inside: no leave contact, yet reported gone at the next period.
        SceneObject.Destroy(other.SceneObject);
        m_Bed.StepUntil(Platform.Runtime.Time.UnscaledTime + 0.5);
        Assert.Equal(["10:1", "10:0", "10:-1 11:1", "11:-1"], reports);
        Assert.NotNull(inside);
    }
}
