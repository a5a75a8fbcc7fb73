/*
 * Tells two kinds of access apart; a defaulted value is ReadWrite, being zero.
 */
namespace Platform.Entities;

public enum AccessMode
{
    ReadWrite,
    ReadOnly,
}
