namespace QKg;

/// <summary>How automatic aiming picks among the visible fish.</summary>
public enum FishFilterType
{
    Null = 0,
    Random = 1,
    BigFish = 2,
    SmallFish = 3,
}
