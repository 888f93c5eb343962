namespace Kinzo.Engine.Rendering;

/// <summary>A renderer that can give back the picture it last put on the screen.</summary>
public interface IScreenReader
{
    /// <summary>The whole screen as it is now, or null when it cannot be read.</summary>
    ImageData? ReadScreen();
}
