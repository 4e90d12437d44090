using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The settings window's widgets, in the pop-ups' shared frame: a row for each setting, captions on the left, values on the right.</summary>
public static class SettingsTemplate
{
    private const float RowTop = 250f, RowStep = 100f;
    private const float CaptionX = -120f, ValueX = 130f;

    public static void Register() => PopUpTemplates.Add<SettingsContents>(EPopUp.UIPopUpSettings, Build);

    private static void Build(SettingsContents settings, Transform window)
    {
        UIBuild.Sliced(window, "Plate", "UI_Panel", UIBuild.PanelBorder, 560, 860, depth: 0);
        UIBuild.Label(window, "Title", 56, UIBuild.DarkBrown, 0f, 360f, depth: 5, fixedWidth: 400, shadow: false, key: "Settings_Title");
        UIBuild.Sprite(window, "Divider", "UI_Divider", 420, 18, 0f, 310f, depth: 2);
        UIBuild.Button(window, "Close", "Icon_Close", 76, 76, 246f, 396f, settings.OnClick_Close, depth: 8);

        settings.languageValue = Stepper(window, 0, "Language", "Settings_Language", settings.OnClick_Language);
        settings.soundValue = Stepper(window, 1, "Sound", "Settings_Sound", settings.OnClick_Sound);
        settings.musicValue = Stepper(window, 2, "Music", "Settings_Music", settings.OnClick_Music);
        settings.fullScreenValue = Toggle(window, 3, "FullScreen", "Settings_FullScreen", settings.OnClick_FullScreen);
        settings.aimValue = Toggle(window, 4, "Aim", "Settings_Aim", settings.OnClick_Aim);
        settings.speedValue = Toggle(window, 5, "Speed", "Settings_Speed", settings.OnClick_Speed);

        // Three strips under the aim caption show its colours and thicknesses as the line will.
        var swatches = new UISprite[3];
        float aimY = RowY(4);
        for (int i = 0; i < swatches.Length; i++) swatches[i] = UIBuild.Sprite(window, "AimSwatch" + (i + 1), "White", 60, 12, CaptionX - 70f + 70f * i, aimY - 34f, depth: 6);
        settings.aimSwatches = swatches;

        UIBuild.Button(window, "Done", "UI_Button_Green", 300, 100, 0f, -360f, settings.OnClick_Close, key: "Settings_Done");
        // Which build this is, for a player's report: the same version the packages and the log carry.
        UIBuild.Label(window, "Version", 22, UIBuild.DarkBrown, 218f, -392f, depth: 5, fixedWidth: 110, shadow: false).text = "v" + GameVersion.Text;
    }

    private static float RowY(int row) => RowTop - row * RowStep;

    private static UILabelFixedSize Caption(Transform window, int row, string name, string key) =>
        UIBuild.Label(window, name + "Caption", 32, UIBuild.DarkBrown, CaptionX, RowY(row), depth: 5, fixedWidth: 220, shadow: false, key: key);

    /// <summary>A value between two arrows: the left steps back, the right forward.</summary>
    private static UILabelFixedSize Stepper(Transform window, int row, string name, string key, Action<int> step)
    {
        Caption(window, row, name, key);
        float y = RowY(row);
        UIBuild.Button(window, name + "Down", "Icon_ArrowLeft", 64, 64, ValueX - 100f, y, () => step(-1), depth: 4);
        UIBuild.Button(window, name + "Up", "Icon_ArrowRight", 64, 64, ValueX + 100f, y, () => step(1), depth: 4);
        return UIBuild.Label(window, name + "Value", 32, UIBuild.Ink, ValueX, y, depth: 5, fixedWidth: 130, shadow: false);
    }

    /// <summary>A value on a button: a tap changes it.</summary>
    private static UILabelFixedSize Toggle(Transform window, int row, string name, string key, Action toggle)
    {
        Caption(window, row, name, key);
        var button = UIBuild.Button(window, name, "UI_Button_Blue", 250, 76, ValueX, RowY(row), toggle, depth: 4);
        return UIBuild.Label(button.Transform, "Value", 30, Color.White, 0f, 4f, depth: 7, fixedWidth: 210);
    }
}
