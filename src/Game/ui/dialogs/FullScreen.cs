using System.Globalization;

namespace QKg;

/// <summary>The full-screen freeze-bomb effect of a seat: one effect object per seat, "FrozenBomb1" to "FrozenBomb4".</summary>
public sealed class FullScreen : UIPanelBase
{
    static FullScreen() => StaticResets.Join(typeof(FullScreen), static () => instance = null);

    public static FullScreen? instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        instance = this;
    }

    /// <summary>Shows the seat's effect; the effect plays and hides itself. A seat without one does nothing.</summary>
    public void FrozenBomb(int iSeat) => SetActive("FrozenBomb" + iSeat.ToString(CultureInfo.InvariantCulture), true);
}
