namespace QKg;

/// <summary>One level-up reward: the level reached and the items it gave.</summary>
public sealed class UIupgradepopwinData
{
    public Item[] items = Array.Empty<Item>();
    public int level;
}
