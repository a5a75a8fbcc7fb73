using KeraLua;
using LuaState = KeraLua.Lua;

namespace QKg;

/// <summary>A native function's view of one call from a script: its arguments (1-based) and its results.</summary>
public readonly struct ScriptCall
{
    private readonly ScriptEnvironment m_Environment;
    private readonly LuaState m_State;
    private readonly string m_Name;

    // The argument count comes from the caller, which reads it outside its try block (a native call inside one goes
    // through a slower marshalling stub).
    internal ScriptCall(ScriptEnvironment environment, LuaState state, string name, int count)
    {
        m_Environment = environment;
        m_State = state;
        m_Name = name;
        Count = count;
    }

    /// <summary>Number of arguments given.</summary>
    public int Count { get; }

    public ScriptEnvironment Environment => m_Environment;

    /// <summary>The state the call runs on, for natives that read or push raw values.</summary>
    internal LuaState State => m_State;

    public bool IsNil(int index) => m_State.Type(index) is LuaType.Nil or LuaType.None;

    public int Int(int index) => (int)Integer(index);

    public long Integer(int index)
    {
        if (m_State.Type(index) != LuaType.Number) throw Bad(index, "number");
        if (m_State.IsInteger(index)) return m_State.ToInteger(index);
        double d = m_State.ToNumber(index);
        if (d != Math.Floor(d) || double.IsInfinity(d)) throw Bad(index, "integer");
        return (long)d;
    }

    public uint UInt(int index) => unchecked((uint)Integer(index));

    public float Float(int index) => (float)Number(index);

    public double Number(int index)
    {
        if (m_State.Type(index) != LuaType.Number) throw Bad(index, "number");
        return m_State.ToNumber(index);
    }

    /// <summary>A truth value; nil and an absent argument read as false.</summary>
    public bool Bool(int index) => m_State.ToBoolean(index);

    /// <summary>A text or none; numbers are not taken for texts.</summary>
    public string? String(int index) => m_State.Type(index) switch
    {
        LuaType.String => ScriptEnvironment.ToText(m_State, index),
        LuaType.Nil or LuaType.None => null,
        _ => throw Bad(index, "string"),
    };

    public ScriptFunction? Function(int index) => m_State.Type(index) switch
    {
        LuaType.Function => m_Environment.GetFunction(m_State, index),
        LuaType.Nil or LuaType.None => null,
        _ => throw Bad(index, "function"),
    };

    /// <summary>A function as a handle of the caller's own, not shared with other holders of the same function: its holder may give it back.</summary>
    public ScriptFunction? OwnFunction(int index) => m_State.Type(index) switch
    {
        LuaType.Function => m_Environment.NewFunction(m_State, index),
        LuaType.Nil or LuaType.None => null,
        _ => throw Bad(index, "function"),
    };

    public ScriptTable? Table(int index) => m_State.Type(index) switch
    {
        LuaType.Table => m_Environment.GetTable(m_State, index),
        LuaType.Nil or LuaType.None => null,
        _ => throw Bad(index, "table"),
    };

    /// <summary>The native object behind a handle, or none; a handle of another type is refused.</summary>
    public T? Object<T>(int index) where T : class
    {
        var type = m_State.Type(index);
        if (type is LuaType.Nil or LuaType.None) return null;
        if (type != LuaType.UserData) throw Bad(index, typeof(T).Name);
        object? target = m_Environment.HandleTarget(m_State, index);
        if (target == null) return null;
        return target as T ?? throw Bad(index, typeof(T).Name);
    }

    /// <summary>Any value, untyped.</summary>
    public object? Value(int index) => m_Environment.ToValue(m_State, index);

    /// <summary>A value converted for a native parameter of this type.</summary>
    public object? Value(int index, Type type) => m_Environment.ToValue(m_State, index, type);

    /// <summary>
    /// The "array of values" argument starting at <paramref name="from"/>: one plain sequence table there is the array
    /// (an empty one is an empty array); otherwise the remaining arguments are the values. None when nothing is given.
    /// </summary>
    public object?[]? Values(int from)
    {
        // A nil given as the whole array is no array, not one nil value.
        if (from > Count || (from == Count && IsNil(from))) return null;
        if (from == Count && m_Environment.IsPlainSequence(m_State, from, out int length))
        {
            var array = new object?[length];
            for (int i = 0; i < length; i++)
            {
                m_State.RawGetInteger(from, i + 1);
                array[i] = m_Environment.ToValue(m_State, -1);
                m_State.Pop(1);
            }
            return array;
        }
        var values = new object?[Count - from + 1];
        for (int i = from; i <= Count; i++) values[i - from] = m_Environment.ToValue(m_State, i);
        return values;
    }

    /// <summary>An integer array from a sequence table of integers.</summary>
    public int[] IntArray(int index)
    {
        if (!m_Environment.IsPlainSequence(m_State, index, out int length)) throw Bad(index, "array of integers");
        var array = new int[length];
        for (int i = 0; i < length; i++)
        {
            m_State.RawGetInteger(index, i + 1);
            bool ok = m_State.IsInteger(-1);
            array[i] = (int)m_State.ToInteger(-1);
            m_State.Pop(1);
            if (!ok) throw Bad(index, "array of integers");
        }
        return array;
    }

    public int PushNil()
    {
        m_State.PushNil();
        return 1;
    }

    public int Push(bool value)
    {
        m_State.PushBoolean(value);
        return 1;
    }

    public int Push(int value)
    {
        m_State.PushInteger(value);
        return 1;
    }

    public int Push(long value)
    {
        m_State.PushInteger(value);
        return 1;
    }

    public int Push(string? value)
    {
        if (value == null) m_State.PushNil();
        else ScriptEnvironment.PushText(m_State, value);
        return 1;
    }

    public int PushBytes(byte[] bytes)
    {
        m_State.PushBuffer(bytes);
        return 1;
    }

    /// <summary>Any native value (see <see cref="ScriptEnvironment.PushObject"/>).</summary>
    public int PushValue(object? value)
    {
        m_Environment.PushObject(m_State, value);
        return 1;
    }

    public ScriptArgumentException Bad(int index, string expected) =>
        new("bad argument #" + index + " to '" + m_Name + "' (" + expected + " expected, got " + m_State.TypeName(index) + ")");
}
