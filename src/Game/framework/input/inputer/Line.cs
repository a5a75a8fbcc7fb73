/*
 * Polls the pointer on each Update and records one stroke: an accepted press stores PointDown
 * before calling onDown, and an accepted release stores PointUp before calling onUp.
 */
using System.Numerics;

namespace YJ.Input.Inputer;

/// <summary>A line from press to release: the two screen points and a callback at each end.</summary>
public sealed class Line : Inputer
{
    public Toucher.Toucher? toucher;
    public Action? onDown;
    public Action? onUp;
    public bool hold;

    public bool End { get; set; }

    public Vector3 PointDown { get; private set; }

    public Vector3 PointUp { get; private set; }

    /// <summary>
    /// Until the release this measures against the previous PointUp, so read it from onUp onwards;
    /// (0,0) to (3,4) gives 25.
    /// </summary>
    public float SqrLength => (PointUp - PointDown).LengthSquared();

    public void Load()
    {
    }

    public void Update()
    {
        if (toucher == null) return;
        if (toucher.Down)
        {
            if (!Switch.TryOn(ref hold)) return;
            PointDown = toucher.MousePosition;
            onDown?.Invoke();
        }
        else if (toucher.Up)
        {
            if (!Switch.TryOff(ref hold)) return;
            PointUp = toucher.MousePosition;
            onUp?.Invoke();
        }
    }

    public void Unload()
    {
    }
}
