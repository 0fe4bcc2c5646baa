namespace Torvana.City;

/// <summary>The speed-camera popup "GuiSpeedRadar" as a camera fills it: the speed shown (whole km/h), the reward
/// paid (0 for none) and whether the pass was fast enough.</summary>
public interface ISpeedRadarPopup
{
    void setVelocity(int velocity, int reward, bool passed);
}
