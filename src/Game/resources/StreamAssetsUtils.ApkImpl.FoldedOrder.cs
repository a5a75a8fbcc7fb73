namespace QKg;

public static partial class StreamAssetsUtils
{
    public static partial class ApkImpl
    {
        /// <summary>
        /// The index's order: ordinal on the keys' invariant upper case, the way the look-ups ignore letter case. A key
        /// of ASCII only is sorted as it is, its small letters folded as it is compared; only a key with other letters is
        /// given an upper-case text of its own. So a large package makes one text an entry, not two.
        /// </summary>
        internal sealed class FoldedOrder : IComparer<string>
        {
            public static readonly FoldedOrder Instance = new();

            private FoldedOrder()
            {
            }

            /// <summary>The text <paramref name="key"/> is sorted by.</summary>
            public static string SortText(string key) => System.Text.Ascii.IsValid(key) ? key : key.ToUpperInvariant();

            // An upper-case text holds no ASCII small letter, so folding those alone gives every sort text's upper case.
            public int Compare(string? x, string? y)
            {
                if (x == null || y == null) return string.CompareOrdinal(x, y);
                int length = Math.Min(x.Length, y.Length);
                for (int i = x.AsSpan(0, length).CommonPrefixLength(y.AsSpan(0, length)); i < length; i++)
                {
                    int a = x[i], b = y[i];
                    if (a == b) continue;
                    if ((uint)(a - 'a') <= 'z' - 'a') a -= 'a' - 'A';
                    if ((uint)(b - 'a') <= 'z' - 'a') b -= 'a' - 'A';
                    if (a != b) return a - b;
                }
                return x.Length - y.Length;
            }
        }
    }
}
