using Platform.Engine.Resources;

namespace Tovik;

/// <summary>
/// The game module's settings asset, shipped in the content package at
/// <see cref="HybridClrLoader.GameSettingsFilePath"/>: which assembly files the loader fetches. Each list holds bare
/// file names ("Game.dll"), and every name stands once across both lists, because the fetched bytes are kept by
/// file name alone. Made as "GameSettings" under "Tovik/GameSettings" when authored.
/// </summary>
public class GameSettings : DataAsset
{
    /// <summary>The game module's own flag; the shell does not read it.</summary>
    public bool AOTChanged;

    /// <summary>The game-module assemblies, stored scrambled, in load order.</summary>
    public string[] HOTDLL = [];

    /// <summary>The ahead-of-time metadata assemblies, stored plain, in registration order.</summary>
    public string[] AOTDLL = [];

    /// <summary>The game module's own flag; the shell does not read it.</summary>
    public bool EnableDebugger;
}
