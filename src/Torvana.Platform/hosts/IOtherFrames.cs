namespace Torvana.Platform.Hosts;

/// <summary>Frames of a <see cref="WindowHost"/> drawn by something other than the engine (a benchmark's yardstick
/// drawing in the same window). Window thread only.</summary>
public interface IOtherFrames
{
    /// <summary>Whether frame <paramref name="frame"/> (counted from 0) is drawn by <see cref="Draw"/>.</summary>
    bool Claims(int frame);

    /// <summary>Draws and shows the frame: BeginDrawing to EndDrawing.</summary>
    void Draw(int frame);
}
