/*
 * Checks KeyMap.Pairs, the table linking engine keys to raylib keys, first for completeness and
 * uniqueness over the whole Key enum, then for a handful of exact pairs.
 */
using Brindle.Desktop.Input;
using Brindle.Engine;
using Raylib_cs;

namespace Brindle.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_one_raylib_key()
    {
        var byKey = new Dictionary<Key, KeyboardKey>();
        foreach (var (key, rk) in KeyMap.Pairs) Assert.True(byKey.TryAdd(key, rk), $"{key} twice");
        foreach (Key key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.True(byKey.ContainsKey(key), $"{key} is not fed");
        // TryAdd has ruled out a repeated engine key; equal counts here rule out two engine keys
        // sharing one raylib key.
        Assert.Equal(byKey.Count, byKey.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.M, KeyboardKey.M)]
    [InlineData(Key.N, KeyboardKey.N)]
    [InlineData(Key.D7, KeyboardKey.Seven)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Backspace, KeyboardKey.Backspace)]
    public void Letters_digits_and_named_keys_line_up(Key key, KeyboardKey expected) =>
        Assert.Contains((key, expected), KeyMap.Pairs);
}
