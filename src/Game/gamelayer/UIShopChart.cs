namespace QKFishing;

/// <summary>The shop chart panel: loaded, shown and hidden by type; it has no behaviour of its own.</summary>
public sealed class UIShopChart : YJ.Behaviour
{
}
