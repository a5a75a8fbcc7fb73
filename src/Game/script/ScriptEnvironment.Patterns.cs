/*
 * Replaces the script functions string.find, match, gmatch and gsub with wrappers that pick a
 * matcher for each call. A wrapper estimates the worst case from the subject length and the
 * pattern: cheap searches run the built-in function under pcall, the others call Scan, which runs
 * the shared PatternMatcher over the bytes under a work limit. Scan never raises a pattern error
 * itself; it hands back false and a message, and the wrapper raises that in the script.
 * RunPatternSetup must run once, before scripts do, since it installs the wrappers and fills the
 * registry slots that Scan and PatternNativeWork use. The matcher and the two held byte arrays are
 * shared by all searches of the environment.
 */
using KeraLua;
using LuaState = KeraLua.Lua;

namespace QKg;

public sealed partial class ScriptEnvironment
{
    // The built-in matcher backtracks in native code, where neither the call budget's hook nor anything else
    // reaches. A search whose worst case is surely short stays with it; any other goes to the counting matcher,
    // whose work has a budget of its own, so no subject is too short or too long to be searched safely.
    private const string PatternChunk = """
        local scan, raw_find, raw_match, raw_gmatch, raw_gsub = ...
        local type, error, select, tostring, tonumber, byte, sub, concat = type, error, select, tostring, tonumber, string.byte, string.sub, table.concat
        local tointeger, pcall = math.tointeger, pcall

        -- The built-in functions are called from here, so a failure of theirs is raised again at the script's call,
        -- named as the script called it.
        local function settle(name, ok, ...)
          if ok then return ... end
          local m = ...
          if type(m) == "string" then
            m = raw_gsub(m, "^patterns:%d+: ", "", 1)
            m = raw_gsub(m, "^(bad argument #%d+ to )'[^']*'", "%1'" .. name .. "'", 1)
          end
          error(m, 2)
        end

        local NATIVE_WORK = 1e7
        local function skip_set(p, i)
          i = i + 1
          if byte(p, i) == 94 then i = i + 1 end
          repeat
            local c = byte(p, i)
            if c == nil then return i end
            i = i + (c == 37 and 2 or 1)
          until byte(p, i) == 93
          return i + 1
        end
        -- Worst case of the built-in matcher: starts x (n + 1) ^ repetitions x (pattern + n per %b or back reference).
        local function cheap(s, p, no_anchor)
          local q, k, i, n, lp = 0, 0, 1, #s, #p
          local anchored = not no_anchor and byte(p, 1) == 94
          if anchored then i = 2 end
          while i <= lp do
            local c = byte(p, i)
            local single = true
            if c == 37 then
              local d = byte(p, i + 1)
              if d == 98 then i, single, k = i + 4, false, k + 1
              elseif d == 102 then i, single = skip_set(p, i + 2), false
              elseif d and d >= 48 and d <= 57 then i, single, k = i + 2, false, k + 1
              else i = i + 2 end
            elseif c == 91 then i = skip_set(p, i)
            elseif c == 40 or c == 41 then i, single = i + 1, false
            else i = i + 1 end
            if single then
              local x = byte(p, i)
              if x == 42 or x == 43 or x == 45 or x == 63 then q, i = q + 1, i + 1 end
            end
          end
          return (anchored and 1 or n + 1) * (n + 1) ^ q * (lp + k * n + 1) <= NATIVE_WORK
        end

        local function text(v)
          local t = type(v)
          if t == "string" then return v elseif t == "number" then return tostring(v) end
        end
        local function whole(v)
          local n = tonumber(v)
          return n and tointeger(n)
        end
        local function position(pos, len)
          if pos > 0 then return pos elseif pos == 0 or pos < -len then return 1 end
          return len + pos + 1
        end

        local function found(a, b, left, ...)
          if a then return a + 1, b, ... end
          if a == false then error(b, 2) end
          return nil
        end
        string.find = function(s, p, init, plain)
          local ts, tp = text(s), text(p)
          local i = init == nil and 1 or whole(init)
          if not ts or not tp or not i or plain or cheap(ts, tp) or not raw_find(tp, "[%^%$%*%+%?%.%(%[%%%-]") then
            return settle("find", pcall(raw_find, s, p, init, plain))
          end
          i = position(i, #ts)
          if i > #ts + 1 then return nil end
          return found(scan(ts, tp, i - 1, false, -1))
        end

        local function matched(ts, a, b, left, ...)
          if a then
            if select("#", ...) == 0 then return sub(ts, a + 1, b) end
            return ...
          end
          if a == false then error(b, 2) end
          return nil
        end
        string.match = function(s, p, init)
          local ts, tp = text(s), text(p)
          local i = init == nil and 1 or whole(init)
          if not ts or not tp or not i or cheap(ts, tp) then return settle("match", pcall(raw_match, s, p, init)) end
          i = position(i, #ts)
          if i > #ts + 1 then return nil end
          return matched(ts, scan(ts, tp, i - 1, false, -1))
        end

        -- A caret does not anchor an iteration.
        string.gmatch = function(s, p, init)
          local ts, tp = text(s), text(p)
          local i = init == nil and 1 or whole(init)
          if not ts or not tp or not i or cheap(ts, tp, true) then return settle("gmatch", pcall(raw_gmatch, s, p, init)) end
          local n = #ts
          i = position(i, n)
          if i > n + 1 then i = n + 1 end
          local src, last = i - 1, -1
          local function advance(a, b, left, ...)
            if a then
              src, last = b, b
              if select("#", ...) == 0 then return sub(ts, a + 1, b) end
              return ...
            end
            if a == false then error(b, 2) end
            src = n + 1
            return nil
          end
          return function() return advance(scan(ts, tp, src, true, last)) end
        end

        string.gsub = function(s, p, repl, max_n)
          local ts, tp, tr = text(s), text(p), type(repl)
          local n = ts and #ts
          local most = max_n == nil and (n and n + 1) or whole(max_n)
          if not ts or not tp or not most or not (tr == "string" or tr == "number" or tr == "table" or tr == "function") or cheap(ts, tp) then
            return settle("gsub", pcall(raw_gsub, s, p, repl, max_n))
          end
          if tr == "number" then repl, tr = tostring(repl), "string" end
          local plain_repl = tr == "string" and not raw_find(repl, "%", 1, true)
          local anchored = byte(tp, 1) == 94
          local parts, np, src, last, count, left, changed, failure = {}, 0, 0, -1, 0, nil, false, nil
          local function expand(all, nc, ...)
            local out, no, pos = {}, 0, 1
            while true do
              local at = raw_find(repl, "%", pos, true)
              if not at then break end
              no = no + 1
              out[no] = sub(repl, pos, at - 1)
              local d = byte(repl, at + 1)
              no = no + 1
              if d == 37 then out[no] = "%"
              elseif d == 48 then out[no] = all
              elseif d and d >= 49 and d <= 57 then
                local index = d - 48
                if index <= nc then out[no] = tostring((select(index, ...)))
                elseif index == 1 then out[no] = all
                else failure = "invalid capture index %" .. index return nil end
              else failure = "invalid use of '%' in replacement string" return nil end
              pos = at + 2
            end
            no = no + 1
            out[no] = sub(repl, pos)
            return concat(out, "", 1, no)
          end
          local function replace(a, b, l, ...)
            if not a then return a, b end
            left = l
            local all = sub(ts, a + 1, b)
            local nc = select("#", ...)
            local v
            if plain_repl then v = repl
            elseif tr == "string" then v = expand(all, nc, ...)
            elseif tr == "table" then v = repl[nc == 0 and all or (...)]
            elseif nc == 0 then v = repl(all)
            else v = repl(...) end
            if failure then return false, failure end
            if not v then v = all
            elseif type(v) ~= "string" and type(v) ~= "number" then return false, "invalid replacement value (a " .. type(v) .. ")"
            else changed = true end
            parts[np + 1], parts[np + 2], np = sub(ts, src + 1, a), v, np + 2
            src, last, count = b, b, count + 1
            return true
          end
          while count < most do
            local ok, why = replace(scan(ts, tp, src, false, last, left))
            if not ok then
              if ok == false then error(why, 2) end
              break
            end
            if anchored then break end
          end
          if not changed then return s, count end
          parts[np + 1] = sub(ts, src + 1)
          return concat(parts, "", 1, np + 1), count
        end

        return function(n) NATIVE_WORK = n end
        """;

    /// <summary>
    /// One matcher serves every search, so WorkLeft, Level and Capture describe the latest Find
    /// only and have to be read before the next one starts.
    /// </summary>
    private readonly PatternMatcher m_Matcher = new();
    /// <summary>
    /// Registry reference to the function the chunk returns, the only way from here to the chunk's
    /// local NATIVE_WORK.
    /// </summary>
    private int m_NativeWorkSetterRef;
    /// <summary>
    /// Mirrors the chunk's NATIVE_WORK, so both initial values must stay equal. With 1e7, a
    /// 1000-byte subject and the pattern "a.-b" cost 1001 x 1001 x 5 = 5,010,005 and stay with the
    /// built-in matcher; "a.-b.-c" has a second repetition, costs about 8e9 and goes to Scan.
    /// </summary>
    private double m_NativeWork = 1e7;
    /// <summary>
    /// Registry slots that keep the last long subject and pattern alive; Held overwrites their
    /// content, while the slot numbers stay the same.
    /// </summary>
    private int m_SubjectRef;
    private int m_PatternRef;
    /// <summary>
    /// Addresses of the strings whose bytes are held, used only to compare identity and never read
    /// through.
    /// </summary>
    private IntPtr m_SubjectPointer;
    private IntPtr m_PatternPointer;
    private byte[] m_SubjectBytes = [];
    private byte[] m_PatternBytes = [];

    /// <summary>
    /// Work units one pattern search (one find, match, gsub, or one step of a gmatch) may use in the counting
    /// matcher; over it the search ends with a script error.
    /// </summary>
    public long PatternWorkBudget { get; set; } = 10_000_000;

    /// <summary>
    /// The worst-case work up to which a search is left to the built-in matcher (0 sends every search with a
    /// pattern item to the counting one).
    /// </summary>
    internal double PatternNativeWork
    {
        get => m_NativeWork;
        set
        {
            // The limit lives in the script chunk, so it is changed by calling the setter there;
            // the field follows only after that call succeeds, which keeps the getter in step with
            // the limit in force.
            var L = m_State;
            L.RawGetInteger(LuaRegistry.Index, m_NativeWorkSetterRef);
            L.PushNumber(value);
            if (L.PCall(1, 0, 0) != LuaStatus.OK) throw new InvalidOperationException("pattern limit: " + L.ToString(-1, false));
            m_NativeWork = value;
        }
    }

    /// <summary>
    /// Has to come after RunSetup: the chunk takes pcall as a local when it runs, and so gets the
    /// version that raises a caught failure again once the call is over its time budget. RunSetup
    /// in turn has by then taken the built-in gsub and find for its own require. A second run would
    /// take the wrappers for the built-in functions.
    /// </summary>
    private void RunPatternSetup()
    {
        var L = m_State;
        int top = L.GetTop();
        // False reserves a real slot; for nil, Ref would give the shared nil reference and no slot
        // to write to later.
        L.PushBoolean(false);
        m_SubjectRef = L.Ref(LuaRegistry.Index);
        L.PushBoolean(false);
        m_PatternRef = L.Ref(LuaRegistry.Index);
        // The chunk name is part of the contract: settle strips a leading "patterns:N: " from
        // error messages, so renaming one means changing the other.
        if (L.LoadString(PatternChunk, "=patterns") != LuaStatus.OK)
            throw new InvalidOperationException("script environment patterns: " + L.ToString(-1, false));
        PushNative(L, "string.scan", Scan);
        L.GetGlobal("string");
        // The order must match the chunk's first line: scan, raw_find, raw_match, raw_gmatch,
        // raw_gsub. Each function is inserted below the string table, which stays on top for the
        // next lookup and is popped at the end, leaving exactly the five arguments for PCall.
        foreach (var name in new[] { "find", "match", "gmatch", "gsub" })
        {
            L.GetField(-1, name);
            L.Insert(-2);
        }
        L.Pop(1);
        if (L.PCall(5, 1, 0) != LuaStatus.OK)
            throw new InvalidOperationException("script environment patterns: " + L.ToString(-1, false));
        m_NativeWorkSetterRef = L.Ref(LuaRegistry.Index);
        L.SetTop(top);
    }

    // (subject, pattern, from, iterating, last match, work left or nil for a fresh budget):
    // start, end, work left, captures... | nil, work left | false, why.
    private int Scan(ScriptCall call)
    {
        var L = call.State;
        // The wrappers turn numbers into strings before they call, which matters because the raw
        // length of a number is 0.
        byte[] subject = Held(L, 1, m_SubjectRef, ref m_SubjectPointer, ref m_SubjectBytes, out int subjectLength);
        byte[] pattern = Held(L, 2, m_PatternRef, ref m_PatternPointer, ref m_PatternBytes, out int patternLength);
        // Zero-based offset, already clamped by the wrapper: an init of -3 on 10 bytes becomes
        // position 8 and arrives as 7. A gmatch that has ended passes length + 1 if its iterator
        // is called again.
        int from = (int)L.ToInteger(3);
        bool iterating = L.ToBoolean(4);
        // End offset of the previous match in a gmatch or gsub, or -1 when there is none.
        int last = (int)L.ToInteger(5);
        // Only gsub passes this, from its second match on, so all its matches draw on one budget.
        // A remainder of 0 is still a number and does not start a fresh budget.
        long work = L.IsNumber(6) ? L.ToInteger(6) : PatternWorkBudget;
        int patternStart = 0;
        // The caret is skipped by offset, as the array may be the held one and must not be
        // changed: "^ab" becomes start 1, length 2. For gmatch it stays in the pattern as an
        // ordinary character.
        bool anchored = !iterating && patternLength > 0 && pattern[0] == '^';
        if (anchored)
        {
            patternStart = 1;
            patternLength--;
        }
        bool hit;
        int start, end;
        try
        {
            hit = m_Matcher.Find(subject, subjectLength, pattern, patternStart, patternLength, from, anchored, last, work, out start, out end);
        }
        catch (PatternMatcher.PatternException e)
        {
            // False, not nil, marks a failure: the wrappers raise an error on false and take nil
            // as no match.
            L.PushBoolean(false);
            PushText(L, e.Message);
            return 2;
        }
        if (!hit)
        {
            L.PushNil();
            // The work left goes back to the script instead of staying in the matcher, because a
            // gsub replacement function may run searches of its own between two matches.
            L.PushInteger(m_Matcher.WorkLeft);
            return 2;
        }
        // Start is zero-based and end is exclusive, so "abc" found in "xabc" gives 1 and 4, which
        // find reports as 2 and 4 by adding 1 to the start alone.
        L.PushInteger(start);
        L.PushInteger(end);
        L.PushInteger(m_Matcher.WorkLeft);
        // With no captures nothing follows the three numbers, and the wrappers then use the whole
        // match where a capture would be needed.
        int level = m_Matcher.Level;
        for (int i = 0; i < level; i++)
        {
            try
            {
                // True means a position capture, given to the script as a one-based number;
                // otherwise the captured bytes are copied out of the subject.
                if (m_Matcher.Capture(i, out int at, out int length)) L.PushInteger(at + 1);
                else L.PushBuffer(subject.AsSpan(at, length).ToArray());
            }
            catch (PatternMatcher.PatternException e)
            {
                // Captures before the failing one are already pushed, so the stack is cleared to
                // leave only false and the message.
                L.SetTop(0);
                L.PushBoolean(false);
                PushText(L, e.Message);
                return 2;
            }
        }
        return 3 + level;
    }

    // The bytes of a string argument; a long one is kept (anchored in the registry, so its address stays its own)
    // and not copied again while the same string comes back, as a decoder's subject does call after call.
    private static byte[] Held(LuaState L, int index, int anchor, ref IntPtr pointer, ref byte[] bytes, out int length)
    {
        length = (int)L.RawLen(index);
        // Short strings are copied on each call and leave the held array alone, so a short search
        // in between does not push out a long subject.
        if (length < 256) return L.ToBuffer(index, false) ?? [];
        IntPtr at = L.ToPointer(index);
        // Script strings never change, so the same address with the same length means the same
        // bytes, as long as the registry slot keeps that string from being collected and its
        // address reused.
        if (at != pointer || bytes.Length != length)
        {
            bytes = L.ToBuffer(index, false) ?? [];
            pointer = at;
            // Storing the copy pops it again, so the argument positions stay valid for the caller.
            // It also releases the string held before, while the new one stays alive until another
            // long string takes its slot.
            L.PushCopy(index);
            L.RawSetInteger(LuaRegistry.Index, anchor);
        }
        // This may be the held array itself, so callers may only read it.
        return bytes;
    }
}
