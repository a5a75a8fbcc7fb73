namespace Platform.UI;

/// <summary>The mark of every pointer handler interface; a component takes events by implementing one.</summary>
public interface IEventSystemHandler
{
}
