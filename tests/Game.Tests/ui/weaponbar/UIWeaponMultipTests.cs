/*
 * Tests the multiple picker with four entries, levels 1 to 4 standing for 1, 5, 10 and 50, and one
 * mark object per entry. Set chooses by level, while the two click handlers move the index one
 * step and stop at the ends. The text shows the chosen multiple, and the marks up to the chosen
 * entry are active.
 */
using Game.Tests.support;
using Platform.Runtime;
using Platform.UI;
using QKg;

namespace Game.Tests.ui.weaponbar;

public sealed class UIWeaponMultipTests : IDisposable
{
    private readonly HeadlessRuntime m_Runtime = new();
    private readonly UIWeaponMultip m_Picker;
    private readonly List<SceneObject> m_Marks = new();

    public UIWeaponMultipTests()
    {
        m_Picker = new SceneObject("Multip").AddComponent<UIWeaponMultip>();
        m_Picker.textMultip = new SceneObject("Text").AddComponent<Text>();
        int[] multiples = [1, 5, 10, 50];
        for (int i = 0; i < multiples.Length; i++)
        {
            var mark = new SceneObject("Mark" + i);
            m_Marks.Add(mark);
            // Levels count from 1 and the index from 0, so Set(2) gives index 1 and the text 5.
            m_Picker.Add(i + 1, multiples[i], mark);
        }
    }

    public void Dispose() => m_Runtime.Dispose();

    private bool[] Shown => m_Marks.Select(m => m.ActiveSelf).ToArray();

    [Fact]
    public void Stepping_up_and_down_stays_within_the_levels_and_shows_the_marks_up_to_the_chosen_one()
    {
        m_Picker.Set(2);
        Assert.Equal((1, 2, "5"), (m_Picker.index, m_Picker.multipLevel, m_Picker.textMultip!.Value));
        Assert.Equal([true, true, false, false], Shown);

        // Two steps up from index 1 reach the last entry; the other three must change nothing.
        for (int i = 0; i < 5; i++) m_Picker.OnAugmentClick();
        Assert.Equal((3, "50"), (m_Picker.index, m_Picker.textMultip.Value));
        Assert.Equal([true, true, true, true], Shown);

        for (int i = 0; i < 5; i++) m_Picker.OnReduceClick();
        Assert.Equal((0, "1"), (m_Picker.index, m_Picker.textMultip.Value));
        Assert.Equal([true, false, false, false], Shown);
    }

    [Fact]
    public void A_level_no_entry_has_chooses_none_and_the_marks_stay_as_they_were()
    {
        m_Picker.Set(3);
        // Level 9 has no entry, so index becomes -1 and multipLevel 0, but the text and marks keep
        // what level 3 left.
        m_Picker.Set(9);

        Assert.Equal((-1, 0), (m_Picker.index, m_Picker.multipLevel));
        Assert.Equal([true, true, true, false], Shown);
        Assert.Equal("10", m_Picker.textMultip!.Value);
    }
}
