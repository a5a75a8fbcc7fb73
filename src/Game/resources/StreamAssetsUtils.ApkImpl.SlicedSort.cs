using System.Diagnostics;

namespace QKg;

public static partial class StreamAssetsUtils
{
    public static partial class ApkImpl
    {
        /// <summary>
        /// Sorts texts with a place each, a slice of time at a time: runs sorted one by one, then merged in
        /// pairs, pass after pass, so no frame holds the whole sort of a large package's keys.
        /// </summary>
        internal sealed class SlicedSort
        {
            // Short enough that one run's sort is a small part of a slice.
            internal const int RunLength = 1024;

            private string[] m_Keys;
            private int[] m_Places;
            private string[] m_SpareKeys;
            private int[] m_SparePlaces;
            private readonly int m_Count;
            private readonly IComparer<string> m_Order;
            private int m_RunsSorted;
            private int m_Width = RunLength;
            private int m_Low, m_Left, m_Right, m_Out;
            private bool m_Merging;

            public SlicedSort(string[] keys, int[] places, IComparer<string> order)
            {
                m_Order = order;
                m_Keys = keys;
                m_Places = places;
                m_Count = keys.Length;
                m_SpareKeys = new string[m_Count];
                m_SparePlaces = new int[m_Count];
            }

            public string[] Keys => m_Keys;
            public int[] Places => m_Places;

            /// <summary>Sorts on for about <paramref name="milliseconds"/>; true when the texts are in order.</summary>
            public bool Step(int milliseconds) => StepUntil(Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000);

            /// <summary>Sorts on until the clock passes <paramref name="until"/>; true when the texts are in order.</summary>
            public bool StepUntil(long until)
            {
                while (m_RunsSorted < m_Count)
                {
                    int length = Math.Min(RunLength, m_Count - m_RunsSorted);
                    Array.Sort(m_Keys, m_Places, m_RunsSorted, length, m_Order);
                    m_RunsSorted += length;
                    if (Stopwatch.GetTimestamp() > until) return m_RunsSorted == m_Count && m_Width >= m_Count;
                }
                while (m_Width < m_Count)
                {
                    while (m_Low < m_Count)
                    {
                        int middle = Math.Min(m_Low + m_Width, m_Count), high = Math.Min(m_Low + 2 * m_Width, m_Count);
                        if (!m_Merging)
                        {
                            (m_Left, m_Right, m_Out, m_Merging) = (m_Low, middle, m_Low, true);
                        }
                        for (int n = 1; m_Out < high; n++)
                        {
                            // Ties take the left run first: the merge keeps the runs' order.
                            bool left = m_Right >= high || (m_Left < middle && m_Order.Compare(m_Keys[m_Left], m_Keys[m_Right]) <= 0);
                            int from = left ? m_Left++ : m_Right++;
                            m_SpareKeys[m_Out] = m_Keys[from];
                            m_SparePlaces[m_Out] = m_Places[from];
                            m_Out++;
                            if ((n & 1023) == 0 && Stopwatch.GetTimestamp() > until) return false;
                        }
                        m_Merging = false;
                        m_Low = high;
                    }
                    (m_Keys, m_SpareKeys) = (m_SpareKeys, m_Keys);
                    (m_Places, m_SparePlaces) = (m_SparePlaces, m_Places);
                    m_Width *= 2;
                    m_Low = 0;
                    if (Stopwatch.GetTimestamp() > until) return m_Width >= m_Count;
                }
                return true;
            }
        }
    }
}
