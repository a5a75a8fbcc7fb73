/*
 * Builds a small viewer hierarchy and checks how ViewCameraContro binds its cameras and switches
 * between them. The constructor assembles the children under an inactive root, adds the component,
 * activates the root and steps one frame, so the tests start from a bound viewer. They then
 * compare the viewer's index with the cameras that are really active, through Active.
 */
using Game.Tests.support;
using Platform.Runtime;
using QKFishing;

namespace Game.Tests.gamelayer;

public sealed class ViewCameraControTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly ViewCameraContro m_Viewer;
    private readonly SceneObject[] m_Cameras = new SceneObject[5];

    public ViewCameraControTests()
    {
        var root = new SceneObject("Viewer");
        // The root stays inactive until its children exist, so the viewer does not come alive
        // before the objects it looks up.
        root.SetActive(false);
        foreach (var name in new[] { "UICamera", "ModelCamera" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(root.Transform);
            if (name == "UICamera") child.AddComponent<Camera>();
        }
        new SceneObject("Target").Transform.SetParent(root.Transform.Find("ModelCamera")!);
        // Out of order under the root: the list follows the names.
        foreach (int k in new[] { 3, 1, 5, 2, 4 })
        {
            var camera = new SceneObject("Camera" + k);
            camera.Transform.SetParent(root.Transform);
            camera.AddComponent<Camera>();
            // Stored by number, not by creation order: Camera3 is made first but lands at index 2,
            // which gives the tests the expected name order.
            m_Cameras[k - 1] = camera;
        }
        m_Viewer = root.AddComponent<ViewCameraContro>();
        root.SetActive(true);
        m_Runtime.Step();
    }

    public void Dispose() => m_Runtime.Dispose();

    private int[] Active() => Enumerable.Range(0, 5).Where(k => m_Cameras[k].ActiveSelf).ToArray();

    [Fact]
    public void It_binds_its_cameras_by_name_and_shows_only_the_first()
    {
        Assert.Equal(m_Cameras.Select(c => c.GetComponent<Camera>()), m_Viewer.cameras!);
        Assert.NotNull(m_Viewer.UICamera);
        Assert.Equal("Target", m_Viewer.modelRoot!.SceneObject.Name);
        Assert.Equal([0], Active());
        Assert.Same(m_Viewer.cameras![0], m_Viewer.GetCurrentCamera());
    }

    [Fact]
    public void Changing_five_times_goes_round_the_cameras_with_one_shown_and_the_default_goes_back_to_the_first()
    {
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            seen.Add(m_Viewer.ChangeCamera());
            // The returned index must be the one active camera, so the previous one has to be
            // switched off in the same call.
            Assert.Equal([seen[^1]], Active());
        }
        Assert.Equal([1, 2, 3, 4, 0], seen);

        // Two changes from index 0 lead to index 2, so the reset has something to undo.
        m_Viewer.ChangeCamera();
        m_Viewer.ChangeCamera();
        m_Viewer.SetDefaultCamera();
        Assert.Equal(0, m_Viewer.index);
        Assert.Equal([0], Active());
    }
}
