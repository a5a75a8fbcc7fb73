/*
 * Play takes the keys for the whole cast, then starts two timers: a repeating CreateBullet and a
 * single Stop. Update keeps the aim ray on the pointer while isMe holds and the toucher is
 * entered. Each CreateBullet queries along that ray, and its callback OnFound borrows a bullet per
 * result and gives it the next key. Stop, reached by timer or on destruction, cancels both timers
 * and reports the end.
 */
using Platform.Collision;
using Platform.Runtime;
using static QKg.CollisionCommonSystem;

namespace QKg;

/// <summary>Volleys for a fixed duration; each first looks for a fish around the aim ray and fires only at one it finds.</summary>
public sealed class AutoMultiAmmoCast : AmmoCastBase
{
    // The rings around the aim ray a volley searches, nearest first.
    private static ReadOnlySpan<float> Radii => [30f, 60f, 100f, 500f];

    [SceneField] public float duration = 1f;
    /// <summary>
    /// -1 picks the muzzle by bullets launched so far, modulo the muzzle count: a volley starting
    /// at count 4 with 3 muzzles uses index 1.
    /// </summary>
    [SceneField] public int launchIndex = -1;
    public int m_RepeatCount;
    public int m_launchIndexCount;
    public Ray ray;
    public bool isMe;

    private InvokeHandle? m_Volleys;
    private InvokeHandle? m_End;
    private Action? m_CreateBullet;
    private Action? m_Stop;
    private MultiQueryCallback? m_OnFound;
    private bool m_Found;

    /// <summary>
    /// The cast truncates: 1 s at a rate of 0.3 gives 3 keys.
    /// </summary>
    public override int costAmmoCount => (int)(duration / rate);

    public override IAmmoCastHandler Play(PlayBehaviorData data)
    {
        m_PlayBehaviorData = data;
        m_RepeatCount = 0;
        isPlaying = true;
        ammoKeys = Ammos(costAmmoCount);
        // Drops timers left from an earlier Play, whose Stop would otherwise end this cast early.
        Cancel();
        m_Volleys = InvokeRepeating(m_CreateBullet ??= CreateBullet, 0f, Math.Max(rate, MinimumInvokePeriod));
        m_End = Invoke(m_Stop ??= Stop, duration);
        if (CameraManager.MainCameraLens is { } camera) ray = camera.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 0.5f));
        isMe = RequestIsMe;
        return this;
    }

    protected override void Update()
    {
        if (!isPlaying || !isMe || QKFishing.UIToucher.instance is not { Enter: true } toucher) return;
        if (CameraManager.MainCameraLens is { } camera)
            ray = camera.ScreenPointToRay(new System.Numerics.Vector2(toucher.MousePosition.X, toucher.MousePosition.Y));
    }

    /// <summary>One volley: the nearest ring of the aim ray that holds a live fish gives the target.</summary>
    public void CreateBullet()
    {
        m_Found = false;
        foreach (float radius in Radii)
        {
            EntityCommonManager.RaySphereMultiQueryExistNonexist<FishTag, NearDieComponent>(ray, 100f, radius, 1, m_OnFound ??= OnFound);
            // Read straight after the query, so the search relies on OnFound having run within
            // that call.
            if (m_Found) return;
        }
    }

    private void OnFound(bool hit, HitResultData[] results)
    {
        if (!hit || results.Length == 0) return;
        // Set before the muzzle checks, so a found fish ends the search even if nothing can be
        // launched.
        m_Found = true;
        var request = m_PlayBehaviorData;
        var weapon = request.weaponController;
        if (lookAt) request.playerWeaponController?.Rotate(request.target, false);
        int n = weapon?.AmmoLaunchLength ?? 0;
        if (n <= 0) return;
        int index = launchIndex == -1 ? m_launchIndexCount % n : launchIndex;
        var muzzle = weapon!.AmmoLaunchIndex(index);
        if (muzzle == null) return;
        foreach (var result in results)
        {
            request.target = result.hitPosition;
            request.entity = result.hitEntity;
            // With the keys used up, further results still update the target but launch nothing.
            if (m_RepeatCount >= ammoKeys.Length) continue;
            int key = ammoKeys[m_RepeatCount];
            EffectPoolManager.DefaultPool?.Borrow(bulletTemplate, instance =>
            {
                Event();
                SetWeaponElementData(instance, key, isMe, null);
                Place(instance, muzzle);
                // Counted in the callback, so a borrow that never runs it uses up no key.
                m_launchIndexCount++;
                m_RepeatCount++;
            });
        }
        weapon.animation?.FireOnce();
        Flash(muzzle);
    }

    public override void Stop()
    {
        // Lets the end be reported once per Play, whether the timer, a caller or OnDestroy comes
        // first.
        if (!isPlaying) return;
        isPlaying = false;
        if (RequestIsMe) RaiseSkillEnd();
        Cancel();
        RaiseFinished();
    }

    protected override void OnDestroy()
    {
        if (isPlaying) Stop();
    }

    private void Cancel()
    {
        if (m_Volleys != null) CancelInvoke(m_Volleys);
        if (m_End != null) CancelInvoke(m_End);
        m_Volleys = m_End = null;
    }
}
