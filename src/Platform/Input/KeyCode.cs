namespace Vorlo.Platform.Input;

/// <summary>Keyboard keys the game knows. The phone's back key is <see cref="Escape"/> on the desktop.</summary>
// A key or a button is what its name says; documenting each would only say the name again.
#pragma warning disable CS1591
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The keyboard's context-menu key: the phone's menu key.</summary>
    Menu,
    // The replay's speed keys; after the others, so a key stored by its number keeps its meaning.
    LeftBracket, RightBracket, Minus, Equals, KeypadMinus, KeypadPlus,
    Count,
}
#pragma warning restore CS1591
