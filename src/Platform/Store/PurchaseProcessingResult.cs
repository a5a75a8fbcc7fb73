/*
 * The listener's answer to ProcessPurchase: purchase complete, or still pending.
 */
namespace Platform.Store;

public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
