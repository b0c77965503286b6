using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>Shared waits of game time, made once and yielded by any routine.</summary>
public static class Wait
{
    public static readonly WaitForSeconds pointOne = new(0.1f);
    public static readonly WaitForSeconds pointTwo = new(0.2f);
    public static readonly WaitForSeconds point5 = new(0.5f);
    public static readonly WaitForSeconds one = new(1f);
    public static readonly WaitForSeconds two = new(2f);
    public static readonly WaitForSeconds three = new(3f);
}
