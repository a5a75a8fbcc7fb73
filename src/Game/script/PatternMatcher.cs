/*
 * Searches byte ranges for a pattern by backtracking. Find stores subject, pattern and budget in
 * fields, then calls Match at successive start positions; Match walks the pattern and re-enters
 * itself, directly or through the expand and capture helpers, wherever it may have to back up.
 * Matching methods return the index after the match, or -1 for none, while a malformed pattern or
 * a spent budget leaves by PatternException. Level and Capture describe the match only after Find
 * returned true and until the next Find, which reuses the same slots.
 */
namespace QKg;

/// <summary>
/// The script language's pattern matching (character classes, sets, the four repetitions, captures, position
/// captures, back references, %b and %f), done the same way as the built-in matcher but counting its work: every
/// step of matching and of backtracking takes one unit, and a search that has used its units ends as over budget,
/// however short its subject. One instance is reused for every search; not thread-safe.
/// </summary>
public sealed class PatternMatcher
{
    public const int MaxCaptures = 32;
    private const int CapUnfinished = -1;
    private const int CapPosition = -2;
    /// <summary>
    /// Bounds the recursion of Match, which takes call stack: 200 calls may be open at once and the
    /// next one throws.
    /// </summary>
    private const int MaxDepth = 200;

    /// <summary>Why a search ended without a result: the pattern is malformed (<see cref="Message"/>) or over its budget.</summary>
    public sealed class PatternException : Exception
    {
        public PatternException(string message, bool overBudget) : base(message) => OverBudget = overBudget;

        public bool OverBudget { get; }
    }

    private byte[] m_Subject = [];
    private int m_SubjectLength;
    private byte[] m_Pattern = [];
    private int m_PatternEnd;
    private int m_Depth;
    private long m_WorkLeft;
    private readonly int[] m_CaptureStart = new int[MaxCaptures];
    /// <summary>
    /// A byte count once the capture is closed, else one of the two negative markers, which no real
    /// length can equal.
    /// </summary>
    private readonly int[] m_CaptureLength = new int[MaxCaptures];

    /// <summary>Captures of the last match (0 when the pattern has none).</summary>
    public int Level { get; private set; }

    /// <summary>Work units left after the last search.</summary>
    public long WorkLeft => m_WorkLeft;

    /// <summary>A capture of the last match: true with its position (1-based) for a position capture, else its bytes' range.</summary>
    public bool Capture(int index, out int start, out int length)
    {
        // The index is 0-based and must be below Level, since higher slots can hold leftovers of
        // earlier searches. The start is the stored 0-based subject index for both kinds; for a
        // position capture the length comes out as the marker -2, not as a count.
        start = m_CaptureStart[index];
        length = m_CaptureLength[index];
        if (length == CapUnfinished) throw new PatternException("unfinished capture", false);
        return length == CapPosition;
    }

    /// <summary>
    /// Looks for the first match starting at or after <paramref name="from"/> (0-based; up to the subject's length),
    /// only at <paramref name="from"/> when anchored, whose end is not <paramref name="lastMatch"/>. Gives the match's
    /// start and end (exclusive), or false when there is none.
    /// </summary>
    public bool Find(byte[] subject, int subjectLength, byte[] pattern, int patternStart, int patternLength, int from, bool anchored,
        int lastMatch, long work, out int start, out int end)
    {
        m_Subject = subject;
        m_SubjectLength = subjectLength;
        m_Pattern = pattern;
        m_PatternEnd = patternStart + patternLength;
        m_WorkLeft = work;
        start = end = -1;
        // The end of the subject is itself a valid start, so an empty match can be found there.
        // Rejecting lastMatch lets a caller move past an empty match: "a*" on "baa" from 0 gives 0
        // to 0, and asked again from 0 with lastMatch 0 it gives 1 to 3.
        for (int s = from; s <= subjectLength; s++)
        {
            Level = 0;
            // Captures and depth start afresh at each position, but the work budget is shared by
            // all positions of the search.
            m_Depth = MaxDepth;
            int e = Match(s, patternStart);
            if (e != -1 && e != lastMatch)
            {
                start = s;
                end = e;
                return true;
            }
            if (anchored) break;
        }
        return false;
    }

    private void Step()
    {
        // A budget of n allows exactly n steps; the next one throws and leaves the count negative.
        if (--m_WorkLeft < 0) throw new PatternException("pattern over its work budget", true);
    }

    /// <summary>
    /// Reading past the pattern's end gives 0, so look-ahead needs no bounds check of its own.
    /// </summary>
    private int P(int p) => p < m_PatternEnd ? m_Pattern[p] : 0;

    private int S(int s) => s < m_SubjectLength ? m_Subject[s] : 0;

    private static PatternException Malformed(string why) => new(why, false);

    /// <summary>
    /// Returns the index just after the single item at p, where a repetition sign may stand: 1 for
    /// "a", 2 for "%d", 5 for "[a-z]". The item is only measured here, not matched.
    /// </summary>
    private int ClassEnd(int p)
    {
        int c = m_Pattern[p++];
        if (c == '%')
        {
            if (p >= m_PatternEnd) throw Malformed("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (c == '[')
        {
            if (P(p) == '^') p++;
            // The body runs before the first test for ']', so a ']' right after "[" or "[^"
            // belongs to the set: "[]]" is a set holding ']' and ends at 3. An escaped character
            // is skipped for the same purpose.
            do
            {
                if (p >= m_PatternEnd) throw Malformed("malformed pattern (missing ']')");
                int d = m_Pattern[p++];
                if (d == '%' && p < m_PatternEnd) p++;
            } while (P(p) != ']');
            return p + 1;
        }
        return p;
    }

    /// <summary>
    /// Setting bit 0x20 folds a letter to lower case, so "%d" and "%D" share a case and the last
    /// line inverts the upper-case one: '7' gives true for 'd' and false for 'D'. Anything that is
    /// no class letter stands for itself, as in "%.".
    /// </summary>
    private static bool MatchClass(int c, int cl)
    {
        bool result;
        switch (cl | 0x20)
        {
            case 'a': result = IsAlpha(c); break;
            case 'c': result = c < 32 || c == 127; break;
            case 'd': result = c is >= '0' and <= '9'; break;
            case 'g': result = c is > 32 and < 127; break;
            case 'l': result = c is >= 'a' and <= 'z'; break;
            case 'p': result = c is > 32 and < 127 && !IsAlpha(c) && c is not (>= '0' and <= '9'); break;
            case 's': result = c == ' ' || c is >= '\t' and <= '\r'; break;
            case 'u': result = c is >= 'A' and <= 'Z'; break;
            case 'w': result = IsAlpha(c) || c is >= '0' and <= '9'; break;
            case 'x': result = c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F'; break;
            case 'z': result = c == 0; break;
            default: return cl == c;
        }
        // Only letters reach here; an upper-case class is the complement.
        return cl is >= 'A' and <= 'Z' ? !result : result;
    }

    private static bool IsAlpha(int c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';

    // p at the '[', ec at its closing ']'.
    private bool MatchBracketClass(int c, int p, int ec)
    {
        // The answer for a hit; "[^" flips it, and a character that hits nothing gets the
        // opposite.
        bool sig = true;
        if (P(p + 1) == '^')
        {
            sig = false;
            p++;
        }
        while (++p < ec)
        {
            Step();
            if (m_Pattern[p] == '%')
            {
                p++;
                if (MatchClass(c, P(p))) return sig;
            }
            else if (P(p + 1) == '-' && p + 2 < ec)
            {
                // A range needs an end point before the closing bracket, so in "[a-]" the '-' is
                // an ordinary member. Here p moves to the upper end and p - 2 is the lower one.
                p += 2;
                if (m_Pattern[p - 2] <= c && c <= m_Pattern[p]) return sig;
            }
            else if (m_Pattern[p] == c) return sig;
        }
        return !sig;
    }

    private bool SingleMatch(int s, int p, int ep)
    {
        // Charged even at the end of the subject, so failed tests count as work too.
        Step();
        if (s >= m_SubjectLength) return false;
        int c = m_Subject[s];
        return m_Pattern[p] switch
        {
            (byte)'.' => true,
            (byte)'%' => MatchClass(c, P(p + 1)),
            (byte)'[' => MatchBracketClass(c, p, ep - 1),
            _ => m_Pattern[p] == c,
        };
    }

    /// <summary>
    /// Matches the rest of the pattern from p at subject index s. Items with one way to go on loop
    /// here without recursion; captures and repetitions recurse, because the rest must be known to
    /// match before their choice is final.
    /// </summary>
    private int Match(int s, int p)
    {
        if (m_Depth-- == 0) throw Malformed("pattern too complex");
        while (true)
        {
            Step();
            if (p >= m_PatternEnd) break;
            switch (m_Pattern[p])
            {
                case (byte)'(':
                    s = P(p + 1) == ')' ? StartCapture(s, p + 2, CapPosition) : StartCapture(s, p + 1, CapUnfinished);
                    goto done;
                case (byte)')':
                    s = EndCapture(s, p + 1);
                    goto done;
                // Only a '$' that ends the pattern is an anchor; elsewhere it falls to the default
                // case as a plain character.
                case (byte)'$' when p + 1 == m_PatternEnd:
                    s = s == m_SubjectLength ? s : -1;
                    goto done;
                case (byte)'%' when P(p + 1) == 'b':
                    s = MatchBalance(s, p + 2);
                    if (s != -1)
                    {
                        p += 4;
                        continue;
                    }
                    goto done;
                case (byte)'%' when P(p + 1) == 'f':
                {
                    p += 2;
                    if (P(p) != '[') throw Malformed("missing '[' after '%f' in pattern");
                    int ep = ClassEnd(p);
                    // The frontier consumes nothing: it holds where the previous byte is outside
                    // the set and the current one inside, with 0 standing in beyond either end.
                    // "%f[%a]" on "12ab" holds at index 2.
                    int previous = s == 0 ? 0 : m_Subject[s - 1];
                    if (!MatchBracketClass(previous, p, ep - 1) && MatchBracketClass(S(s), p, ep - 1))
                    {
                        p = ep;
                        continue;
                    }
                    s = -1;
                    goto done;
                }
                case (byte)'%' when P(p + 1) is >= '0' and <= '9':
                    s = MatchCapture(s, P(p + 1));
                    if (s != -1)
                    {
                        p += 2;
                        continue;
                    }
                    goto done;
                default:
                {
                    int ep = ClassEnd(p);
                    int next = P(ep);
                    if (!SingleMatch(s, p, ep))
                    {
                        // These three accept zero repetitions, so a failed item is skipped along
                        // with its sign; a '+' or a plain item fails the match.
                        if (next is '*' or '?' or '-')
                        {
                            p = ep + 1;
                            continue;
                        }
                        s = -1;
                        goto done;
                    }
                    switch (next)
                    {
                        case '?':
                        {
                            // Taking the character is tried first; if the rest then fails, the
                            // loop goes on from the same s without it.
                            int result = ep < m_PatternEnd ? Match(s + 1, ep + 1) : -1;
                            if (result != -1)
                            {
                                s = result;
                                goto done;
                            }
                            p = ep + 1;
                            continue;
                        }
                        case '+' when ep < m_PatternEnd:
                            // SingleMatch has already proved the one repetition '+' requires, so
                            // expansion starts after it.
                            s = MaxExpand(s + 1, p, ep);
                            goto done;
                        case '*' when ep < m_PatternEnd:
                            s = MaxExpand(s, p, ep);
                            goto done;
                        case '-' when ep < m_PatternEnd:
                            s = MinExpand(s, p, ep);
                            goto done;
                        default:
                            s++;
                            p = ep;
                            continue;
                    }
                }
            }
        }
        // Gives the depth level back on each return. An exception skips this, and Find resets the
        // depth at its next start.
        done:
        m_Depth++;
        return s;
    }

    /// <summary>
    /// Greedy: counts as many repetitions as fit, then gives them back one by one until the rest
    /// matches. "a*ab" on "aaab" takes three, fails, and succeeds with two, ending at 4.
    /// </summary>
    private int MaxExpand(int s, int p, int ep)
    {
        int i = 0;
        while (SingleMatch(s + i, p, ep)) i++;
        while (i >= 0)
        {
            int result = Match(s + i, ep + 1);
            if (result != -1) return result;
            i--;
        }
        return -1;
    }

    /// <summary>
    /// Lazy: tries the rest first and takes one more character only when that fails, so ".-b" on
    /// "aabb" ends at 3 where ".*b" ends at 4.
    /// </summary>
    private int MinExpand(int s, int p, int ep)
    {
        while (true)
        {
            int result = Match(s, ep + 1);
            if (result != -1) return result;
            if (SingleMatch(s, p, ep)) s++;
            else return -1;
        }
    }

    private int StartCapture(int s, int p, int what)
    {
        int level = Level;
        if (level >= MaxCaptures) throw Malformed("too many captures");
        m_CaptureStart[level] = s;
        m_CaptureLength[level] = what;
        // The slot must be filled and counted before the rest is matched, as a later ')' or back
        // reference looks it up. If the rest fails, the level drops again so the slot can be
        // reused.
        Level = level + 1;
        int result = Match(s, p);
        if (result == -1) Level--;
        return result;
    }

    private int EndCapture(int s, int p)
    {
        int l = CaptureToClose();
        m_CaptureLength[l] = s - m_CaptureStart[l];
        int result = Match(s, p);
        // Reopened on failure, so backtracking can close the same capture at another length.
        if (result == -1) m_CaptureLength[l] = CapUnfinished;
        return result;
    }

    /// <summary>
    /// Searches from the newest slot down, so brackets nest: in "(a(b)c)" the first ')' closes slot
    /// 1 and the second slot 0. Position captures carry another marker and are passed over.
    /// </summary>
    private int CaptureToClose()
    {
        for (int level = Level - 1; level >= 0; level--)
            if (m_CaptureLength[level] == CapUnfinished) return level;
        throw Malformed("invalid pattern capture");
    }

    /// <summary>
    /// Here p is at the first of the two delimiters. "%b()" on "(a(b)c)" counts 1, 2, 1, 0 and
    /// returns 7.
    /// </summary>
    private int MatchBalance(int s, int p)
    {
        if (p >= m_PatternEnd - 1) throw Malformed("malformed pattern (missing arguments to '%b')");
        if (s >= m_SubjectLength || m_Subject[s] != m_Pattern[p]) return -1;
        int b = m_Pattern[p], e = m_Pattern[p + 1], open = 1;
        while (++s < m_SubjectLength)
        {
            Step();
            int c = m_Subject[s];
            // The closer is tested first, so with two equal delimiters the next occurrence closes
            // instead of nesting.
            if (c == e)
            {
                if (--open == 0) return s + 1;
            }
            else if (c == b) open++;
        }
        return -1;
    }

    private int MatchCapture(int s, int digit)
    {
        // "%1" is slot 0. "%0", a capture not yet started and one still open are all refused as
        // malformed.
        int l = digit - '1';
        if (l < 0 || l >= Level || m_CaptureLength[l] == CapUnfinished) throw Malformed("invalid capture index %" + (l + 1));
        int length = m_CaptureLength[l];
        // A position capture is never matched again (as the built-in matcher does).
        if (length == CapPosition || m_SubjectLength - s < length) return -1;
        // The comparison is charged by its length in one go; if that overdraws the budget, the
        // next Step throws.
        m_WorkLeft -= length;
        return m_Subject.AsSpan(m_CaptureStart[l], length).SequenceEqual(m_Subject.AsSpan(s, length)) ? s + length : -1;
    }
}
