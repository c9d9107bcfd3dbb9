namespace Pebblecup.Engine.Hosting;

/// <summary>The render step of the frame (the UI's draw-list build); runs last, and only reads the scene.</summary>
public interface IFrameRenderer
{
    void Render(GameHost host);
}
