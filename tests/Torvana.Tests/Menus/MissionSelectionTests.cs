/*
 * Drives the mission selection scene with real clicks and keys, and checks what it shows, what it
 * stores and which mission the manager holds. Most tests go through OpenMissions, which sets the
 * tutorial state and the car before loading the scene. Tests that need particular mission states
 * write them to Configuration, call LoadStates on the manager, and then click a mode button to
 * fill the list. Results are read from the screen's entries and popups, the manager's MissionInfo
 * and PlayerPrefs.
 */
using Torvana.Content.Scenes;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Menus;

/// <summary>The mission selection scene: its stored mode order, the list of a kind, the vehicle checks and leaving.</summary>
public sealed class MissionSelectionTests : MenuFixture
{
    /// <summary>
    /// These names are also the first part of the stored slot keys, as in "btnParkMenuPosition".
    /// Their order matters here too: index 0 has to stay btnFreeRide, because the position check
    /// below uses slots[0] for that button.
    /// </summary>
    private static readonly string[] ModeButtons = { "btnFreeRide", "btnCheckpoints", "btnArrive", "btnPark", "btnTruck", "btnRace", "btnRandom" };

    /// <summary>
    /// State and car are set before the load so that the screen opens with them already in place.
    /// </summary>
    private GuiMissionSelection OpenMissions(eCar car = eCar.carGolf)
    {
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        Configuration.Instance.Car.setCar(car);
        Load(SceneMissions.Name, 0.5f);
        return Screen<GuiMissionSelection>();
    }

    /// <summary>
    /// Falls back to searching the scene when there is no Main instance or it holds no manager.
    /// </summary>
    private static MissionManager Missions() => Main.Instance?.MissionManager ?? GameObject.FindObjectOfType<MissionManager>()!;

    [Theory]
    [InlineData(eTutorialState.tutorialFinished, 10f)]
    [InlineData(eTutorialState.goselectmission, 15f)]
    public void The_city_backdrop_stands_behind_the_menu_also_under_the_tutorials_card(eTutorialState state, float distance)
    {
        // The tutorial's card opens in front of the menu and pushes it 5 units back, to where the city stood.
        Configuration.Instance.SetTutorialState(state);
        // Two seconds leave time for the card to open and for the backdrop to settle. With the
        // card, the expected distance grows from 10 to 15, the same 5 units by which the menu is
        // pushed back.
        Load(SceneMissions.Name, 2f);
        var camera = GuiManager.Instance!.GuiCamera!.transform.position;
        var city = GameObject.Find("GuiCity")!.transform.position;
        var menu = Screen<GuiMissionSelection>().transform.position;
        Assert.Equal(distance, city.Z - camera.Z, 3);
        // The squashed city reaches about 3.3 units towards the camera from its middle.
        Assert.True(city.Z - 3.5f > menu.Z, $"the city ({city.Z}) stands behind the menu ({menu.Z})");
    }

    [Fact]
    public void The_mode_order_is_drawn_once_into_seven_distinct_slots_and_kept_for_later_visits()
    {
        var menu = OpenMissions();
        Assert.Equal(1, PlayerPrefs.GetInt("HaveSetRandomOrder", 0));
        // A missing key reads as -1. The sorted comparison with 0 to 6 therefore fails on a
        // missing slot as well as on a duplicate or one out of range.
        var slots = ModeButtons.Select(n => PlayerPrefs.GetInt(n + "MenuPosition", -1)).ToArray();
        Assert.Equal(Enumerable.Range(0, 7), slots.OrderBy(s => s));
        var firstY = menu._btnFreeRide!.transform.localPosition.Y;
        // Slots run downwards from 2.57 in steps of 0.77: slot 0 lies at 2.57 and slot 6 at -2.05.
        Assert.Equal(2.57f - 0.77f * slots[0], firstY, 3);

        // A second load of the scene stands for a later visit; both the stored slots and the
        // button's height must be unchanged.
        Load(SceneMissions.Name, 0.5f);
        Assert.Equal(slots, ModeButtons.Select(n => PlayerPrefs.GetInt(n + "MenuPosition", -1)).ToArray());
        Assert.Equal(firstY, Screen<GuiMissionSelection>()._btnFreeRide!.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_kind_lists_its_missions_and_selects_the_last_available_one()
    {
        var menu = OpenMissions();
        var count = Missions().GetMaxMissionNumber(eMission.arrive);
        Assert.True(count >= 2, "the arrive kind has a few missions");
        // Every mission but the last is completed and the last is available. With 3 missions,
        // numbers 0 and 1 are completed and number 2 is the one to be selected.
        for (var n = 0; n < count - 1; n++)
        {
            Configuration.Instance.setMissionState(eMission.arrive, n, eMissionState.completed);
        }

        Configuration.Instance.setMissionState(eMission.arrive, count - 1, eMissionState.available);
        // The states were written after the scene had opened, so the manager has to load them
        // before the click builds the list.
        Missions().LoadStates();
        Click(menu._btnArrive);
        Assert.Equal(count, menu.Entries.Count);
        Assert.Equal(new sMissionInfo(eMission.arrive, count - 1), Missions().MissionInfo);
        Assert.Same(menu.Entries[count - 1], menu._buttonMission);
        Assert.True(menu.canGoIngame);
        Assert.Equal(3, PlayerPrefs.GetInt("LastMissionTypeSelected", -1));
        // Starts at 1 because each entry is compared with the one above it, which must lie 1.18
        // units higher.
        for (var i = 1; i < count; i++)
        {
            Assert.Equal(-1.18f, menu.Entries[i].transform.localPosition.Y - menu.Entries[i - 1].transform.localPosition.Y, 3);
        }

        // The right drag limit grows with the list: 10 entries would give 10 * 1.18 - 5 = 6.8.
        var drag = menu._missionsContainer!.GetComponent<Drag>()!;
        Assert.Equal(-0.75f, drag.limitLeft, 3);
        Assert.Equal(count * 1.18f - 5f, drag.limitRight, 3);
    }

    [Fact]
    public void A_truck_on_a_car_kind_shows_the_get_car_popup_whose_button_picks_the_golf_for_parking()
    {
        var menu = OpenMissions(eCar.carMercedesTruck);
        // Checkpoints is a kind for cars, so with a truck selected the list stays empty, play is
        // blocked and the popup appears instead.
        Click(menu._btnCheckpoints);
        Assert.Empty(menu.Entries);
        Assert.False(menu.canGoIngame);
        Assert.True(menu._popupGetCar!.activeSelf);
        // One click has three effects: the Golf becomes the selected car, the mission kind becomes
        // park, and the menu scene loads. The scene change takes some frames, hence the wait.
        Click(menu._btnGetCar);
        Assert.Equal(eCar.carGolf, Configuration.Instance.Car.getCar());
        Assert.Equal(eMission.park, Missions().MissionInfo.MissionType);
        RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 3f, "back to the menu");
    }

    /// <summary>
    /// The two rules are independent: the Scud meets both and the Golf neither. Just the truck rule
    /// decides the truck list, so the Scud may play while the Mustang, also class AS, gets the
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(eCar.carGolf, false, false)]
    [InlineData(eCar.carMercedesTruck, true, false)]
    [InlineData(eCar.carScud, true, true)]
    [InlineData(eCar.carMustang, false, true)]
    [InlineData(eCar.carFerrari, false, true)]
    [InlineData(eCar.carPontiac, false, false)]
    public void The_mission_manager_answers_the_vehicle_rules_of_the_selected_car_and_the_truck_list_follows(eCar car, bool truck, bool classAS)
    {
        var menu = OpenMissions(car);
        Assert.Equal(truck, Missions().checkTruckSelected());
        Assert.Equal(classAS, Missions().checkClassAS());
        Click(menu._btnTruck);
        Assert.Equal(!truck, menu._popupGetTruck!.activeSelf);
        Assert.Equal(truck, menu.canGoIngame);
    }

    [Fact]
    public void Free_ride_stores_its_start_point_and_play_loads_the_drive()
    {
        var menu = OpenMissions();
        Click(menu._btnFreeRide);
        // The defaults of 0 differ from the expected values, so a start point that was never
        // stored fails the check.
        Assert.Equal(1.3f, PlayerPrefs.GetFloat("SpawnX", 0f));
        Assert.Equal(80f, PlayerPrefs.GetFloat("SpawnZ", 0f));
        Assert.Equal(new sMissionInfo(eMission.freeride, 0), Missions().MissionInfo);
        // Play works straight after the mode button, with no entry picked in between.
        Click(menu._btnPlay);
        RunUntil(() => GuiManager.InGame, 3f, "the drive is loaded");
        Assert.Equal(1, PlayerPrefs.GetInt("EventFirstMission", 0));
    }

    [Fact]
    public void A_dragged_touch_never_picks_an_entry_and_a_locked_entry_does_nothing()
    {
        var menu = OpenMissions();
        // Three missions are needed for one completed, one available and one locked entry. First
        // throws if none of these kinds has that many.
        var kind = new[] { eMission.arrive, eMission.checkpoints, eMission.park }.First(k => Missions().GetMaxMissionNumber(k) >= 3);
        Configuration.Instance.setMissionState(kind, 0, eMissionState.completed);
        Configuration.Instance.setMissionState(kind, 1, eMissionState.available);
        Missions().LoadStates();
        Click(kind switch { eMission.arrive => menu._btnArrive, eMission.checkpoints => menu._btnCheckpoints, _ => menu._btnPark });
        Assert.True(menu.Entries.Count >= 3);
        Host.RunSeconds(1f);
        // Entry 2 was not unlocked above, so clicking it must leave the selection on mission 1,
        // the available one.
        Click(menu.Entries[2].gameObject);
        Assert.Equal(1, Missions().MissionInfo.Number);
        var cam = GuiManager.Instance!.GuiCamera!;
        // Entry 0 is completed and would be a valid pick. The pointer moves 30 pixels away and
        // returns before the release, so press and release share one spot and the movement in
        // between is what must rule the click out.
        var at = cam.WorldToScreenPoint(menu.Entries[0].transform.position);
        var p = new System.Numerics.Vector2(at.X, at.Y);
        Host.MouseDown(p);
        // A frame runs after each pointer change so that the press, both moves and the release are
        // seen one by one.
        Host.Step();
        Host.MouseMove(p + new System.Numerics.Vector2(0f, 30f));
        Host.Step();
        Host.MouseMove(p);
        Host.Step();
        Host.MouseUp();
        Host.Step();
        Assert.Equal(1, Missions().MissionInfo.Number);
    }

    [Fact]
    public void Escape_goes_back_to_the_menu_once_and_not_while_another_screen_is_open()
    {
        OpenMissions();
        // The first Escape arrives while the dialog is open and must not leave the scene. The 1.5
        // s wait gives a wrongly started scene change time to show.
        GuiManager.Instance!.AddGui(GuiBuyConfirm.Name);
        Host.Step();
        Host.TapKey(KeyCode.Escape);
        Host.RunSeconds(1.5f);
        Assert.Equal(SceneMissions.Name, SceneManager.GetActiveScene().name);
        // With the dialog out of the way, the same key now leads back to the menu.
        Host.TapKey(KeyCode.Escape);
        RunUntil(() => SceneManager.GetActiveScene().name == SceneMenu.Name, 3f, "back to the menu");
    }
}
