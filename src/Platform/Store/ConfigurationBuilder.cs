namespace Platform.Store;

/// <summary>The product ids and types a store is initialised with.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<(string Id, ProductType Type)> m_Products = new();

    public IReadOnlyList<(string Id, ProductType Type)> Products => m_Products;

    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        m_Products.Add((id, type));
        return this;
    }
}
