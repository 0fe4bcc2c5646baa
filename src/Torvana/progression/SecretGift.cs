using System.Globalization;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Progression;

/// <summary>
/// One gift spot in the city. Its stored flags are keyed by its position written with one decimal ("SecretGift" +
/// "(120.5, 3.0, -45.2)"), so spots are told apart by where they stand. While active it shows the icon of its gift
/// type and turns to face the camera; the player's car driving into it in free ride opens the gift popup and uses
/// the spot up until the next draw.
/// </summary>
public sealed class SecretGift : Behaviour
{
    public const string PopupName = "GuiSecretObject";
    public const float IconHeight = 1.5f;

    public eZone zone;
    public bool _isActive;
    public GameObject? _billsIcon;
    public GameObject? _ingotIcon;
    public GameObject? _mysteryIcon;
    public eGiftType _giftType = eGiftType.ingots;
    public Transform? _camera;
    public GameObject? _icon;

    public static string PositionText(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");

    public string PositionKey => PositionText(transform.position);

    private string ActiveKey => "SecretGift" + PositionKey;

    private string TypeKey => "SecretGiftType" + PositionKey;

    public eZone getZone() => zone;

    public void setIsActive(bool pValue)
    {
        PlayerPrefs.SetInt(ActiveKey, pValue ? 1 : 0);
        _isActive = pValue;
        // A spot shows (and takes part in the physics) only where it can be picked up. Switching spots on and off
        // elsewhere, as a draw in the menu does, would reorder the physics world's bodies by the draw's luck.
        Show(pValue && SecretsGiftsManager.SpotsShownHere());
    }

    /// <summary>Shows or hides the spot without touching its stored flag.</summary>
    public void Show(bool visible)
    {
        if (gameObject.activeSelf != visible)
        {
            gameObject.SetActive(visible);
        }
    }

    public void manageActivation()
    {
        setIsActive(PlayerPrefs.GetInt(ActiveKey, 0) == 1);
        if (_isActive)
        {
            setIcon((eGiftType)PlayerPrefs.GetInt(TypeKey, (int)eGiftType.ingots));
        }
    }

    public void setGiftType(eGiftType pValue)
    {
        PlayerPrefs.SetInt(TypeKey, (int)pValue);
        setIcon(pValue);
    }

    public void setIcon(eGiftType pValue)
    {
        _giftType = pValue;
        if (_icon != null)
        {
            Object.Destroy(_icon);
            _icon = null;
        }

        var template = pValue switch
        {
            eGiftType.bills => _billsIcon,
            eGiftType.ingots => _ingotIcon,
            eGiftType.mysteryObject => _mysteryIcon,
            _ => null,
        };
        if (template == null)
        {
            return;
        }

        _icon = Object.Instantiate(template);
        _icon.SetActive(true);
        _icon.transform.SetParent(transform, false);
        _icon.transform.localPosition = new Vector3(0f, IconHeight, 0f);
        _icon.transform.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (_camera == null)
        {
            _camera = Camera.main?.transform;
            if (_camera == null)
            {
                return;
            }
        }

        var to = _camera.position - transform.position;
        if (to.X * to.X + to.Z * to.Z > 0.01f)
        {
            transform.rotation = Quat.Euler(0f, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Car") || !_isActive || ProgressionHooks.MissionKind() != eMission.freeride)
        {
            return;
        }

        setIsActive(false);
        var popup = GuiManager.Instance?.AddGui(PopupName)?.GetComponent<GuiSecretObject>();
        popup?.setGiftType(_giftType);
        GetComponentInParent<SecretsGiftsManager>()?.removeSecretGiftActive(this);
    }
}
