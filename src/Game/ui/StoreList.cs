/*
 * Wraps a list of store entries that starts empty rather than null.
 */
namespace QKg;

public sealed class StoreList
{
    public List<Store> data = new();
}
