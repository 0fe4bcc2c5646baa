namespace Torvana.Foundation.Types;

/// <summary>Steps of the first-run tutorial, in order.</summary>
public enum eTutorialState
{
    cashbuycar = 0,
    buycar = 1,
    goselectmission = 2,
    godrive = 3,
    missioncomplete = 4,
    missionfailed = 5,
    gogarage = 6,
    buyupgrade = 7,
    goHome = 8,
    readytoplay = 9,
    tutorialFinished = 10,
}
