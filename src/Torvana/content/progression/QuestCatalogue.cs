using Torvana.Progression;

namespace Torvana.Content.Progression;

/// <summary>
/// The week's quests. Windows are laid so that on any day three or more quests are open: the ramp quest runs all
/// week from Monday, the distance quest never closes, the rest open on their own days. Targets are tuned to one or
/// two free-ride drives.
/// </summary>
public static class QuestCatalogue
{
    public static Quest[] Build() => new[]
    {
        Make("LocoPorLasRampas", Quest.eDay.Monday, 168, "coin1:1500", Goal("rampas", 5, true)),
        Make("ATodaVelocidad", Quest.eDay.Thursday, 96, "coin1:2000", Goal("radar", 4, true)),
        Make("DestruccionUrbana", Quest.eDay.Tuesday, 72, "coin1:1200", Goal("postes", 25, true)),
        Make("ChoqueEnCadena", Quest.eDay.Wednesday, 72, "coin1:1000", Goal("choque", 20, true)),
        Make("Carmageddon", Quest.eDay.Friday, 72, "coin1:1500", Goal("atropellar", 15, true)),
        Make("ReyDelDerrape", Quest.eDay.Saturday, 48, "coin2:3", Goal("derrape", 5000, false)),
        Make("VueloLibre", Quest.eDay.Sunday, 48, "coin1:1000", Goal("vuelo", 1500, true)),
        Make("Supersonico", Quest.eDay.Monday, 72, "coin2:2", Goal("velocidad180", 60, true)),
        Make("Maratoniano", Quest.eDay.All, 0, "coin1:2500", Goal("distancia", 20000, true)),
    };

    private static EventQuest Goal(string key, int target, bool incremental) =>
        new() { EventKey = key, PointsToComplete = target, IsIncrementalEvent = incremental };

    private static Quest Make(string id, Quest.eDay day, int hours, string reward, params EventQuest[] goals) => new()
    {
        Id = id,
        _startDay = day,
        _durationHours = hours,
        _keyStringName = "quest_name_" + id,
        _keyStringDescription = "quest_desc_" + id,
        IconSprite = ProgressionIcons.Quest(id),
        Reward = reward,
        Events = goals,
    };
}
