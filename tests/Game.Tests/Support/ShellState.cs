using Platform.Settings;
using Tovik;
using Tovik.Event;

namespace Game.Tests.Support;

/// <summary>Puts the shell's process-wide state that the game touches back as a fresh run has it.</summary>
internal static class ShellState
{
    public static void Reset()
    {
        EventCenter.Instance.ClearAllListener();
        AOTBrige.IsEnterGame = false;
        AOTBrige.GMFuncAction = null;
        AOTBrige.GetGamePropertyDynamics = null;
        PersistentSettings.Reset();
    }
}
