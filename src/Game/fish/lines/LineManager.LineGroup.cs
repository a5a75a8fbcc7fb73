using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace QKg;

public static partial class LineManager
{
    /// <summary>The lines of one line file, in line-index order.</summary>
    public sealed class LineGroup
    {
        private readonly string m_LineName;
        private readonly List<LineSingle> m_Data = new();

        public LineGroup(string lineName) => m_LineName = lineName;

        /// <summary>The group name ("Line" + id).</summary>
        public string Name => m_LineName;

        public int Count => m_Data.Count;

        /// <summary>Indexes must arrive as 0, 1, 2, ... so that line k is always element k of its file.</summary>
        public void AddLine(int lineIndex, float lineLength, ReadOnlySpan<Vector3> linePoints)
        {
            if (lineIndex != m_Data.Count)
            {
                LogManager.FormatError("LineGroup( {0} ) repeat to add line data: {1}", m_LineName, lineIndex);
                return;
            }
            m_Data.Add(new LineSingle(lineIndex, lineLength, linePoints));
        }

        /// <summary>The caller rules out negative indexes.</summary>
        public bool ExistLine(int lineIndex) => lineIndex < m_Data.Count;

        /// <summary>The line at that index, or an error line and false.</summary>
        public bool GetLine(int lineIndex, [NotNullWhen(true)] out LineSingle? line)
        {
            if (lineIndex >= 0 && lineIndex < m_Data.Count)
            {
                line = m_Data[lineIndex];
                return true;
            }
            LogManager.FormatError("LineGroup( {0} ) load line points failed: index={1}", m_LineName, lineIndex);
            line = null;
            return false;
        }
    }
}
