/*
 * Works the settings window by pointer taps on a running headless game, and tests the parser of
 * the stored entry directly with damaged text. The window tests open a lobby, tap the gear and
 * wait for the opening tween before they tap anything inside. Results are checked on the labels,
 * in GameSettings.Current and in the text held by LocalDataManager, since the live value alone
 * would not show that anything was stored.
 */
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.ui;

namespace Wyrmsling.Game.Tests.settings;

/// <summary>The settings window, what it stores, and where it stores it.</summary>
public sealed class SettingsTests : LobbyTest
{
    private UIPopUpManager PopUps => UIManager.instance.PopUpMgr!;

    public override void Dispose()
    {
        // The language is static, so it is put back before the base class tears the game down.
        Localization.Language = "English";
        base.Dispose();
    }

    private SettingsContents OpenFromTheLobby()
    {
        var gear = UITap.Find(Lobby.SceneObject, "Settings").GetComponent<Widget>()!;
        Tap(gear);
        var window = PopUps.GetOpen(EPopUp.UIPopUpSettings);
        Assert.NotNull(window);
        // Waits out the opening tween, for at most 120 steps, so that callers get a window at rest
        // to tap in.
        Assert.True(Host.StepUntil(() => !window.IsTweening(), 120));
        return (SettingsContents)window.contents;
    }

    private void TapIn(SettingsContents settings, string button) => UITap.Tap(Host, Pointer, settings.Parent.SceneObject, button);

    [Fact]
    public void EveryChangeIsStoredUnderItsOwnKeyAndReadBackOnTheNextStart()
    {
        OpenLobby(stage: 3, gold: 40);
        var settings = OpenFromTheLobby();
        TapIn(settings, "SoundDown");
        TapIn(settings, "MusicUp");
        TapIn(settings, "FullScreen");
        TapIn(settings, "Aim");
        TapIn(settings, "Speed");

        // One tap is one step: sound goes from its default of 0.8 to 0.7, which the label shows as
        // 70%.
        var expected = new GameSettings { SoundVolume = 0.7f, MusicVolume = 0.6f, FullScreen = true, AimColours = EAimColours.ColourBlind, BattleSpeed = 2 };
        Assert.Equal(expected, GameSettings.Current);
        Assert.True(DisplayMode.FullScreen);
        Assert.Equal("70%", settings.soundValue!.text);
        Assert.Equal("2×", settings.speedValue!.text);

        string stored = LocalDataManager.instance.Get(GameSettings.SaveKey);
        // Parses the stored text instead of looking at Current again, which proves that the entry
        // alone is enough to rebuild the settings.
        Assert.Equal(expected, GameSettings.Parse(stored, out var problem));
        Assert.Null(problem);
        // The progress records hold nothing of it, and the settings nothing of them.
        foreach (var record in Enum.GetValues<Key>()) Assert.DoesNotContain("Volume", LocalDataManager.instance.Get(record));
        Assert.DoesNotContain("Stage", stored);
    }

    [Fact]
    public void DeletingTheProgressKeepsTheSettingsAndTheLanguage()
    {
        OpenLobby(stage: 2);
        GameSettings.Change(GameSettings.Current with { MusicVolume = 0.2f });
        Game.language.ChangeLanguage(ELanguage.Korean);
        LocalDataManager.instance.DeleteAll(true);
        // Reads the stored entry, because Current could still hold 0.2 in memory after the entry
        // was gone.
        Assert.Equal(0.2f, GameSettings.Parse(LocalDataManager.instance.Get(GameSettings.SaveKey), out _).MusicVolume);
        Assert.Equal("Korean", LocalDataManager.instance.Get(LocalLanguage.SaveKey));
        Assert.Equal("", LocalDataManager.instance.Get(Key.PlayerData));
    }

    /// <summary>
    /// A bad member costs only itself. In the third row the volume 7 is refused and becomes 0.8
    /// while speed 2 stays; in the fourth, speed 3 becomes 1 while 0.3 stays. An array is valid
    /// JSON but not an object, so it yields nothing but defaults.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0.8f, 1)]
    [InlineData("[1, 2]", 0.8f, 1)]
    [InlineData("""{"SoundVolume": 7, "BattleSpeed": 2}""", 0.8f, 2)]
    [InlineData("""{"SoundVolume": 0.3, "BattleSpeed": 3}""", 0.3f, 1)]
    [InlineData("""{"SoundVolume": "loud", "AimColours": "Purple", "BattleSpeed": 2}""", 0.8f, 2)]
    public void ADamagedEntryFallsBackToTheDefaultsFieldByField(string stored, float sound, int speed)
    {
        var read = GameSettings.Parse(stored, out var problem);
        Assert.NotNull(problem);
        Assert.Equal(sound, read.SoundVolume);
        Assert.Equal(speed, read.BattleSpeed);
        // Holds for all rows: "Purple" names no colour set, and the other rows give none.
        Assert.Equal(EAimColours.Usual, read.AimColours);
    }

    /// <summary>
    /// A comma after the last number proves it complete, so "2," is taken where a bare "2" at the
    /// cut is not. In the rows with a comment or deep nesting, MusicVolume comes after the trouble,
    /// so reading has to carry on past it.
    /// </summary>
    [Theory]
    // Cut after a number: the number itself may be cut short ("25" read as "2"), so it is not taken.
    [InlineData("""{"SoundVolume": 0.3, "MusicVolume": 0.2, "BattleSpeed": 2""", 0.3f, 1)]
    [InlineData("""{"SoundVolume": 0.3, "MusicVolume": 0.2, "BattleSpeed": 2,}""", 0.3f, 2)]
    [InlineData("""{"SoundVolume": 0.3, /* louder */ "MusicVolume": 0.2, "BattleSpeed": 2}""", 0.3f, 2)]
    [InlineData("""{"SoundVolume": 0.3, "MusicVolume": 0.2, "BattleSpeed": 2} trailing""", 0.3f, 2)]
    [InlineData("""{"SoundVolume": 0.3, "Deep": [[[[[[[[[[1]]]]]]]]]], "MusicVolume": 0.2, "BattleSpeed": 2}""", 0.3f, 2)]
    [InlineData("""{"SoundVolume": 0.3, "MusicVolume": 0.2, "BattleSpeed": 2, "Sound""", 0.3f, 2)]
    public void ADamagedEntryKeepsEveryMemberThatCanBeRead(string stored, float sound, int speed)
    {
        var read = GameSettings.Parse(stored, out var problem);
        Assert.Contains("damaged", problem);
        Assert.Equal(sound, read.SoundVolume);
        Assert.Equal(0.2f, read.MusicVolume);
        Assert.Equal(speed, read.BattleSpeed);
    }

    [Fact]
    public void ADamagedEntryDoesNotStopTheGameStarting()
    {
        // Set before the lobby opens, because the start is what reads the entry. The text stops
        // before any value, so no member can be recovered and the settings equal the defaults.
        LocalDataManager.instance.Set(GameSettings.SaveKey, "{\"MusicVolume\": ");
        OpenLobby(stage: 0);
        Assert.Equal(GameSettings.Defaults, GameSettings.Current);
        Assert.Contains(PlatformLog.Recent, l => l.Contains("settings"));
    }

    [Fact]
    public void ThePauseWindowOpensTheSettingsAndTheBackKeyClosesThem()
    {
        OpenLobby(stage: 0);
        Stage.ChangeState(EStageState.Battle, 0);
        // The pause is pressed only once the battle has reached the player's turn, which may take
        // up to 1200 steps.
        Assert.True(Host.StepUntil(() => ((FSMStageBattle)Stage.fsmBattle!).state == FSMStageBattle.EBattleState.PlayerAction, 1200));
        UIManager.instance.InGame.OnClick_Pause();
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        UITap.Tap(Host, Pointer, hold.SceneObject, "Settings");
        var settings = PopUps.GetOpen(EPopUp.UIPopUpSettings);
        Assert.NotNull(settings);
        // Back is expected to close the settings and leave the pause window, so the settings must
        // be the topmost window first.
        Assert.Same(settings, PopUps.GetTopOpen());
        Assert.True(Host.StepUntil(() => !settings.IsTweening(), 120));
        PopUps.Back();
        Host.Step(2);
        Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpSettings));
        Assert.NotNull(PopUps.GetOpen(EPopUp.UIPopUpInGameHold));
        // The pause window is still open, so the battle must stay frozen after the settings close.
        Assert.Equal(0f, GameTime.TimeScale);
    }

    /// <summary>A player's report names the build: the window shows the version the packages and the log carry, in every language.</summary>
    [Fact]
    public void TheWindowShowsTheGamesVersionInEveryLanguage()
    {
        OpenLobby(stage: 1);
        var settings = OpenFromTheLobby();
        var version = UITap.Find(settings.Parent.SceneObject, "Version").GetComponent<UILabelFixedSize>()!;
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.Equal("v" + GameVersion.Text, version.text);
        TapIn(settings, "LanguageUp");
        // A language change rewrites the window's labels, and this one must come through
        // unchanged.
        Assert.Equal("v" + GameVersion.Text, version.text);
    }

    [Fact]
    public void ChangingTheLanguageRelabelsEveryOpenScreenAtOnce()
    {
        OpenLobby(stage: 4);
        var settings = OpenFromTheLobby();
        // The labels are fetched once, before the change, so the later checks show that the same
        // objects were given new text while their screens stayed open.
        var fight = UITap.Find(BattlePage.SceneObject, "Start").Transform.Find("Caption")!.SceneObject.GetComponent<UILabelFixedSize>()!;
        var title = UITap.Find(settings.Parent.SceneObject, "Title").GetComponent<UILabelFixedSize>()!;
        // Stages count from zero inside the game and from one on screen, so stage 4 reads "Stage
        // 5".
        Assert.Equal(("Fight!", "Settings", "Stage 5"), (fight.text, title.text, BattlePage.stageName!.text));

        // English, then Korean: the list follows the order of the table's languages.
        TapIn(settings, "LanguageUp");
        Assert.Equal(ELanguage.Korean, Game.language.Language);
        Assert.Equal(("출전!", "설정", "스테이지 5", "한국어"), (fight.text, title.text, BattlePage.stageName!.text, settings.languageValue!.text));
        // The stored value is the English name of the language, not the name in its own script
        // that the window shows.
        Assert.Equal("Korean", LocalDataManager.instance.Get(LocalLanguage.SaveKey));

        TapIn(settings, "LanguageDown");
        Assert.Equal(("Fight!", "English"), (fight.text, settings.languageValue!.text));
    }
}
