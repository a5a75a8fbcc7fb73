/*
 * Runs a layout pass on the object's rectangle at once, then repeats it once per frame for as long
 * as the width is exactly zero; an inactive object or one without a RectTransform is skipped.
 */
using System.Collections;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Re-lays out its rectangle, frame after frame, until it has a width.</summary>
public sealed class UIRefresh : Component
{
    public void Refresh()
    {
        if (SceneObject.ActiveInHierarchy && GetComponent<RectTransform>() is { } rect) StartTask(Relayout(rect));
    }

    private static IEnumerator Relayout(RectTransform rect)
    {
        UILayout.Run(rect);
        yield return null;
        while (rect.Rect.width == 0)
        {
            ConsoleLog.Log(rect.Rect.width);
            UILayout.Run(rect);
            yield return null;
        }
    }
}
