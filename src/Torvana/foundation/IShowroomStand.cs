namespace Torvana.Foundation;

/// <summary>The menu's showroom stand as the options screen sees it: its car camera is hidden while the options
/// cover the showroom, so the 3D car is not drawn behind them.</summary>
public interface IShowroomStand
{
    void SetCarCameraVisible(bool visible);
}
