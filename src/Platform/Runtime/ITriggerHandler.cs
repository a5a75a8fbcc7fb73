namespace Platform.Runtime;

/// <summary>
/// A component told when a collider starts or stops touching a trigger on its object, or when its object's collider
/// touches a trigger: both objects of the pair hear it, each with the other collider.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
