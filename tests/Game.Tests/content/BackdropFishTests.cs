using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Assets;
using Platform.Runtime;

namespace Game.Tests.content;

/// <summary>
/// The login and lobby sea has a few fish swimming behind the panels: each loops its swim, and the loop's wrap (the
/// jump back to the far side) happens out of the camera's sight, so no fish blinks across the screen.
/// </summary>
public sealed class BackdropFishTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    // The login and lobby camera: at z -10 looking along +z, 60 degrees high, 16:9.
    private const float CameraZ = -10f;
    private static readonly float HalfHeightPerDepth = MathF.Tan(MathF.PI / 6);
    private static readonly float HalfWidthPerDepth = HalfHeightPerDepth * 16f / 9f;

    private static List<JObject> Lanes()
    {
        var root = JObject.Parse(File.ReadAllText(Path.Combine(Content, "Env", "Env_Backdrop.template")));
        var fish = root["children"]!.OfType<JObject>().Single(c => (string?)c["name"] == "Fish");
        return fish["children"]!.OfType<JObject>().ToList();
    }

    private static Vector3 Vec(JToken? t) => t is JArray a ? new Vector3((float)a[0], (float)a[1], (float)a[2]) : Vector3.Zero;

    [Fact]
    public void A_handful_of_sample_fish_loop_their_swim_and_wrap_out_of_sight()
    {
        var lanes = Lanes();
        Assert.InRange(lanes.Count, 3, 8);
        var clip = new AssetStore(Content).Load<AnimationClipAsset>("Env/BackdropSwim");
        Assert.NotNull(clip);
        var probe = new SceneObject("probe");
        Vector3 At(float t)
        {
            clip.Sample(probe.Transform, t);
            return probe.Transform.LocalPosition;
        }
        Assert.True(Vector3.Distance(At(0f), At(clip.Length)) < 0.01f, "the loop closes where it starts");

        foreach (var lane in lanes)
        {
            var swimmer = lane["children"]!.OfType<JObject>().Single();
            var player = swimmer["components"]!.OfType<JObject>().Single(c => (string?)c["type"] == "AnimationPlayer")["fields"]!;
            Assert.Equal("Env/BackdropSwim", (string?)player["clip"]);
            Assert.True((bool?)player["loop"]);
            var body = swimmer["children"]!.OfType<JObject>().Single();
            Assert.StartsWith("Meshes/Fish", (string?)body["components"]![0]!["fields"]!["mesh"]);

            Vector3 offset = Vec(lane["position"]);
            float yaw = (float?)lane["rotation"]?[1] ?? 0f;
            Assert.True(yaw is 0f or 180f, $"{lane["name"]} swims across the screen, not towards it");
            Assert.True(Vec(lane["position"]).Z > 0f, $"{lane["name"]} swims behind the panels, well before the camera");
            float sign = yaw == 0f ? 1f : -1f;
            // Seen when within the camera's frustum widened by a margin: the sample fish are at most a few units long.
            float depth = offset.Z - CameraZ;
            bool InSight(Vector3 p, float margin) => MathF.Abs(p.X) < HalfWidthPerDepth * depth + margin
                && MathF.Abs(p.Y) < HalfHeightPerDepth * depth + margin;
            Vector3 World(Vector3 local) => offset + new Vector3(sign * local.X, local.Y, 0);
            float seen = 0f;
            const float step = 0.001f;
            Vector3 before = World(At(0f));
            for (float t = step; t <= clip.Length; t += step)
            {
                Vector3 now = World(At(t));
                // Faster than a fish swims: the wrap back to the far side, which no one may see.
                if (Vector3.Distance(now, before) > 0.1f)
                    Assert.False(InSight(before, 5f) || InSight(now, 5f), $"{lane["name"]} at {t} s jumps from {before} to {now} in sight");
                if (InSight(now, 0f)) seen += step;
                before = now;
            }
            Assert.True(seen > clip.Length / 4, $"{lane["name"]} is in sight only {seen} s of {clip.Length} s");
        }
    }
}
