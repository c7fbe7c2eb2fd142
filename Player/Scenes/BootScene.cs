using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;

namespace Player.Scenes;

/// <summary>The shell's first scene, shipped as a built-in resource: the bootstrap object with the canvas of the loading screen.</summary>
public static class BootScene
{
    public const string Name = "boot";

    /// <summary>The built-in resource of the scene file.</summary>
    public const string ResourceName = "Bootstrap";

    public static Scene Open(World world)
    {
        var scene = BuiltInResources.Load<SceneTemplate>(ResourceName)
            ?? throw new FileNotFoundException($"The first scene \"{ResourceName}{BuiltInResources.SceneExtension}\" is missing from {BuiltInResources.Root}.");
        return scene.Open(world);
    }
}
