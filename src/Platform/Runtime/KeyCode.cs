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
    // F12 has no character; it takes a free slot below the space.
    F12 = 12,
    // The space bar's value is its character code too.
    Space = ' ',
    A = 'A',
    E = 'E',
    K = 'K',
    Q = 'Q',
    W = 'W',
    // The key left of 1, under Escape, as raylib numbers it.
    BackQuote = '`',
}
