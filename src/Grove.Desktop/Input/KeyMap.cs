/*
 * Holds the key table that InputFeeder walks each frame, plus two rules for keys that one pair
 * can't express. The rules take the key test as a function, so they also honour presses the feeder
 * found only in raylib's queue.
 */
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop.Input;

/// <summary>The engine's key codes and the raylib keys behind them.</summary>
public static class KeyMap
{
    /// <summary>
    /// Built once when the class is first used. Minus here covers only the main key; the feeder
    /// sets it again from MinusHeld after the loop, so that order matters. Plus has no pair, as it
    /// may need Shift.
    /// </summary>
    public static readonly IReadOnlyList<(KeyCode Code, KeyboardKey Key)> Pairs = Build();

    private static List<(KeyCode, KeyboardKey)> Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Offsets pair the keys, so both enums must number each run consecutively: i = 2 pairs C
        // with C.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Home, KeyboardKey.Home),
        });
        return list;
    }

    /// <summary>Minus is the main minus key or the keypad's.</summary>
    public static bool MinusHeld(Func<KeyboardKey, bool> isDown) => isDown(KeyboardKey.Minus) || isDown(KeyboardKey.KpSubtract);

    /// <summary>Plus is the keypad plus, or Shift with the "=" key on a US layout.</summary>
    public static bool PlusHeld(Func<KeyboardKey, bool> isDown) =>
        isDown(KeyboardKey.KpAdd) ||
        (isDown(KeyboardKey.Equal) && (isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift)));
}
