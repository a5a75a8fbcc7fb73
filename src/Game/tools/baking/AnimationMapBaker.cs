/*
 * Turns each legacy clip of a model into one block of texture bytes. SetAnimData comes first: it
 * collects the model's animation and renderer and sizes the shared vertex buffer. Bake then hands
 * each clip to BakeAnimClip, which poses the model frame by frame, copies the vertices into rows
 * and has WithMips add the smaller levels. Results gather in m_BakedDataList until the next
 * successful SetAnimData replaces it.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>
/// Bakes a vertex-animated model's clips into vertex-position textures: a row per frame, a column per vertex, four
/// half floats a texel (x, y, z, 1), with a mip chain; the fish shader plays them back.
/// </summary>
public sealed class AnimationMapBaker
{
    public PreBakeData? m_AnimData;
    /// <summary>
    /// Scratch buffer overwritten on each frame; SetAnimData sizes it to the vertex count of
    /// m_AnimData, and the two must stay in step.
    /// </summary>
    public Vector3[] m_BakedMesh = [];
    public List<PostBakeData> m_BakedDataList = new();

    /// <summary>
    /// On failure this logs and leaves the earlier model and results in place.
    /// </summary>
    public void SetAnimData(SceneObject? go)
    {
        if (go == null)
        {
            ConsoleLog.Error("Bake game object is null!!");
            return;
        }
        var animation = go.GetComponent<BakeAnimation>();
        var renderer = go.GetComponentInChildren<BakeSkinnedRenderer>();
        if (animation == null || renderer == null)
        {
            ConsoleLog.Error("Bake game object needs an animation and a skinned renderer: animation " + (animation == null ? "missing" : "found")
                + ", renderer " + (renderer == null ? "missing" : "found"));
            return;
        }
        m_AnimData = new PreBakeData(animation, renderer, go.Name);
        m_BakedMesh = new Vector3[m_AnimData.Value.vertexCount];
        m_BakedDataList = new List<PostBakeData>();
    }

    /// <summary>
    /// Returns the live list, not a copy, and appends to it: a second call without SetAnimData in
    /// between adds the clips again.
    /// </summary>
    public List<PostBakeData> Bake()
    {
        if (m_AnimData is not { } data)
        {
            ConsoleLog.Error("Bake anim data is null!!");
            return m_BakedDataList;
        }
        foreach (var state in data.animClips)
        {
            if (!state.clip.legacy)
            {
                ConsoleLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} is not legacy!!", state.clip.name));
                continue;
            }
            BakeAnimClip(state);
        }
        return m_BakedDataList;
    }

    /// <summary>The power of two closest to <paramref name="value"/> (the lower one on a tie), at least 1.</summary>
    public static int ClosestPowerOfTwo(float value)
    {
        // The negated test also sends NaN to 1.
        if (!(value > 1f)) return 1;
        int lower = (int)BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(value)) ;
        // For 36 the round-up gives 64, halved to 32; 36 is 4 above 32 and 28 below 64, so the
        // result is 32. An exact power such as 32 is not halved.
        if (lower > value) lower /= 2;
        int upper = lower * 2;
        return value - lower <= upper - value ? lower : upper;
    }

    public void BakeAnimClip(BakeAnimation.State state)
    {
        if (m_AnimData is not { } data) return;
        // A 1.2 s clip at 30 frames a second gives 36, baked as 32 rows 0.0375 s apart; the last
        // sample falls one step short of the clip's end.
        int frames = ClosestPowerOfTwo(state.clip.frameRate * state.length);
        int width = data.mapWidth;
        // Texels right of the last vertex stay zero in all four channels. The width must not be
        // below the vertex count, or a row would spill into the next.
        var level0 = new Half[width * frames * 4];
        data.AnimationPlay(state.name);
        float step = state.length / frames;
        float time = 0f;
        for (int i = 0; i < frames; i++)
        {
            state.time = time;
            data.SampleBakeMesh(m_BakedMesh);
            for (int j = 0; j < data.vertexCount; j++)
            {
                var p = m_BakedMesh[j];
                int at = (i * width + j) * 4;
                level0[at] = (Half)p.X;
                level0[at + 1] = (Half)p.Y;
                level0[at + 2] = (Half)p.Z;
                level0[at + 3] = (Half)1f;
            }
            time += step;
        }
        m_BakedDataList.Add(new PostBakeData
        {
            animName = data.name + "_" + state.name + ".animMap",
            animLength = state.length,
            animMapWidth = width,
            animMapHeight = frames,
            animData = WithMips(level0, width, frames),
        });
    }

    // Each level halves the last by a 2 x 2 average, down to one texel.
    private static byte[] WithMips(Half[] level0, int width, int height)
    {
        var levels = new List<Half[]> { level0 };
        var current = level0;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            // Halving rounds down but stops at 1. With an odd size above 1, the last row or column
            // drops out of the average.
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new Half[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            for (int c = 0; c < 4; c++)
            {
                float sum = 0f;
                int n = 0;
                // The bounds keep the block inside the source once a side is down to 1; n is then
                // 2 instead of 4, and never zero.
                for (int dy = 0; dy < 2 && y * 2 + dy < h; dy++)
                for (int dx = 0; dx < 2 && x * 2 + dx < w; dx++, n++)
                    sum += (float)current[((y * 2 + dy) * w + x * 2 + dx) * 4 + c];
                next[(y * nw + x) * 4 + c] = (Half)(sum / n);
            }
            levels.Add(next);
            current = next;
            w = nw;
            h = nh;
        }
        // Two bytes per half, levels packed largest first without gaps: 4 x 2 takes 8 + 2 + 1
        // texels, 88 bytes.
        var bytes = new byte[levels.Sum(l => l.Length) * 2];
        int offset = 0;
        foreach (var level in levels)
        {
            foreach (var v in level)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(offset), v);
                offset += 2;
            }
        }
        return bytes;
    }
}
