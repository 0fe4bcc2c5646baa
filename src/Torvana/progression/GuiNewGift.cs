/*
 * Runs a popup that handles its own touches instead of deriving from Gui. Update polls the touch
 * pattern, which calls back into the press and release handlers; a button fires only when both
 * land on the same object. Two buttons merely close the popup, while the third selects an owned
 * car, sets the mission data to free ride and loads the game scene.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Store;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>"GuiNewGift": new gifts wait in the city; its go button takes the player straight into free ride.</summary>
public sealed class GuiNewGift : Behaviour, ITouchButtonHandler
{
    public const string Name = "GuiNewGift";

    public GameObject? _btnOk;
    public GameObject? _btnClose;
    public GameObject? _btnDuplicate;
    /// <summary>
    /// Latch for the go button: once set it is not cleared here, so further taps while the scene
    /// loads do not start free ride again.
    /// </summary>
    public bool _press;
    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;

    private Camera? _camera;
    private GameObject? _pressed;

    protected override void Start() => _camera = GuiManager.Instance?.GuiCamera;

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            Object.Destroy(gameObject);
            // Leaves before polling, so a popup already marked for destruction does not also
            // handle a touch in this frame.
            return;
        }

        // Looks the camera up again while it is still null, which covers a GuiManager that was not
        // there at Start.
        TouchButtonPattern.Poll(_camera ??= GuiManager.Instance?.GuiCamera, 20f, _LayerMask, this);
    }

    public void goFreeRide()
    {
        // The car and mission data are set before LoadScene, so they are in place when the game
        // scene starts. Without a missions object only the car is set and the scene still loads.
        Configuration.Instance.Car.setCar(FreeRideCar());
        var missions = ProgressionHooks.Missions();
        if (missions != null)
        {
            missions.MissionInfo.MissionType = eMission.freeride;
            missions.MissionInfo.Number = 0;
            missions.AccesFromFreeride = false;
            missions.setIsRandomMission(false);
        }

        GuiManager.Instance?.LoadScene(eScene.SceneInGame);
    }

    /// <summary>The car the go button drives: the selected car when it is owned (the showroom stores every car it
    /// shows, bought or not), else the last owned car driven, else the first owned car of the catalogue.</summary>
    public static eCar FreeRideCar()
    {
        var choice = Configuration.Instance.Car;
        var selected = choice.getCar();
        if (Owned(selected))
        {
            return selected;
        }

        // Ownership is checked again, so the stored last car is used only if the store reports it
        // as bought now.
        if (choice.getLastOwnedCar() is { } last && Owned(last))
        {
            return last;
        }

        // Walks the enum upwards from 0 and stops before max, so the lowest owned value wins.
        for (var car = (eCar)0; car < eCar.max; car++)
        {
            if (Owned(car))
            {
                return car;
            }
        }

        Debug.LogWarning($"GuiNewGift: no car is owned; free ride starts in {selected}");
        return selected;
    }

    /// <summary>
    /// A missing store or a car the store cannot find counts as not owned.
    /// </summary>
    private static bool Owned(eCar car) => MyStore.Instance?.FindCar(car)?.IsBought() ?? false;

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info) => _pressed = hit ? info.gameObject : null;

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _pressed;
        // Forgotten before any test, so each release uses up its press even when it ends off the
        // button.
        _pressed = null;
        if (!hit || pressed == null || !ReferenceEquals(pressed, info.gameObject))
        {
            return;
        }

        if (ReferenceEquals(pressed, _btnOk) || ReferenceEquals(pressed, _btnClose))
        {
            Object.Destroy(gameObject);
        }
        else if (ReferenceEquals(pressed, _btnDuplicate) && !_press)
        {
            goFreeRide();
            GuiManager.Instance?.AddGui("GuiConfirm")?.GetComponent<GuiConfirm>()?.SetNoButtons(Configuration.Instance.GetLanguageValue("loading", 15), true);
            _press = true;
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }
}
