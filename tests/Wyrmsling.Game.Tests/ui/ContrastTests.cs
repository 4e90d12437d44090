/*
 * Walks the lobby, a battle and the tutorial once for each entry of Languages, and at each stop
 * draws the UI into a canvas that only records. Check then goes through the recorded entries in
 * draw order, blends what lies under each text into one ground colour and returns the faults it
 * finds as lines of text. The tests gather those lines over their stops and assert once at the
 * end, so one run reports the faults of several screens together. All of it rests on draw order,
 * since an entry can only lie over those recorded before it.
 */
using System.Globalization;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>
/// Every text of every screen, drawn at 540 × 960 and read back off the canvas: it must stand out
/// from what is drawn under it by at least 4.5:1 (worked out over a black and a white world, for the
/// see-through plates) and be at least <see cref="SmallestPixels"/> pixels high.
/// </summary>
public sealed class ContrastTests : LobbyTest
{
    public const double LeastContrast = 4.5;
    public const float SmallestPixels = 13f;

    /// <summary>
    /// The colour of the face a text sits on, for every picture text may be drawn over, as the art
    /// draws it (before the game's tint). A text over a picture missing here fails the test, so a new
    /// plate is looked at when it first carries words.
    /// </summary>
    private static readonly Dictionary<string, Color> Faces = new()
    {
        ["UI_Panel_Dark"] = Hex("2B2340", 0.78f),
        ["UI_Panel"] = Hex("FFF4DC"),
        ["UI_Panel_Light"] = Hex("FFF4DC"),
        ["UI_Banner"] = Hex("F4F2F8"),
        ["UI_Button"] = Hex("FF9A3C"),
        ["UI_Button_Small"] = Hex("FF9A3C"),
        ["UI_Button_Green"] = Hex("5CCB5F"),
        ["UI_Button_Red"] = Hex("C8412E"),
        ["UI_Button_Grey"] = Hex("B9B5C6"),
        ["UI_Button_Blue"] = Hex("4C9BEA"),
        ["UI_Tab"] = Hex("7A4E2D"),
        ["UI_Tab_Selected"] = Hex("FFC93C"),
        ["UI_Slot"] = Hex("EFEAF6"),
        ["UI_Card"] = Hex("FFF4DC"),
        ["UI_Gauge_Back"] = Hex("4A3550"),
        ["UI_Gauge_Fill"] = Hex("FFFFFF"),
        ["White"] = Hex("FFFFFF"),
        ["BG_Lobby"] = Hex("8FD3F5"),
    };

    /// <summary>Pictures that sit beside or round the words, never as their ground.</summary>
    private static bool Decoration(string sprite) =>
        sprite.StartsWith("Fx_", StringComparison.Ordinal) || sprite.StartsWith("Icon_", StringComparison.Ordinal)
        || sprite.StartsWith("Enemy_", StringComparison.Ordinal) || sprite.StartsWith("Star_", StringComparison.Ordinal)
        || sprite.StartsWith("SkillIcon", StringComparison.Ordinal)
        || sprite is "Unit_Shadow" or "UI_Divider" or "UI_FocusRing" or "UI_FocusHole" or "UI_Hand" or "";

    public ContrastTests() : base(540, 960)
    {
    }

    /// <summary>
    /// Ratios are compared to one decimal. Black against white gives (1 + 0.05) / (0 + 0.05) = 21,
    /// and a colour against itself gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    // White on the old orange button face: the 2.1 the captions had.
    [InlineData(1f, 1f, 1f, 1f, 0.604f, 0.235f, 2.1)]
    public void TheContrastIsTheRatioOfRelativeLuminances(float r1, float g1, float b1, float r2, float g2, float b2, double ratio) =>
        Assert.Equal(ratio, UIBuild.Contrast(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheLobbyStandsOutAndIsLargeEnough(string language)
    {
        UseLanguage(language);
        OpenLobby(3, 1, 30);
        var faults = Check("lobby");
        Tap(Lobby.mainBtns!.Btns[(int)EMainButton.Upgrade].Btn!);
        Host.Step(90);
        faults.AddRange(Check("upgrade page"));
        Tap(UpgradePage.group[0].Items[1].BG!);
        Host.Step(30);
        faults.AddRange(Check("upgrade request"));
        // The request window stays open after its gold button is tapped, and is checked a second
        // time in its refused state.
        var request = UIManager.instance.PopUpMgr!.GetOpen(EPopUp.UIPopUpRequestUpgrade)!;
        Tap(((RequestUpgradeContents)request.contents).btnGold!.bg!);
        faults.AddRange(Check("upgrade request, refused"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheBattleStandsOutAndIsLargeEnough(string language)
    {
        UseLanguage(language);
        OpenLobby(0);
        Stage.ChangeState(EStageState.Battle, 0);
        var turn = UIManager.instance.InGame.Turn;
        Assert.True(Host.StepUntil(() => turn.IsPlay() && turn.SceneObject.ActiveInHierarchy, 600));
        // Check passes over text with an alpha below 0.6, so words that are still faint when it
        // runs would go unmeasured. The extra time lets the banner come fully into view.
        Host.StepSeconds(0.4f);
        var faults = Check("dragon's turn banner");

        var popUps = UIManager.instance.PopUpMgr!;
        popUps.CreatePopUp(EPopUp.UIPopUpInGameHold);
        Host.Step(40);
        faults.AddRange(Check("pause"));
        var hold = popUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        ((InGameHoldContents)hold.contents).OnClick_ToLobby();
        Host.Step();
        faults.AddRange(Check("pause, leaving asked"));
        hold.contents.Close();
        Host.Step(40);

        Game.characterMgr.dragon!.cardBox = 1;
        popUps.CreatePopUp(EPopUp.UIPopUpChoiceCard);
        Host.Step(90);
        faults.AddRange(Check("card choice"));
        // Every skill's words on a card, not only the skills dealt.
        var card = ((ChoiceCardContents)popUps.GetOpen(EPopUp.UIPopUpChoiceCard)!.contents).cards[0];
        // The localisation keys are built from the enum's names, the description's with "_Explain"
        // added, so a new ESkill value is checked without a change here. One step after each
        // change lets the labels take up the new words.
        foreach (var skill in Enum.GetValues<ESkill>())
        {
            card.NameLabel!.text = Localization.Get(skill.ToString());
            card.ContentsLabel!.text = Localization.Get(skill + "_Explain");
            Host.Step();
            faults.AddRange(Check($"card of {skill}"));
        }
        // Windows are cleared between checks, so that a fault reported for one screen does not
        // come from the window before it.
        popUps.ClearObjects();

        foreach (bool win in new[] { true, false })
        {
            popUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, win, 0.5f, 0);
            Host.Step(60);
            faults.AddRange(Check(win ? "victory" : "defeat"));
            popUps.ClearObjects();
            Host.Step();
        }

        // SkipTurn passes the dragon's turn on without a launch. The same banner object serves
        // both sides, so DragonTurn has to be false before the wait may end.
        Stage.SkipTurn = true;
        Assert.True(Host.StepUntil(() => turn.IsPlay() && !turn.DragonTurn, 3000));
        Host.StepSeconds(0.4f);
        faults.AddRange(Check("enemies' turn banner"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheTutorialsWordsStandOut(string language)
    {
        UseLanguage(language);
        Host.Step(2);
        // No lobby is opened first: the game is only stepped until the tutorial shows its
        // subtitle.
        Assert.True(Host.StepUntil(() => Tutorial.subtitle!.SceneObject.ActiveInHierarchy, 900));
        Host.StepSeconds(3f);
        var faults = Check("tutorial");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Faults are returned rather than asserted, so that callers can add up several screens. The
    /// one assert is that some text was measured, because a screen that drew none would otherwise
    /// pass with an empty list.
    /// </summary>
    private List<string> Check(string screen)
    {
        var canvas = new Canvas(Screen.Width, Screen.Height);
        UIRoot.Active!.Draw(canvas);
        var faults = new List<string>();
        int texts = 0;
        for (int i = 0; i < canvas.Draws.Count; i++)
        {
            var d = canvas.Draws[i];
            if (d.Text == null || d.Text.Trim().Length == 0 || d.Color.A < 0.6f || IsShadow(canvas.Draws, i)) continue;
            texts++;
            // The centre stands for the whole text: a picture counts as its ground when it
            // contains this one point.
            var centre = new Vector2(d.Dest.X + d.Dest.Width * 0.5f, d.Dest.Y + d.Dest.Height * 0.5f);
            double worst = double.MaxValue;
            string? unknown = null;
            // A see-through plate gives another ground over black than over white, and the lower
            // contrast of the two is kept. UI_Panel_Dark lets 22% of the world through, so its red
            // of 0.17 becomes about 0.13 over black and 0.35 over white.
            foreach (var world in new[] { Color.Black, Color.White })
            {
                var ground = world;
                // Earlier entries are laid on oldest first, so an opaque plate hides what was
                // under it. Other texts are not part of the ground.
                for (int j = 0; j < i; j++)
                {
                    var under = canvas.Draws[j];
                    if (under.Text != null || !under.Dest.Contains(centre)) continue;
                    Color face;
                    if (under.Sprite == null) face = under.Color;
                    else if (Decoration(under.Sprite)) continue;
                    else if (Faces.TryGetValue(under.Sprite, out var f)) face = Tint(f, under.Color);
                    else
                    {
                        // An unlisted picture leaves the ground as it was and is reported whatever
                        // the contrast comes to. If several lie under the text, the last one drawn
                        // is named.
                        unknown = under.Sprite;
                        continue;
                    }
                    ground = Over(face, ground);
                }
                // Text may itself be see-through, from an alpha of 0.6 up, so it is blended with
                // its ground first. Its pure colour would give too high a contrast.
                worst = Math.Min(worst, Contrast(Over(d.Color, ground), ground));
            }
            if (unknown != null) faults.Add($"{screen}: \"{d.Text}\" is drawn over \"{unknown}\", whose face is not listed");
            if (worst < LeastContrast) faults.Add($"{screen}: \"{d.Text}\" has a contrast of {worst.ToString("0.00", CultureInfo.InvariantCulture)}:1");
            if (d.Size < SmallestPixels) faults.Add($"{screen}: \"{d.Text}\" is {d.Size:0.0} px high");
        }
        Assert.True(texts > 0, $"{screen}: no text was drawn");
        return faults;
    }

    // A label's shadow is the same words drawn just before it, a few pixels away.
    private static bool IsShadow(List<Draw> draws, int i)
    {
        var d = draws[i];
        // Looks at no more than the next 39 entries. The last copy of the words finds no later
        // twin, so that is the one measured.
        for (int k = i + 1; k < draws.Count && k < i + 40; k++)
        {
            var o = draws[k];
            if (o.Text == d.Text && Vector2.Distance(new Vector2(o.Dest.X, o.Dest.Y), new Vector2(d.Dest.X, d.Dest.Y)) < 6f) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes six digits without a leading sign, two to a channel: FF9A3C gives 1, 154/255 = 0.604
    /// and 60/255 = 0.235.
    /// </summary>
    private static Color Hex(string rgb, float a = 1f) => new(
        int.Parse(rgb[..2], NumberStyles.HexNumber) / 255f,
        int.Parse(rgb[2..4], NumberStyles.HexNumber) / 255f,
        int.Parse(rgb[4..], NumberStyles.HexNumber) / 255f, a);

    /// <summary>
    /// Alpha is multiplied too, so a half-transparent tint makes an opaque face see-through, while
    /// plain white leaves the face as listed.
    /// </summary>
    private static Color Tint(Color face, Color tint) => new(face.R * tint.R, face.G * tint.G, face.B * tint.B, face.A * tint.A);

    /// <summary>
    /// Black at alpha 0.5 over white gives 0.5 in each channel. The result is given an alpha of 1
    /// because the blending starts from a solid world colour.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1f - top.A),
        top.G * top.A + under.G * (1f - top.A),
        top.B * top.A + under.B * (1f - top.A), 1f);

    private static double Contrast(Color a, Color b) => UIBuild.Contrast(a, b);

    /// <summary>
    /// Which of the first two is null tells the kind of entry: a picture has only Sprite, words
    /// have only Text, and a plain rectangle has neither. Size is 0 except for words.
    /// </summary>
    internal sealed record Draw(string? Sprite, string? Text, Rect Dest, Color Color, float Size);

    /// <summary>Writes down each picture, rectangle and text in the order the UI draws them.</summary>
    internal sealed class Canvas(int width, int height) : ICanvas
    {
        public readonly List<Draw> Draws = new();

        public int Width { get; } = width;
        public int Height { get; } = height;

        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => ApproximateTextMeasurer.Instance.MeasureText(text, size);

        public bool TryGetSpriteSize(string sprite, out Vector2 pixels)
        {
            pixels = default;
            return false;
        }

        /// <summary>
        /// Only the destination and tint are kept, so Check sees a picture as its unrotated
        /// rectangle.
        /// </summary>
        public void DrawSprite(string sprite, Rect dest, Rect uv, Color tint, float rotation, Vector2 pivot) => Draws.Add(new Draw(sprite, null, dest, tint, 0f));

        public void DrawRect(Rect dest, Color color) => Draws.Add(new Draw(null, null, dest, color, 0f));

        /// <summary>
        /// The position becomes the top left corner of the recorded rectangle and the estimated
        /// size its extent; Check takes the text's centre from these.
        /// </summary>
        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
        {
            var measured = MeasureText(text, size);
            Draws.Add(new Draw(null, text.ToString(), new Rect(position.X, position.Y, measured.X, measured.Y), color, size));
        }

        /// <summary>
        /// Clips leave no trace in the list, so text drawn outside one is recorded like any other.
        /// </summary>
        public void PushClip(Rect clip)
        {
        }

        public void PopClip()
        {
        }
    }
}
