/*
 * Callback that takes raw message bytes and returns a bool.
 */
namespace QKg;

public delegate bool ResponseNetBytes(byte[] netBytes);
