/*
 * Checks when showing the cannon restarts its barrel and bullet tweens, using two fields as the
 * tweened values. Cannon builds a hidden object with one or both tweens, Run advances time in
 * frames of 0.1 s, and SetActive then triggers the restart.
 */
using Game.Tests.support;
using Platform.Presentation;
using Platform.Runtime;
using QKg;

namespace Game.Tests.battle.weapons;

/// <summary>The cannon animation starts its two tweens over each time its object is shown.</summary>
public sealed class AnimationCannonBasicTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private float m_Barrel;
    private float m_Bullet;

    /// <summary>
    /// Tweens are shared static state, so they are reset before and after each test.
    /// </summary>
    public AnimationCannonBasicTests() => Tweens.Reset();

    public void Dispose()
    {
        Tweens.Reset();
        m_Runtime.Dispose();
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) m_Runtime.Host.Step(0.1);
    }

    private AnimationCannonBasic Cannon(bool withBullet)
    {
        var obj = new SceneObject("Cannon");
        // Hidden before the component is added, so the first showing happens when the test asks,
        // with the tweens already set.
        obj.SetActive(false);
        var cannon = obj.AddComponent<AnimationCannonBasic>();
        cannon.barrelTweener = Tweens.To(() => m_Barrel, v => m_Barrel = v, 1f, 0.5f).SetEase(Ease.Linear);
        if (withBullet) cannon.bulletTweener = Tweens.To(() => m_Bullet, v => m_Bullet = v, 2f, 0.5f).SetDelay(0.2f).SetEase(Ease.Linear);
        return cannon;
    }

    [Fact]
    public void Each_showing_starts_both_tweens_over_and_drops_the_pending_delayed_calls()
    {
        var cannon = Cannon(withBullet: true);
        // One second outlasts both tweens: the barrel needs 0.5 s, the bullet 0.2 s of delay plus
        // 0.5 s.
        Run(10);
        Assert.Equal((1f, 2f), (m_Barrel, m_Bullet));
        int late = 0;
        // Due after 0.3 s, this call would run within the ten frames after the showing if it were
        // not dropped.
        cannon.Invoke(() => late++, 0.3f);

        cannon.SceneObject.SetActive(true);
        Assert.Equal((0f, 0f), (m_Barrel, m_Bullet));
        Run(2);
        // The bullet waits out its delay again.
        Assert.Equal(0f, m_Bullet);
        Run(8);
        Assert.Equal((1f, 2f, 0), (m_Barrel, m_Bullet, late));
    }

    [Fact]
    public void With_only_one_tween_set_nothing_is_restarted()
    {
        var cannon = Cannon(withBullet: false);
        Run(10);
        cannon.SceneObject.SetActive(true);
        // A restart would have put the barrel back to 0; without a bullet tween it keeps its end
        // value.
        Assert.Equal(1f, m_Barrel);
        cannon.FireAnimation();
        cannon.GetConfig(11001);
        Run(2);
        Assert.Equal(1f, m_Barrel);
    }
}
