using System.Runtime.CompilerServices;
using CodeLoading.Pantry;
using Platform.Engine.Logging;

namespace CodeLoading.Kitchen;

public static class Cook
{
    /// <summary>The engine log type as this assembly sees it.</summary>
    public static Type LogType => typeof(EngineLog);

    public static void Announce(string text) => EngineLog.Info(text);

    // Kept out of line so that the metadata-only reference is resolved when this runs, not when a caller is compiled.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string Plate(string dish) => Shelf.Label(dish);
}
