/*
 * Shows the current settings as text and colour strips, and turns each button press into a changed
 * setting. Most handlers copy GameSettings.Current with one value altered and pass the copy to
 * Change, which applies it and redraws through Refresh. Language takes its own path, through the
 * game's language object and Relabel.All. Init has to run first, because it fills the list that
 * the language buttons step through.
 */
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// The settings window: language, the two volumes, full screen, the aim line's colours and the
/// battle speed. Every change is stored and takes effect at once; a new language relabels every
/// screen, this window too.
/// </summary>
public sealed class SettingsContents : UIPopUpContents, IRelabel
{
    public UILabelFixedSize? languageValue;
    public UILabelFixedSize? soundValue;
    public UILabelFixedSize? musicValue;
    public UILabelFixedSize? fullScreenValue;
    public UILabelFixedSize? aimValue;
    public UILabelFixedSize? speedValue;

    /// <summary>Strips of the three strength colours beside the aim choice, in the set now chosen.</summary>
    public UISprite[] aimSwatches = [];

    private List<ELanguage> languages = new();

    public override void Init(UIPopUp parent, params object?[] args)
    {
        Parent = parent;
        languages = LanguageChoice.Available();
    }

    public override void Refresh()
    {
        var s = GameSettings.Current;
        var language = GameManager.instance.language.Language;
        if (languageValue != null) languageValue.text = LanguageChoice.OwnName(language);
        if (soundValue != null) soundValue.text = GameSettings.Percent(s.SoundVolume);
        if (musicValue != null) musicValue.text = GameSettings.Percent(s.MusicVolume);
        if (fullScreenValue != null) fullScreenValue.text = Localization.Get(s.FullScreen ? "Settings_On" : "Settings_Off");
        if (aimValue != null) aimValue.text = Localization.Get(s.AimColours == EAimColours.Usual ? "Settings_AimUsual" : "Settings_AimColourBlind");
        // A speed other than 2 reads as 1×, matching OnClick_Speed, which turns such a value into
        // 2.
        if (speedValue != null) speedValue.text = s.BattleSpeed == 2 ? "2×" : "1×";
        for (int i = 0; i < aimSwatches.Length; i++)
        {
            // The strip's place in the array picks the band, so the array's order must follow the
            // bands' order.
            var band = AimColours.Band(s.AimColours, i);
            aimSwatches[i].Color = band.Color;
            // Height is a whole number of units: a band width of 1.5 gives 18.
            aimSwatches[i].Height = (int)MathF.Round(band.Width * 12f);
        }
    }

    void IRelabel.Relabel()
    {
        if (SceneObject.ActiveInHierarchy) Refresh();
    }

    public void OnClick_Language(int step)
    {
        if (languages.Count == 0) return;
        int at = languages.IndexOf(GameManager.instance.language.Language);
        // Wraps both ways: with three languages, -1 from index 0 gives (-1 + 3) % 3 = 2. A current
        // language missing from the list leads to the first one, whatever the step.
        int next = ((at < 0 ? 0 : at + step) % languages.Count + languages.Count) % languages.Count;
        GameManager.instance.language.ChangeLanguage(languages[next]);
        Relabel.All();
        Refresh();
    }

    public void OnClick_Sound(int steps) => Change(GameSettings.Current with { SoundVolume = GameSettings.StepVolume(GameSettings.Current.SoundVolume, steps) });

    public void OnClick_Music(int steps) => Change(GameSettings.Current with { MusicVolume = GameSettings.StepVolume(GameSettings.Current.MusicVolume, steps) });

    public void OnClick_FullScreen() => Change(GameSettings.Current with { FullScreen = !GameSettings.Current.FullScreen });

    public void OnClick_Aim() => Change(GameSettings.Current with
    {
        AimColours = GameSettings.Current.AimColours == EAimColours.Usual ? EAimColours.ColourBlind : EAimColours.Usual,
    });

    public void OnClick_Speed() => Change(GameSettings.Current with { BattleSpeed = GameSettings.Current.BattleSpeed == 2 ? 1 : 2 });

    public void OnClick_Close() => Close();

    private void Change(GameSettings settings)
    {
        // Applied before the redraw, since Refresh reads GameSettings.Current, not this argument.
        GameSettings.Change(settings);
        Refresh();
    }
}
