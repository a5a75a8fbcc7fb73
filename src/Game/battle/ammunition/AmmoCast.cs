using Platform.Runtime;

namespace QKg;

/// <summary>A fixed number of volleys of one piece each, one every <see cref="AmmoCastBase.rate"/> seconds.</summary>
public sealed class AmmoCast : AmmoCastBase
{
    [SceneField] public int number = 1;
    [SceneField] public int launchIndex = -1;
    public int m_RepeatCount;
    public int m_launchIndexCount;
    /// <summary>Pieces of the current play that the pool actually gave.</summary>
    public int m_LaunchedCount;
    [SceneField] public float sendSkillEndEventDelay = 2f;

    private InvokeHandle? m_Volleys;
    private Action? m_CreateBullet;
    private Action? m_SkillEnd;
    private bool m_MuzzleLogged;

    public override int costAmmoCount => number;

    public override IAmmoCastHandler Play(PlayBehaviorData data)
    {
        m_PlayBehaviorData = data;
        m_RepeatCount = 0;
        m_LaunchedCount = 0;
        isPlaying = true;
        ammoKeys = Ammos(number);
        CancelVolleys();
        m_Volleys = InvokeRepeating(m_CreateBullet ??= CreateBullet, 0f, Math.Max(rate, MinimumInvokePeriod));
        bool me = RequestIsMe;
        foreach (var decorate in castDecorate) decorate.Excute(me);
        return this;
    }

    /// <summary>One volley. A volley that cannot launch (no muzzle, an empty pool) still counts, so every play ends.</summary>
    public void CreateBullet()
    {
        var request = m_PlayBehaviorData;
        var weapon = request.weaponController;
        weapon?.animation?.FireOnce();
        if (lookAt) request.playerWeaponController?.Rotate(request.target, smoothLookAt);
        int n = weapon?.AmmoLaunchLength ?? 0;
        if (n < 1)
        {
            if (!m_MuzzleLogged) ConsoleLog.Error("qzx 没有设置发射口! " + (weapon?.ToString() ?? "null"));
            m_MuzzleLogged = true;
            Stop();
            return;
        }
        int index = launchIndex == -1 ? m_launchIndexCount % n : launchIndex;
        var muzzle = weapon!.AmmoLaunchIndex(index);
        bool me = RequestIsMe;
        Transform? piece = null;
        if (muzzle != null)
        {
            int key = m_RepeatCount < ammoKeys.Length ? ammoKeys[m_RepeatCount] : 0;
            piece = EffectPoolManager.DefaultPool?.Borrow(bulletTemplate, instance =>
            {
                Event();
                SetWeaponElementData(instance, key, me, costAmmoCount == 1);
                Place(instance, muzzle);
                m_launchIndexCount++;
            });
        }
        if (piece == null) LogManager.Warning("AmmoCast " + id + ": volley " + m_RepeatCount + " launched nothing.", false);
        else m_LaunchedCount++;
        m_RepeatCount++;
        // Another seat's flash is seen but not heard.
        if (muzzle != null && Flash(muzzle)?.SceneObject.GetComponent<SoundTag>() is { } tag) tag.IsMe = me;
        if (m_RepeatCount >= number) Stop();
    }

    public override void Stop()
    {
        CancelVolleys();
        if (!isPlaying) return;
        isPlaying = false;
        RaiseFinished();
        if (!RequestIsMe) return;
        // A one-piece shot ends when its piece goes back to the pool; one that never flew ends here.
        if (costAmmoCount > 1) Invoke(m_SkillEnd ??= TriggerSkillEnd, sendSkillEndEventDelay);
        else if (m_LaunchedCount == 0) TriggerSkillEnd();
    }

    public void TriggerSkillEnd() => RaiseSkillEnd();

    private void CancelVolleys()
    {
        if (m_Volleys == null) return;
        CancelInvoke(m_Volleys);
        m_Volleys = null;
    }
}
