/*
 * Callback that takes a NetReceiveData message and returns a bool.
 */
namespace QKg;

public delegate bool ResponseNetReceiveData(NetReceiveData netData);
