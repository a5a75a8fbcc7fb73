/*
 * Pointer events keep a held flag and a start time, and Update turns them into camera moves: once
 * the hold outlasts the delay, it calls the CameraMove method of the chosen direction. Releasing
 * or leaving the button ends the hold.
 */
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace QKFishing;

/// <summary>A camera nudge button: held past its delay it nudges the camera about once per frame.</summary>
public sealed class LongPressBtn : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public enum ButtonType { UP = 0, DOWN = 1, LEFT = 2, RIGHT = 3 }

    public CameraMove? uiMoveCameraScript;
    [SceneField] public ButtonType buttonType;
    [SceneField] public float delay = 0.01f;
    public bool isDown;
    public float lastIsDownTime;

    private static float Now => (float)Time.GameTime;

    protected override void Update()
    {
        if (!isDown || !(Now - lastIsDownTime > delay)) return;
        switch (buttonType)
        {
            case ButtonType.UP: uiMoveCameraScript?.OnButtonUpClick(); break;
            case ButtonType.DOWN: uiMoveCameraScript?.OnButtonDownClick(); break;
            case ButtonType.LEFT: uiMoveCameraScript?.OnButtonLeftClick(); break;
            case ButtonType.RIGHT: uiMoveCameraScript?.OnButtonRightClick(); break;
        }
        // Restarting the clock makes the delay the gap between nudges too: 0.01 s is over within a
        // 60 fps frame of about 0.017 s, while 0.5 would give roughly two nudges a second.
        lastIsDownTime = Now;
    }

    public void OnPointerDown(PointerEventData e)
    {
        isDown = true;
        lastIsDownTime = Now;
    }

    public void OnPointerUp(PointerEventData e) => isDown = false;

    public void OnPointerExit(PointerEventData e) => isDown = false;
}
