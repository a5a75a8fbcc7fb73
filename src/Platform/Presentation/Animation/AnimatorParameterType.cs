namespace Platform.Presentation.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set until a transition that tests it is taken.</summary>
    Trigger,
    Bool,
    Int,
}
