namespace QKg;

/// <summary>Kinds of binary field; "Unkown" is spelt as the wire contract has it.</summary>
public enum NetDataType
{
    Unkown = -1,
    None = 0,
    Bool = 1,
    Int8 = 2,
    UInt8 = 3,
    Int16 = 4,
    UInt16 = 5,
    Int32 = 6,
    UInt32 = 7,
    Int64 = 8,
    UInt64 = 9,
    Float = 10,
    Double = 11,
    String = 12,
    LuaTable = 13,
    Json = 14,
}
