/*
 * Checks that the sort texts of package keys compare in the same order as the ordinal order of the
 * keys' invariant upper case. The theory runs once for each key and compares it with the whole
 * list, itself included, so each pair is tried in both directions.
 */
using FoldedOrder = QKg.StreamAssetsUtils.ApkImpl.FoldedOrder;

namespace Game.Tests.resources;

public sealed class FoldedOrderTests
{
    // ASCII beside the letters that fold outside it, the signs between 'Z' and 'a', prefixes, surrogate pairs.
    private static readonly string[] Keys =
    [
        "", "a", "A", "ab", "AB", "abc", "aBd", "Z", "z", "zz", "_", "a_b", "A[b", "a`b", "a{b", "Key/", "Key0", "key-", "i", "I",
        "ı", "İ", "ß", "STRASSE", "straße", "Äpfel", "äPFEL", "ärger", "Arger", "ǆ", "ǅ", "Ǆ", "ωmega", "Ωmega", "Ж", "ж", "é",
        "e\u0301", "E", "Ｚ", "ｚ", "日本", "\U00010428x", "\U00010400x", "\U00010428", "abä", "ABZ", "ab\U00010428",
    ];

    public static TheoryData<string> EachKey => new(Keys);

    [Theory]
    [MemberData(nameof(EachKey))]
    public void Sort_texts_compare_as_the_ordinal_order_of_the_keys_upper_case(string key)
    {
        foreach (string other in Keys)
        {
            // Comparers promise only the sign of their result, so both sides are reduced to -1, 0
            // or 1.
            int expected = Math.Sign(string.CompareOrdinal(key.ToUpperInvariant(), other.ToUpperInvariant()));
            int actual = Math.Sign(FoldedOrder.Instance.Compare(FoldedOrder.SortText(key), FoldedOrder.SortText(other)));
            Assert.True(expected == actual, $"\"{key}\" against \"{other}\": {actual}, not {expected}");
        }
    }

    [Fact]
    public void An_ascii_key_is_its_own_sort_text_and_another_is_given_its_upper_case()
    {
        const string ascii = "Folder/file_01.bytes";
        // The same instance must come back, which shows that an ASCII key costs no new string.
        Assert.Same(ascii, FoldedOrder.SortText(ascii));
        Assert.Equal("ÄPFEL/FILE", FoldedOrder.SortText("äpfel/file"));
    }
}
