/*
 * Routes each tap through pressButton, which matches the tapped object by reference and ends in
 * setLanguague, Close or both. setLanguague writes the choice to the shared Configuration before
 * it refreshes anything that reads it, so nothing is pending when the popup closes. Start has to
 * run before the close button is used, because it records the language that button restores.
 * ButtonOf maps a language to its field for both the tap loop and the highlight, and SetButton is
 * its counterpart for filling the fields.
 */
using System.Numerics;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Services;

namespace Torvana.Foundation;

/// <summary>
/// The language popup: one button per language. A tap applies the language at once to every label (and stores it);
/// OK and the back key keep it, the close button goes back to the language the popup opened with. Opened over the
/// pause screen, it tells that screen to re-apply the language when it closes.
/// </summary>
public sealed class GuiSelectLanguague : Gui
{
    public GameObject? _btnEn;
    public GameObject? _btnEs;
    public GameObject? _btnPt;
    public GameObject? _btnRu;
    public GameObject? _btnIt;
    public GameObject? _btnFr;
    public GameObject? _btnDe;
    public GameObject? _btnAr;
    public GameObject? _btnZh;
    public GameObject? _btnNl;
    public GameObject? _btnHi;
    public GameObject? _btnId;
    public GameObject? _btnJa;
    public GameObject? _btnKo;
    public GameObject? _btnPl;
    public GameObject? _btnTh;
    public GameObject? _btnTr;
    public GameObject? _btnOk;
    public GameObject? _btnClose;
    public GameObject? _shadow;
    /// <summary>
    /// Overwritten in Start when there is a GUI camera; otherwise it keeps its value and the popup
    /// is not resized.
    /// </summary>
    public float _Scale = 1f;

    private eLanguague _lastLanguague;
    private bool _isPauseMenu;
    private IPauseLanguage? _guiPause;

    /// <summary>
    /// Close reads this flag before it looks at the pause object: false silences the notice even
    /// while an object is held, and true without an object notifies nobody.
    /// </summary>
    public bool IsPauseMenu
    {
        get => _isPauseMenu;
        set => _isPauseMenu = value;
    }

    /// <summary>The language when the popup opened.</summary>
    public eLanguague LastLanguague => _lastLanguague;

    /// <summary>
    /// Sets flag and object together; null clears both, so a later Close tells no one.
    /// </summary>
    public void setPauseObject(IPauseLanguage? pValue)
    {
        _isPauseMenu = pValue != null;
        _guiPause = pValue;
    }

    protected override void Start()
    {
        base.Start();
        if (_GuiCamera != null)
        {
            // The divisor makes a camera of orthographic size 5 neutral: size 10 gives 2 and
            // doubles the popup. The factor multiplies the scale already on the transform, so
            // applying it twice would compound.
            _Scale = _GuiCamera.orthographicSize / 5f;
            transform.localScale *= _Scale;
        }

        _lastLanguague = Configuration.Instance.getLanguague();
        setShadowPosition(_lastLanguague);
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnOk))
        {
            Close();
            return;
        }

        if (ReferenceEquals(pButton, _btnClose))
        {
            // Restored before Close, because Close makes the pause screen re-apply the language
            // and the store must already hold the old one.
            setLanguague(_lastLanguague);
            Close();
            return;
        }

        // Tries the values from En up to but not including Max, so a new language must lie in that
        // range and have an arm in ButtonOf to be tappable. An object that matches no button is
        // ignored.
        for (var l = eLanguague.En; l < eLanguague.Max; l++)
        {
            if (ReferenceEquals(pButton, ButtonOf(l)))
            {
                setLanguague(l);
                return;
            }
        }
    }

    public override void Close()
    {
        base.Close();
        if (_isPauseMenu)
        {
            _guiPause?.setLanguague();
        }
    }

    public void setLanguague(eLanguague pLanguague)
    {
        var config = Configuration.Instance;
        config.setLanguague(pLanguague);
        setShadowPosition(pLanguague);
        // The language is read back from the store, so the ads facade gets the name of what is
        // stored rather than of the argument.
        QoAds.GetInstance()?.SetApplicationLanguage(config.getLanguague().ToString());
        // Comes after the store is written, because each label reads its language from
        // Configuration when it refreshes.
        LanguageText.ChangeAll();
    }

    public void setShadowPosition(eLanguague pLanguague)
    {
        var button = ButtonOf(pLanguague);
        if (_shadow == null || button == null)
        {
            return;
        }

        // Copies local coordinates, so the highlight lands on the button only while both have the
        // same parent space. The depth is fixed and does not follow the button's own.
        var p = button.transform.localPosition;
        _shadow.transform.localPosition = new Vector3(p.X, p.Y, -0.25f);
    }

    /// <summary>The button of <paramref name="l"/>; null for Max and other values.</summary>
    public GameObject? ButtonOf(eLanguague l) => l switch
    {
        eLanguague.En => _btnEn,
        eLanguague.Es => _btnEs,
        eLanguague.Pt => _btnPt,
        eLanguague.Ru => _btnRu,
        eLanguague.It => _btnIt,
        eLanguague.Fr => _btnFr,
        eLanguague.De => _btnDe,
        eLanguague.Ar => _btnAr,
        eLanguague.Zh => _btnZh,
        eLanguague.Nl => _btnNl,
        eLanguague.Hi => _btnHi,
        eLanguague.Id => _btnId,
        eLanguague.Ja => _btnJa,
        eLanguague.Ko => _btnKo,
        eLanguague.Pl => _btnPl,
        eLanguague.Th => _btnTh,
        eLanguague.Tr => _btnTr,
        _ => null,
    };

    /// <summary>Sets the button of <paramref name="l"/> (the screen template fills the seventeen in a loop).</summary>
    public void SetButton(eLanguague l, GameObject button)
    {
        // Max and unknown values match no case and leave the fields unchanged.
        switch (l)
        {
            case eLanguague.En: _btnEn = button; break;
            case eLanguague.Es: _btnEs = button; break;
            case eLanguague.Pt: _btnPt = button; break;
            case eLanguague.Ru: _btnRu = button; break;
            case eLanguague.It: _btnIt = button; break;
            case eLanguague.Fr: _btnFr = button; break;
            case eLanguague.De: _btnDe = button; break;
            case eLanguague.Ar: _btnAr = button; break;
            case eLanguague.Zh: _btnZh = button; break;
            case eLanguague.Nl: _btnNl = button; break;
            case eLanguague.Hi: _btnHi = button; break;
            case eLanguague.Id: _btnId = button; break;
            case eLanguague.Ja: _btnJa = button; break;
            case eLanguague.Ko: _btnKo = button; break;
            case eLanguague.Pl: _btnPl = button; break;
            case eLanguague.Th: _btnTh = button; break;
            case eLanguague.Tr: _btnTr = button; break;
        }
    }
}
