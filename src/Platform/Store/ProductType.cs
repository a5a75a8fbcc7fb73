/*
 * The kind of product that ConfigurationBuilder keeps beside each id.
 */
namespace Platform.Store;

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
