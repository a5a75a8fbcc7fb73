using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKFishing;

/// <summary>
/// The battle's single pointer source on the panel "UIToucher": idle 0, down 1 (this frame), held 2, up 3 (this
/// frame). The step advances at the end of each frame, after the readers of the frame have seen it.
/// </summary>
public sealed class UIToucher : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    static UIToucher() => QKg.StaticResets.Join(typeof(UIToucher), static () => instance = null);

    /// <summary>The touch source alive now, or none.</summary>
    public static UIToucher? instance;

    public Canvas? canvas;
    public int step;
    public Vector3 mousePosition;
    public bool simulation;
    public bool simulationing;
    // A release heard in the frame of its press: the press is seen this frame, the release the next.
    private bool m_UpAfterDown;

    public bool Enter { get; private set; }

    public bool Down => step == 1;
    public bool Hold => step == 1 || step == 2;
    public bool Up => step == 3;

    /// <summary>The simulated position while a simulated touch runs, else the pointer's.</summary>
    public Vector3 MousePosition => simulationing ? mousePosition : new Vector3(Input.PointerPosition, 0f);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        canvas ??= GetComponent<Canvas>();
        foreach (var camera in SceneObject.FindComponentsOfType<Camera>())
        {
            if (camera.SceneObject.Tag != "UICamera") continue;
            if (canvas != null) canvas.WorldCamera = camera;
            break;
        }
        StartTask(EndOfFrames());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnPointerDown(PointerEventData e)
    {
        step = 1;
        m_UpAfterDown = false;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (step == 1) m_UpAfterDown = true;
        else step = 3;
    }

    public void OnPointerEnter(PointerEventData e) => Enter = true;

    public void OnPointerExit(PointerEventData e) => Enter = false;

    /// <summary>Asks for a simulated touch at the position: down in the next frame, up in the one after.</summary>
    public void Simulation(Vector3 position)
    {
        ConsoleLog.Log("qzx >> 模拟坐标 " + VectorText(position));
        mousePosition = position;
        simulation = true;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && step == 1) step = 3;
        m_UpAfterDown = false;
    }

    /// <summary>The step advance and the simulated touch, once a frame after the frame's readers.</summary>
    internal void Advance()
    {
        if (step == 1) step = m_UpAfterDown ? 3 : 2;
        else if (step == 3) step = 0;
        m_UpAfterDown = false;
        if (!simulation) return;
        if (simulationing)
        {
            simulation = false;
            simulationing = false;
            step = 3;
        }
        else
        {
            simulationing = true;
            step = 1;
        }
    }

    private IEnumerator EndOfFrames()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            Advance();
        }
    }

    private static string VectorText(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
