/*
 * Tells long presses from clicks by a start time and two flags. OnPointerDown resets them, and
 * Update raises onLongPress once the threshold is passed. Release and click then read
 * longPressTriggered to decide whether onLongPressUp or onClick is raised.
 */
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Raises a long press once a press has lasted longer than the threshold; the click that ends a long press is not raised.</summary>
public sealed class LongPressEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    [SceneField("durationThreshold")] public float durationThreshold = 1f;

    public UIEvent onLongPress { get; } = new();
    public UIEvent onLongPressUp { get; } = new();
    public UIEvent onClick { get; } = new();

    public bool isPointerDown;
    public bool longPressTriggered;
    public double timePressStarted;

    protected override void Update()
    {
        if (!isPointerDown || longPressTriggered) return;
        if (Time.GameTime - timePressStarted > durationThreshold)
        {
            longPressTriggered = true;
            onLongPress.Invoke();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        timePressStarted = Time.GameTime;
        isPointerDown = true;
        longPressTriggered = false;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        // The flag stays set until the next press, so a click arriving after the release is still
        // held back.
        if (longPressTriggered) onLongPressUp.Invoke();
    }

    /// <summary>
    /// Leaving early stops the count, and coming back does not resume it. A long press already
    /// raised still gets its onLongPressUp on release.
    /// </summary>
    public void OnPointerExit(PointerEventData e) => isPointerDown = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!longPressTriggered) onClick.Invoke();
    }
}
