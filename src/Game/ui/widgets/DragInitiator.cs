/*
 * Carries out a drag in three stages: OnPointerDown makes the copy, Update moves it, and
 * OnPointerUp offers the sprite to the receivers and destroys the copy. isMove and copyImage hold
 * the state in between. Receivers are tried in list order, so of two within reach the earlier one
 * wins, even if the other is nearer.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>
/// Drags a copy of an image with the pointer and drops its sprite on the first receiver within the drop radius; the
/// copy is destroyed in every case.
/// </summary>
public sealed class DragInitiator : Component, IPointerDownHandler, IPointerUpHandler
{
    [SceneField("activeRadio")] public float activeRadio = 50f;
    [SceneField("activeScale")] public float activeScale = 1f;
    [SceneField("originScale")] public float originScale = 1f;
    [SceneField("originAlpha")] public float originAlpha = 1f;
    public Transform? originImage;
    public Image? img;
    public List<DragReiceiver> receivers = new();
    public SceneObject? copyImage;
    public Vector2 startPos;
    public Action? active_event;
    public bool isMove;

    /// <summary>
    /// The action runs after a receiver has taken the sprite, not when the drop misses.
    /// </summary>
    public void Init(Action? action) => active_event = action;

    public void OnPointerDown(PointerEventData e)
    {
        // A press during a drag is ignored; it would overwrite copyImage and leave the first copy
        // behind.
        if (isMove || originImage?.Parent is not { } parent) return;
        startPos = e.Position;
        copyImage = SceneObjectCopier.Copy(originImage.SceneObject, parent);
        copyImage.Transform.LocalPosition = originImage.LocalPosition;
        copyImage.Transform.LocalScale = new Vector3(activeScale);
        isMove = true;
    }

    protected override void Update()
    {
        if (!isMove || !Input.PointerHeld || copyImage == null) return;
        // The copy moves by the change since the last frame instead of jumping to the pointer, so
        // it keeps its offset from the finger.
        var delta = Input.PointerPosition - startPos;
        copyImage.Transform.Position += new Vector3(delta, 0);
        startPos = Input.PointerPosition;
    }

    public void OnPointerUp(PointerEventData e)
    {
        isMove = false;
        if (copyImage == null) return;
        var at = copyImage.Transform.Position;
        foreach (var receiver in receivers)
        {
            // The radius itself is outside: with 50, a receiver at 49.9 accepts and one at exactly
            // 50 does not.
            if (Vector3.Distance(receiver.Transform.Position, at) >= activeRadio) continue;
            receiver.Receive(img?.Sprite);
            active_event?.Invoke();
            break;
        }
        SceneObject.Destroy(copyImage);
        copyImage = null;
    }
}
