namespace Platform.Runtime;

/// <summary>The keyboard keys the game reads; a letter's value is its upper-case character code.</summary>
public enum KeyCode
{
    None = 0,
    // The editing keys of text input; their values stay clear of the letters.
    Home = 2,
    End = 3,
    Left = 4,
    Right = 5,
    Backspace = 8,
    Enter = 13,
    Escape = 27,
    Delete = 127,
    // The space bar's value is its character code too.
    Space = ' ',
    E = 'E',
    K = 'K',
    Q = 'Q',
    W = 'W',
}
