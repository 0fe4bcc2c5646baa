/*
 * Builds the driving texts as two sets under one root and returns the GuiGameInfo component that
 * drives them. Score texts come in pairs, a fixed caption from Caption and an empty number from
 * Value, and start hidden at the origin, so they need placing as well as activating. The speed and
 * coordinate labels instead sit on a line fixed relative to the camera position and stay active.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>The driving scene's floating score texts (captions in white, values coloured by the component) and the
/// speed and map-coordinate line under the coin box.</summary>
public static class GameInfoTexts
{
    public const float CaptionHeight = 0.26f;
    public const float ValueHeight = 0.34f;

    public static GuiGameInfo Build()
    {
        var root = new GameObject("GuiGameInfo");
        var info = root.AddComponent<GuiGameInfo>();
        var group = new GameObject("inCarTexts");
        group.transform.SetParent(root.transform, false);
        info._inCarTexts = group;
        info._textDrift = Caption(root, "textDrift", "lbl_drift", "Drift");
        info._textDriftPoints = Value(root, "textDriftPoints");
        info._textHangTime = Caption(root, "textHangTime", "lbl_hangtime", "Air time");
        info._textHangTimePoints = Value(root, "textHangTimePoints");
        info._textOvertake = Caption(root, "textOvertake", "lbl_overtake", "Overtake");
        info._textOvertakePoints = Value(root, "textOvertakePoints");
        info._textCrash = Caption(root, "textCrash", "lbl_crash", "Crash");
        info._textCrashPoints = Value(root, "textCrashPoints");

        // The line uses the button layer, unlike the score texts, for which no layer is set here.
        var line = new GameObject("GameInfoLine") { layer = TouchButtonPattern.ButtonLayer };
        // Parented before it is placed: the position assigned next is a world position, so it
        // holds whatever the root's own position is.
        line.transform.SetParent(root.transform, false);
        // At the right edge below the coin box and the mission's damage gauge (never over the car picture), behind
        // the front screen.
        line.transform.position = GuiManager.CameraPosition + new Vector3(UiStyle.ScreenWidth / 2f - 0.35f, UiStyle.ScreenHeight / 2f - 2.05f, 6f);
        UiKit.Anchor(line, 1, 1);
        // Both labels are right-aligned, the speed ending 1.55 units left of the coordinates'
        // right end. Coordinate text wider than 1.55 would run into the speed.
        info._textVelocity = UiKit.Label(line, "textVelocity", string.Empty, new Vector2(-1.55f, 0f), 0.24f, UiStyle.Text, 1f, true, TextAnchor.MiddleRight);
        info._textCoords = UiKit.Label(line, "textCoords", string.Empty, Vector2.Zero, 0.24f, UiStyle.TextSoft, 1f, false, TextAnchor.MiddleRight);
        return info;
    }

    private static TextMesh Caption(GameObject root, string name, string key, string fallback)
    {
        var t = UiKit.Label(root, name, UiKit.Text(key, fallback).ToUpperInvariant(), Vector2.Zero, CaptionHeight, Color.white, 0f);
        // The caption's wording comes from a key, so the label is registered with it; the number
        // labels have no key and are not.
        ScreenTexts.Follow(t, key);
        t.gameObject.SetActive(false);
        return t;
    }

    private static TextMesh Value(GameObject root, string name)
    {
        var t = UiKit.Label(root, name, string.Empty, Vector2.Zero, ValueHeight, Color.white, 0f);
        t.gameObject.SetActive(false);
        return t;
    }
}
