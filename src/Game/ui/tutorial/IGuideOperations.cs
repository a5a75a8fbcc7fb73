namespace QKg;

/// <summary>A component that offers named operations to the tutorial's function lists (a closed table per type).</summary>
public interface IGuideOperations
{
    /// <summary>Runs the operation of that name; false when this component offers none.</summary>
    bool RunGuideOperation(string name);
}
