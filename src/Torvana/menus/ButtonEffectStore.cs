/*
 * Eases a tab towards one of two looks. agrandar and achicar only set the _achicar flag and swap
 * the sprite at once; Update does the movement over the following frames, reading the flag each
 * time. A change of direction halfway therefore carries on from the current size without a jump.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>The grow-and-shrink of a store tab: the active tab eases larger and nearer with its icon at full alpha,
/// the inactive one smaller and farther with its icon at half.</summary>
public sealed class ButtonEffectStore : Behaviour
{
    public GameObject? icono_activo;
    public GameObject? icono_inactivo;
    public Sprite? _active;
    public Sprite? _desactive;
    public SpriteRenderer? _spRenderer;
    public Vector3 _sizeGrande = new(1.05f, 1.05f, 1.05f);
    public Vector3 _sizeChico = new(1f, 1f, 1f);
    /// <summary>
    /// True at the start, so an untouched tab settles at _sizeChico.
    /// </summary>
    public bool _achicar = true;

    [NonSerialized] private SpriteRenderer? _iconActive;
    [NonSerialized] private SpriteRenderer? _iconInactive;

    protected override void Awake()
    {
        _iconActive = icono_activo != null ? icono_activo.GetComponent<SpriteRenderer>() : null;
        _iconInactive = icono_inactivo != null ? icono_inactivo.GetComponent<SpriteRenderer>() : null;
    }

    protected override void Start()
    {
        icono_activo?.SetActive(false);
        icono_inactivo?.SetActive(false);
    }

    protected override void Update()
    {
        // The share of the remaining distance covered this frame: about 0.17 at 60 frames a
        // second. The clamp makes a frame of 0.1 s or longer land on the target instead of
        // overshooting.
        var t = Mathf.Clamp01(10f * Time.deltaTime);
        var target = _achicar ? _sizeChico : _sizeGrande;
        transform.localScale = Vector3.Lerp(transform.localScale, target, t);
        var p = transform.localPosition;
        // Only the depth eases; x and y are passed through, so the layout can still place the tab.
        transform.localPosition = new Vector3(p.X, p.Y, Mathf.Lerp(p.Z, _achicar ? -0.015f : -0.02f, t));
        if (_iconActive != null)
        {
            // Start hides this icon, and the first Update shows it again; from then on only its
            // alpha tells the two looks apart, and its colour is kept.
            icono_activo!.SetActive(true);
            var c = _iconActive.color;
            _iconActive.color = new Color(c.r, c.g, c.b, Mathf.Lerp(c.a, _achicar ? 0.5f : 1f, t));
        }
    }

    public void agrandar()
    {
        _achicar = false;
        if (_spRenderer != null && _active != null)
        {
            _spRenderer.sprite = _active;
        }
    }

    public void achicar()
    {
        _achicar = true;
        if (_spRenderer != null && _desactive != null)
        {
            _spRenderer.sprite = _desactive;
        }
    }

    public void setActiveButton(bool value) => icono_activo?.SetActive(true);
}
