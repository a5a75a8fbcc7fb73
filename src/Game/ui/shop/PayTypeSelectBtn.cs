using Platform.Runtime;
using Platform.UI;

namespace QKg;

/// <summary>Chooses the payment channel by its pay type when its button is clicked.</summary>
public sealed class PayTypeSelectBtn : Component
{
    [SceneField("payType")] public PayType payType = PayType.aliPay;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Excute);

    public void Excute() => GamePay.PayType = payType;
}
