using Torvana.Missions;

namespace Torvana.Tests.Session;

/// <summary>A mission that ends when the test says so.</summary>
public sealed class TestMission : Mission
{
    public override void Reset()
    {
        _timer = _maxTimer;
    }

    /// <summary>Wins after <paramref name="elapsed"/> seconds of the clock.</summary>
    public void Win(float elapsed)
    {
        _timer = _maxTimer - elapsed;
        SetWon();
    }

    public void Lose()
    {
        _timer = 0.0001f;
        while (!Lost)
        {
            TickClock();
        }
    }
}
