using Tovik.Main.Util;

namespace ContentBuilder.Publishing;

/// <summary>Turns a plain game-module file into the stored form that the player's loader restores.</summary>
public static class GameModuleScrambler
{
    public static byte[] Scramble(byte[] plain)
    {
        var stored = plain.ToArray();
        DTool.DoIt(stored);
        return stored;
    }
}
