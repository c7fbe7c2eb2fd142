using Platform.Engine.Scenes;

namespace Platform.Engine.Loop;

/// <summary>Draws the world at the end of a frame. The window layer implements it; a headless loop has none.</summary>
public interface IFrameRenderer
{
    void DrawFrame(World world);
}
