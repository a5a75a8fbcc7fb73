using Platform.Runtime;

namespace Platform.UI;

/// <summary>
/// What the UI draws in a frame, in order: quads, text runs, meshes and clip pushes and pops. Rebuilt by the UI system each
/// frame into arrays it keeps, so a frame allocates nothing once they have grown to size.
/// </summary>
public sealed class UIDrawList
{
    private UIQuad[] m_Quads = new UIQuad[64];
    private UITextRun[] m_Texts = new UITextRun[32];
    private Rect[] m_Clips = new Rect[8];
    private UIMesh[] m_Meshes = new UIMesh[4];
    private UIDrawCommand[] m_Commands = new UIDrawCommand[128];
    private int m_QuadCount, m_TextCount, m_ClipCount, m_MeshCount, m_CommandCount;

    public ReadOnlySpan<UIQuad> Quads => m_Quads.AsSpan(0, m_QuadCount);
    public ReadOnlySpan<UITextRun> Texts => m_Texts.AsSpan(0, m_TextCount);
    /// <summary>Clip rects in screen pixels, already cut by the clips around them.</summary>
    public ReadOnlySpan<Rect> Clips => m_Clips.AsSpan(0, m_ClipCount);
    public ReadOnlySpan<UIMesh> Meshes => m_Meshes.AsSpan(0, m_MeshCount);
    public ReadOnlySpan<UIDrawCommand> Commands => m_Commands.AsSpan(0, m_CommandCount);

    public void Clear()
    {
        Array.Clear(m_Quads, 0, m_QuadCount);
        Array.Clear(m_Texts, 0, m_TextCount);
        Array.Clear(m_Meshes, 0, m_MeshCount);
        m_QuadCount = m_TextCount = m_ClipCount = m_MeshCount = m_CommandCount = 0;
    }

    public void AddQuad(in UIQuad quad)
    {
        Grow(ref m_Quads, m_QuadCount);
        m_Quads[m_QuadCount] = quad;
        Command(UIDrawKind.Quad, m_QuadCount++);
    }

    public void AddText(in UITextRun run)
    {
        Grow(ref m_Texts, m_TextCount);
        m_Texts[m_TextCount] = run;
        Command(UIDrawKind.Text, m_TextCount++);
    }

    public void AddMesh(in UIMesh mesh)
    {
        Grow(ref m_Meshes, m_MeshCount);
        m_Meshes[m_MeshCount] = mesh;
        Command(UIDrawKind.Mesh, m_MeshCount++);
    }

    public void PushClip(Rect clip)
    {
        Grow(ref m_Clips, m_ClipCount);
        m_Clips[m_ClipCount] = clip;
        Command(UIDrawKind.PushClip, m_ClipCount++);
    }

    public void PopClip() => Command(UIDrawKind.PopClip, -1);

    private void Command(UIDrawKind kind, int index)
    {
        Grow(ref m_Commands, m_CommandCount);
        m_Commands[m_CommandCount++] = new UIDrawCommand(kind, index);
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count < array.Length) return;
        Array.Resize(ref array, array.Length * 2);
    }
}
