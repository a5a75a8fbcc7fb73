namespace Platform.Presentation.Animation;

/// <summary>How a condition tests its parameter: a trigger or bool by If and IfNot, an int against the threshold.</summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}
