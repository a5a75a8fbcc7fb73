namespace QKFishing;

/// <summary>The activity panel: the behaviour's own show, hide and refresh, nothing more.</summary>
public sealed class UIActivity : YJ.Behaviour
{
}
