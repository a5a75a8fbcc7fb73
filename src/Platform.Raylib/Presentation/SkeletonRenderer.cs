using System.Numerics;
using Platform.Assets;
using Platform.Presentation;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Presentation;

/// <summary>
/// Draws the render world's enabled skeletons after the scene's meshes: each slot's attachment as one textured quad
/// where its bone places it, in slot order, alpha blended, depth tested but not written (the parts of one skeleton
/// lie in one plane and overlap by their order). The skeleton's element places the quads; this only hands them on.
/// </summary>
internal sealed class SkeletonRenderer(GpuCache<ImageAsset, Texture2D> textures)
{
    // The scene's own textures: an image a mesh and a skeleton both use goes to the GPU once.
    private readonly GpuCache<ImageAsset, Texture2D> m_Textures = textures;
    private readonly Vector3[] m_Corners = new Vector3[4];

    /// <summary>Skeletons drawn in the last frame.</summary>
    public int LastBatches { get; private set; }

    public void Draw(RenderWorld world, Runtime.Camera camera)
    {
        LastBatches = 0;
        var skeletons = world.Skeletons;
        if (skeletons.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < skeletons.Count; i++)
        {
            var skeleton = skeletons[i];
            if (!skeleton.IsValid || !camera.Draws(skeleton.SceneObject.Layer)) continue;
            DrawSkeleton(skeleton);
            LastBatches++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSkeleton(Platform.Presentation.Animation.SkeletonAnimation skeleton)
    {
        Rlgl.CheckRenderBatchLimit(skeleton.SlotCount * 4);
        for (int slot = 0; slot < skeleton.SlotCount; slot++)
        {
            if (skeleton.GetSlotCorners(slot, m_Corners) is not { } attachment) continue;
            var region = attachment.Region;
            var image = region.Texture;
            if (image.IsUnloaded || !m_Textures.TryGet(image, out var texture)) continue;
            // The region is measured from the image's top-left corner, as the texture's rows run.
            float u0 = region.Rect.x / image.Width, u1 = (region.Rect.x + region.Rect.width) / image.Width;
            float vTop = region.Rect.y / image.Height, vBottom = (region.Rect.y + region.Rect.height) / image.Height;
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Vertex(m_Corners[0], u0, vBottom);
            Vertex(m_Corners[1], u1, vBottom);
            Vertex(m_Corners[2], u1, vTop);
            Vertex(m_Corners[3], u0, vTop);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
