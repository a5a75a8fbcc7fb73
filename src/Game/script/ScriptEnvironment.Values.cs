using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using Platform.Runtime;
using LuaState = KeraLua.Lua;

namespace QKg;

public sealed partial class ScriptEnvironment
{
    private static readonly UTF8Encoding ms_Utf8 = new(false);

    /// <summary>Stands for an argument a call form does not pass.</summary>
    internal readonly struct NoArgument;

    // One method for the whole call: each method that calls native code sets up its own transition frame, which costs
    // about as much as a small native call. Not inlined into the Run forms, whose try blocks would make every native
    // call in it go through a slower marshalling stub.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal bool Invoke<T1, T2, T3>(ScriptFunction function, T1 arg1, T2 arg2, T3 arg3, int nresults)
    {
        var L = BeginInvoke(function, out int top);
        int nargs = 0;
        if (typeof(T1) != typeof(NoArgument))
        {
            PushValue(L, arg1);
            nargs++;
        }
        if (typeof(T2) != typeof(NoArgument))
        {
            PushValue(L, arg2);
            nargs++;
        }
        if (typeof(T3) != typeof(NoArgument))
        {
            PushValue(L, arg3);
            nargs++;
        }
        return EndInvoke(L, function, top, nargs, nresults);
    }

    /// <summary>Calls with each element as a separate argument, in order.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void InvokeList(ScriptFunction function, IReadOnlyList<object?>? args)
    {
        var L = BeginInvoke(function, out int top);
        int nargs = args?.Count ?? 0;
        for (int i = 0; i < nargs; i++) PushObject(L, args![i]);
        EndInvoke(L, function, top, nargs, 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LuaState BeginInvoke(ScriptFunction function, out int top)
    {
        if (m_Closed || function.IsReleased) throw new ScriptException("script function called after it was let go");
        var L = State;
        top = L.GetTop();
        PushMessageHandler(L);
        PushReference(L, function);
        return L;
    }

    // The function and its arguments sit above the handler at top + 1; gives the first result's truth when one is asked for.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool EndInvoke(LuaState L, ScriptFunction function, int top, int nargs, int nresults)
    {
        if (ProtectedCall(L, nargs, nresults, top + 1) != LuaStatus.OK) throw PopError(L, top, FunctionChunk(L, function));
        bool result = nresults > 0 && L.ToBoolean(-1);
        L.SetTop(top);
        return result;
    }

    // Typed pushes of the common shapes box nothing; inlined, so a typed push folds to its one native call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void PushValue<T>(LuaState L, T value)
    {
        if (typeof(T) == typeof(int)) L.PushInteger(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) L.PushInteger(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(uint)) L.PushInteger(Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(float)) L.PushNumber(Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(double)) L.PushNumber(Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(bool)) L.PushBoolean(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(Vector3)) PushVector(L, Unsafe.As<T, Vector3>(ref value));
        else if (typeof(T) == typeof(string) && value is string text) PushText(L, text);
        else PushObject(L, value);
    }

    /// <summary>Native value to script value: numbers, texts and truth values as themselves, byte arrays as handles of the
    /// native array (its Length, its 0-based bytes, #), vectors as tables with x, y, z fields, rectangles as tables with x, y, width, height fields, held script values as themselves, any other object as an opaque handle.</summary>
    internal void PushObject(LuaState L, object? value)
    {
        switch (value)
        {
            case null: L.PushNil(); break;
            case string s: PushText(L, s); break;
            case bool b: L.PushBoolean(b); break;
            case int i: L.PushInteger(i); break;
            case long l: L.PushInteger(l); break;
            case uint u: L.PushInteger(u); break;
            case short s16: L.PushInteger(s16); break;
            case ushort u16: L.PushInteger(u16); break;
            case byte b8: L.PushInteger(b8); break;
            case sbyte s8: L.PushInteger(s8); break;
            case ulong u64: L.PushInteger(unchecked((long)u64)); break;
            case float f: L.PushNumber(f); break;
            case double d: L.PushNumber(d); break;
            case decimal m: L.PushNumber((double)m); break;
            case Enum e: L.PushInteger(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Vector2 v2: PushVector(L, v2); break;
            case Vector3 v3: PushVector(L, v3); break;
            case Vector4 v4: PushVector(L, v4); break;
            case Rect rect: PushRect(L, rect); break;
            case ScriptRef r: PushReference(L, r); break;
            case object?[] items: PushArray(L, items); break;
            default: PushHandle(L, value); break;
        }
    }

    private void PushArray(LuaState L, object?[] items)
    {
        L.CreateTable(items.Length, 1);
        for (int i = 0; i < items.Length; i++)
        {
            PushObject(L, items[i]);
            L.RawSetInteger(-2, i + 1);
        }
        L.PushString("n");
        L.PushInteger(items.Length);
        L.RawSet(-3);
    }

    private static void PushVector(LuaState L, Vector2 v)
    {
        L.CreateTable(0, 2);
        SetNumber(L, "x", v.X);
        SetNumber(L, "y", v.Y);
    }

    private static void PushVector(LuaState L, Vector3 v)
    {
        L.CreateTable(0, 3);
        SetNumber(L, "x", v.X);
        SetNumber(L, "y", v.Y);
        SetNumber(L, "z", v.Z);
    }

    private static void PushVector(LuaState L, Vector4 v)
    {
        L.CreateTable(0, 4);
        SetNumber(L, "x", v.X);
        SetNumber(L, "y", v.Y);
        SetNumber(L, "z", v.Z);
        SetNumber(L, "w", v.W);
    }

    private static void PushRect(LuaState L, Rect r)
    {
        L.CreateTable(0, 4);
        SetNumber(L, "x", r.x);
        SetNumber(L, "y", r.y);
        SetNumber(L, "width", r.width);
        SetNumber(L, "height", r.height);
    }

    // Texts travel as UTF-8 whatever state (main or coroutine) is pushed on.
    // Short texts are encoded on the stack: no array a push, and no marshalling of one.
    internal static void PushText(LuaState L, string text)
    {
        const int StackBytes = 256;
        int most = ms_Utf8.GetMaxByteCount(text.Length);
        Span<byte> bytes = most <= StackBytes ? stackalloc byte[most] : new byte[most];
        int length = ms_Utf8.GetBytes(text, bytes);
        LuaText.lua_pushlstring(L.Handle, ref MemoryMarshal.GetReference(bytes), (nuint)length);
    }

    private static class LuaText
    {
        [DllImport("lua54", CallingConvention = CallingConvention.Cdecl)]
        public static extern IntPtr lua_pushlstring(IntPtr L, ref byte s, nuint len);
    }

    private static void SetNumber(LuaState L, string key, float value)
    {
        L.PushString(key);
        L.PushNumber(value);
        L.RawSet(-3);
    }

    /// <summary>Script value to native value: integers as long, other numbers as double, tables and functions as held references.</summary>
    internal object? ToValue(LuaState L, int index)
    {
        switch (L.Type(index))
        {
            case LuaType.Boolean: return L.ToBoolean(index);
            case LuaType.Number: return L.IsInteger(index) ? (object)L.ToInteger(index) : L.ToNumber(index);
            case LuaType.String: return ToText(L, index);
            case LuaType.Table: return GetTable(L, index);
            case LuaType.Function: return GetFunction(L, index);
            case LuaType.UserData: return HandleTarget(L, index);
            default: return null;
        }
    }

    internal static string ToText(LuaState L, int index)
    {
        var bytes = L.ToBuffer(index, false);
        return bytes == null ? "" : ms_Utf8.GetString(bytes);
    }

    /// <summary>A script value converted for a native parameter of a given type: vectors and rectangles from tables, the rest through the type table's conversion.</summary>
    internal object? ToValue(LuaState L, int index, Type type)
    {
        index = L.AbsIndex(index);
        if (L.Type(index) == LuaType.Table)
        {
            if (type == typeof(Vector3)) return new Vector3(Component(L, index, "x", 1), Component(L, index, "y", 2), Component(L, index, "z", 3));
            if (type == typeof(Vector2)) return new Vector2(Component(L, index, "x", 1), Component(L, index, "y", 2));
            if (type == typeof(Vector4)) return new Vector4(Component(L, index, "x", 1), Component(L, index, "y", 2), Component(L, index, "z", 3), Component(L, index, "w", 4));
            if (type == typeof(Rect)) return new Rect(Component(L, index, "x", 1), Component(L, index, "y", 2), Component(L, index, "width", 3), Component(L, index, "height", 4));
        }
        object? value = ToValue(L, index);
        if (value != null && type.IsInstanceOfType(value)) return value;
        return TypeUtils.ConvertType(value, type);
    }

    // A component by name, or by position for array-style vectors and rectangles; a missing one reads 0.
    private static float Component(LuaState L, int index, string name, int position)
    {
        L.PushString(name);
        L.RawGet(index);
        if (L.Type(-1) != LuaType.Number)
        {
            L.Pop(1);
            L.RawGetInteger(index, position);
        }
        float value = L.Type(-1) == LuaType.Number ? (float)L.ToNumber(-1) : 0f;
        L.Pop(1);
        return value;
    }

    internal ScriptFunction? GetFunctionField(ScriptTable table, string key)
    {
        if (m_Closed || table.IsReleased) return null;
        var L = State;
        int top = L.GetTop();
        PushReference(L, table);
        L.PushString(key);
        L.RawGet(-2);
        var function = L.Type(-1) == LuaType.Function ? GetFunction(L, -1) : null;
        L.SetTop(top);
        return function;
    }
}
