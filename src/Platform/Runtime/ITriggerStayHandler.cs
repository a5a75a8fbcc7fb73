namespace Platform.Runtime;

/// <summary>A component told at every physics step after the first in which a collider keeps touching a trigger pair it belongs to.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
