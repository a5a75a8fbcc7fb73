/*
 * Gathers what baking one model takes: its animation player, its renderer, a list of its states
 * and the map width derived from the vertex count. AnimationPlay selects a state and
 * SampleBakeMesh then bakes the player's current state into the caller's array, so the play call
 * comes first. A missing player or renderer is logged as an error and the call returns.
 */
using System.Numerics;
using Platform.Runtime;

namespace QKg;

/// <summary>What the baker needs of one model: its vertex count, texture width, player, renderer, name and states.</summary>
public struct PreBakeData
{
    public int vertexCount;
    public int mapWidth;
    public BakeAnimation? animation;
    public BakeSkinnedRenderer? renderer;
    public string name;
    public List<BakeAnimation.State> animClips;

    public PreBakeData(BakeAnimation animation, BakeSkinnedRenderer renderer, string name)
    {
        this.animation = animation;
        this.renderer = renderer;
        this.name = name;
        vertexCount = renderer.VertexCount;
        // 300 vertices give a width of 512, 512 stay 512, and 0 give 1.
        mapWidth = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, vertexCount));
        animClips = new List<BakeAnimation.State>(animation.states);
    }

    public readonly void AnimationPlay(string animName)
    {
        if (animation == null)
        {
            ConsoleLog.Error("Play animation is null!!");
            return;
        }
        animation.Play(animName);
    }

    /// <summary>
    /// The array needs at least vertexCount elements; BakeMesh leaves a shorter one untouched.
    /// </summary>
    public readonly void SampleBakeMesh(Vector3[] mesh)
    {
        if (animation == null)
        {
            ConsoleLog.Error("Sample animation is null!!");
            return;
        }
        if (renderer == null)
        {
            ConsoleLog.Error("Bake mesh skinned renderer is null!!");
            return;
        }
        renderer.BakeMesh(animation, mesh);
    }
}
