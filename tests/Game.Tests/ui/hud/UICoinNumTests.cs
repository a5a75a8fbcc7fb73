/*
 * Tests the floating numbers shown for catches and skills. Small and boss numbers are copies of
 * hidden templates, placed at the fish and removed after a while, whereas the big number is a
 * single object that is shown and hidden. The tests create numbers through the panel's instance,
 * step the runtime for a length of game time, and look at which objects are still live.
 */
using System.Numerics;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.hud;

/// <summary>The coin numbers of the shipped seat panel.</summary>
public sealed class UICoinNumTests : AccountsTestBase
{
    private readonly UICoinNum m_Numbers;

    public UICoinNumTests()
    {
        UIMgr.DoLoad("UIBattleSeat", null);
        m_Numbers = UICoinNum.instance!;
        Runtime.Step();
    }

    /// <summary>
    /// Steps whole frames until the game time is reached, so it can overshoot by part of a frame.
    /// </summary>
    private void RunFor(double seconds)
    {
        double end = Time.GameTime + seconds;
        while (Time.GameTime < end) Runtime.Step();
    }

    /// <summary>
    /// Looks among the template's siblings for objects of the same name; the active check leaves
    /// out the hidden template itself.
    /// </summary>
    private List<SceneObject> Live(string name) =>
        m_Numbers.Find(name)!.Transform.Parent!.Children.Select(c => c.SceneObject).Where(o => o.Name == name && o.ActiveSelf && !o.IsDestroyed).ToList();

    [Fact]
    public void Each_catch_gets_its_own_copy_centred_on_the_fish_showing_the_amount_until_it_removes_itself()
    {
        var small = m_Numbers.NewSmallText(new Vector3(300, 200, 12), 1500)!;
        var boss = m_Numbers.NewBossText(new Vector3(900, 500, 12), 2_500_000)!;
        // A second small number while the first is showing must not reuse it: two small and one
        // boss make three.
        m_Numbers.NewSmallText(new Vector3(640, 360, 12), 7);
        Runtime.Step();

        Assert.Equal(3, Live(UICoinNum.SMALL).Count + Live(UICoinNum.BOSS).Count);
        Assert.Equal("1500", small.Transform.Find(UICoinNum.TEXT_PATH)!.SceneObject.GetComponent<Text>()!.Value);
        // Large amounts are shortened to units of ten thousand: 2,500,000 / 10,000 = 250.
        Assert.Equal("250万", boss.Transform.Find(UICoinNum.TEXT_PATH)!.SceneObject.GetComponent<Text>()!.Value);
        var centre = RectTransform.Of(small).ScreenRect.center;
        Assert.Equal(300f, centre.X, 1);
        Assert.Equal(200f, centre.Y, 1);
        Assert.Equal(new Vector2(900, 500), RectTransform.Of(boss).ScreenRect.center, new Vector2Comparer(1f));
        // The templates stay hidden for the next catch.
        Assert.False(m_Numbers.Find(UICoinNum.SMALL)!.ActiveSelf);

        RunFor(2.0);
        Assert.Empty(Live(UICoinNum.SMALL));
        Assert.Empty(Live(UICoinNum.BOSS));
    }

    [Fact]
    public void The_big_number_is_one_object_shown_again_for_each_skill_and_hidden_after_a_while()
    {
        m_Numbers.NewBigText(300);
        var big = m_Numbers.Find(UICoinNum.BIG)!;
        Assert.True(big.ActiveSelf);
        Assert.Equal("300", big.Transform.Find(UICoinNum.TEXT_PATH)!.SceneObject.GetComponent<Text>()!.Value);
        RunFor(2.2);
        Assert.False(big.ActiveSelf);

        m_Numbers.NewBigText(42);
        Assert.True(big.ActiveSelf);
        Assert.Equal("42", big.Transform.Find(UICoinNum.TEXT_PATH)!.SceneObject.GetComponent<Text>()!.Value);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Math.Abs(a.X - b.X) <= tolerance && Math.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Values that are equal within the tolerance must share a hash code, and only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
