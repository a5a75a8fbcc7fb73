namespace Platform.Store;

/// <summary>The Alipay SDK's pay task: blocks until the payment ends and returns the result text.</summary>
public interface IPayTask
{
    string Pay(string orderInfo, bool isShowPayLoading);
}
