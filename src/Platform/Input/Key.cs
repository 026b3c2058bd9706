/*
 * Gives the host and the game shared values for keyboard, pointer and touch input, which
 * InputState stores and answers queries with.
 */
namespace Corvelda.Platform.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    /// <summary>
    /// Marks an empty binding slot: action lookups skip it.
    /// </summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// InputState casts these to indexes into three-element arrays, so a fourth button needs longer
/// arrays.
/// </summary>
public enum PointerButton { Left, Right, Middle }

/// <summary>One touch contact in screen pixels.</summary>
public readonly record struct Touch(int Id, System.Numerics.Vector2 Position, System.Numerics.Vector2 Delta, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended }
