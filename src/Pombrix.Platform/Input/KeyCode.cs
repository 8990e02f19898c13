namespace Pombrix.Platform;

public enum KeyCode
{
    None,
    Escape, Enter, Space, Backspace, Tab, F11, F1, F2, F3, F12,
    Left, Right, Up, Down, Shift,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>One side's shift key, held state only: a press of either is reported as <see cref="Shift"/>.</summary>
    LeftShift, RightShift,
    /// <summary>Either control key (held with V, a paste).</summary>
    Control,
}
