/*
 * Keeps one feedback list shared by the panels and, per panel, the names of its recorded calls in
 * call order.
 */
namespace QKg;

/// <summary>The customer-service panel "UIService". Stand-in: records its calls.</summary>
public sealed class UIServiceFeedback : UIPanelBase
{
    static UIServiceFeedback() => StaticResets.Join(typeof(UIServiceFeedback), ResetForTests);

    public static List<ServiceFeedback> list = new();

    public List<string> Calls { get; } = new();

    public override void Refresh() => Calls.Add(nameof(Refresh));

    public void ActiveSubmitAdviseSuccess() => Calls.Add(nameof(ActiveSubmitAdviseSuccess));

    public void ActiveSubmitQuestionSuccess() => Calls.Add(nameof(ActiveSubmitQuestionSuccess));

    /// <summary>
    /// Swaps in a new list, so a reference taken earlier keeps its old entries.
    /// </summary>
    internal static void ResetForTests() => list = new();
}
