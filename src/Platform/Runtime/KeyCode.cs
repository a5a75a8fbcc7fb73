namespace Platform.Runtime;

/// <summary>The keyboard keys the game reads; a letter's value is its upper-case character code.</summary>
public enum KeyCode
{
    None = 0,
    K = 'K',
}
