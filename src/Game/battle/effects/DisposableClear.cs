using Platform.Runtime;

namespace QKg;

/// <summary>Clears the first disposable part of its object (a trail) at the borrow and then every <see cref="perTime"/> seconds.</summary>
public sealed class DisposableClear : Component
{
    [SceneField] public float perTime = 1f;
    public IDisposable? m_IDisposable;

    private Action? m_Clear;

    protected override void Awake() => m_IDisposable = SceneObject.GetComponentInChildren<IDisposable>();

    public void Clear() => m_IDisposable?.Dispose();

    public void OnBorrow()
    {
        Clear();
        float period = Math.Max(perTime, MinimumInvokePeriod);
        InvokeRepeating(m_Clear ??= Clear, period, period);
    }

    public void OnRevert() => CancelInvoke();
}
