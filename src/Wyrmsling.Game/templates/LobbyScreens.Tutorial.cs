using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

public static partial class LobbyScreens
{
    /// <summary>
    /// Over the lobby and the battle screen, under the pop-ups: a window opened during a step is drawn
    /// over the tutorial (the first battle end's talk lifts itself over its result window).
    /// </summary>
    private const int TutorialDepth = UIPopUpManager.BaseDepth - 100;

    /// <summary>The bright spot round the dragon, in UI units.</summary>
    private const int FocusSize = 240;

    private static readonly Color Dim = new(0.06f, 0.05f, 0.12f, 1f);

    /// <summary>The talk's highest place above its bottom one: its speaker stays under the top bar.</summary>
    private const float SubtitleHighestPlace = 820f;

    private static TutorialManager Tutorial(Transform parent)
    {
        var o = new SceneObject("Tutorial", parent);
        var panel = o.AddComponent<UIPanel>();
        panel.Depth = TutorialDepth;
        var tutorial = o.AddComponent<TutorialManager>();
        tutorial.panel = panel;
        tutorial.depth = TutorialDepth;
        tutorial.focusObj = Focus(o.Transform);
        tutorial.subtitle = Subtitle(o.Transform, out var speaker);
        tutorial.onAir = speaker;
        // Its box takes Enter, Space or a pad's button as a tap, while it shows.
        KeyFocus(o, TutorialDepth + 1);
        return tutorial;
    }

    /// <summary>
    /// The subtitle box along the bottom. Only the box takes taps: the field above stays free, so the
    /// player may start aiming while the lines are still on screen.
    /// </summary>
    private static UISubtitle Subtitle(Transform parent, out SceneObject speaker)
    {
        var area = new SceneObject("Bottom", parent);
        var anchor = area.AddComponent<UIAnchor>();
        anchor.Side = UIPivot.Bottom;
        anchor.Offset = new Vector2(0f, 135f);
        // The box and its speaker stand together, at the lowest place that hides nothing the talk speaks of.
        var place = new SceneObject("Place", area.Transform);
        var o = new SceneObject("Subtitle", place.Transform);
        var subtitle = o.AddComponent<UISubtitle>();
        subtitle.placeRoot = place.Transform;
        subtitle.highestPlace = SubtitleHighestPlace;

        var box = Sprite(o.Transform, "Box", "UI_Panel_Dark", 564, 250, Vector2.Zero, 1);
        box.Type = UISpriteType.Sliced;
        box.Border = new Vector4(40f, 40f, 40f, 40f);
        box.RaycastTarget = true;
        // The plate is see-through; two more under it keep the HUD and the field's wall from showing
        // through the words (a fifth of the light after one, a hundredth after three).
        for (int i = 0; i < 2; i++)
        {
            var under = Sprite(box.Transform, "Under", "UI_Panel_Dark", 564, 250, Vector2.Zero, 0);
            under.Type = UISpriteType.Sliced;
            under.Border = box.Border;
        }
        UIEventListener.Get(box.SceneObject).Click += _ => subtitle.OnClick_Subtitle();
        var entry = box.SceneObject.AddComponent<TweenScale>();
        entry.From = new Vector3(0.9f, 0.2f, 1f);
        entry.To = Vector3.One;
        entry.Duration = 0.25f;
        entry.Curve = Overshoot();
        entry.Enabled = false;
        // The talk is the screen's, not the battle's: it goes on over a result that holds the battle still.
        entry.IgnoreTimeScale = true;
        subtitle.BG = entry;

        var text = new SceneObject("Text", box.Transform);
        text.Transform.LocalPosition = new Vector3(-246f, 86f, 0f);
        var label = text.AddComponent<UILabel>();
        label.Pivot = UIPivot.TopLeft;
        label.Alignment = TextAlignment.Left;
        label.Overflow = TextOverflow.ClampContent;
        label.SetSize(492, 180);
        label.FontSize = 34;
        label.SpacingY = 8;
        label.Color = Cream;
        label.Depth = 2;
        var contents = text.AddComponent<UILabelFixedSize>();
        contents.label = label;
        subtitle.contents = contents;

        var next = Sprite(box.Transform, "Next", "Icon_ArrowRight", 44, 44, new Vector2(246f, -92f), 3);
        next.Transform.LocalAngle = -90f;
        var bob = next.SceneObject.AddComponent<TweenPosition>();
        bob.From = new Vector3(246f, -86f, 0f);
        bob.To = new Vector3(246f, -100f, 0f);
        bob.Duration = 0.4f;
        bob.Style = TweenStyle.PingPong;
        bob.IgnoreTimeScale = true;
        next.SceneObject.SetActive(false);
        subtitle.Next = next.SceneObject;

        // The narrator, perched on the box's corner while a step talks.
        var perch = new SceneObject("Speaker", place.Transform);
        perch.Transform.LocalPosition = new Vector3(-218f, 150f, 0f);
        var perchPlate = Sprite(perch.Transform, "Plate", "UI_Slot", 120, 120, Vector2.Zero, 4);
        subtitle.covers = [box, perchPlate];
        subtitle.coverArea = [Rect.FromCenter(Vector2.Zero, new Vector2(564f, 250f)), Rect.FromCenter(new Vector2(-218f, 155f), new Vector2(120f, 130f))];
        Sprite(perch.Transform, "Face", "Icon_Dragon", 96, 96, new Vector2(0f, 4f), 5);
        var hop = perch.AddComponent<TweenPosition>();
        hop.From = new Vector3(-218f, 150f, 0f);
        hop.To = new Vector3(-218f, 160f, 0f);
        hop.Duration = 0.8f;
        hop.Style = TweenStyle.PingPong;
        hop.Curve = EaseInOut();
        hop.IgnoreTimeScale = true;
        perch.SetActive(false);
        speaker = perch;

        o.SetActive(false);
        return subtitle;
    }

    /// <summary>The focus on the dragon: the field darkened round it, a ring, and a hand showing the pull.</summary>
    private static UIFocusObject Focus(Transform parent)
    {
        var o = new SceneObject("Focus", parent);
        var mask = o.AddComponent<UIPanel>();
        mask.Depth = TutorialDepth - 1;
        mask.SetRect(0f, 0f, FocusSize, FocusSize);
        var focus = o.AddComponent<UIFocusObject>();
        focus.mask = mask;
        focus.maskingTextures = ["UI_FocusRing", "White"];

        var bg = Sprite(o.Transform, "BG", "White", 16, 16, Vector2.Zero, 0);
        bg.Color = Dim.WithAlpha(0.62f);
        var pieces = new Widget[3];
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = Sprite(bg.Transform, "Piece", "White", 16, 16, Vector2.Zero, 0);
            piece.Color = Dim;
            pieces[i] = piece;
        }
        var hole = Sprite(bg.Transform, "Hole", "UI_FocusHole", FocusSize, FocusSize, Vector2.Zero, 0);
        hole.Color = Dim;
        focus.hole = hole;
        focus.BG = bg;
        focus.bgPieces = pieces;

        var tap = new SceneObject("TapArea", o.Transform).AddComponent<Widget>();
        tap.SetSize(FocusSize, FocusSize);
        UIEventListener.Get(tap.SceneObject).Click += _ => focus.OnClick_FocusObject();
        focus.boxCol = tap;

        var shown = new SceneObject("FocusObj", o.Transform);
        var ring = Sprite(shown.Transform, "Ring", "UI_FocusRing", 200, 200, Vector2.Zero, 2);
        var pulse = ring.SceneObject.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.12f, 1.12f, 1f);
        pulse.Duration = 0.5f;
        pulse.Style = TweenStyle.PingPong;
        pulse.Curve = EaseInOut();

        // The fingertip (34, 6 of the picture) starts on the dragon and pulls straight back.
        var hand = Sprite(shown.Transform, "Hand", "UI_Hand", 100, 120, Vector2.Zero, 3);
        hand.Pivot = UIPivot.TopLeft;
        var pull = hand.SceneObject.AddComponent<TweenPosition>();
        pull.From = new Vector3(-34f, 6f, 0f);
        pull.To = new Vector3(-34f, -230f, 0f);
        pull.Duration = 1.2f;
        pull.Style = TweenStyle.Loop;
        pull.Curve = EaseInOut();
        var fade = hand.SceneObject.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0.2f;
        fade.Duration = 1.2f;
        fade.Style = TweenStyle.Loop;
        fade.Curve = new AnimationCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.7f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
        focus.FocusObj = shown;

        o.SetActive(false);
        return focus;
    }
}
