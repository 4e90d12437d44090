using System.Collections;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The start-up object and the hub through which every part reaches the other managers.</summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    // Wired when the scene is built; the code never assigns them.
    public Material BasicMat = null!;
    public Material HitMat = null!;
    public StageManager stageMgr = null!;
    public CharacterManager characterMgr = null!;
    public EffectManager effectMgr = null!;
    public MagicManager magicMgr = null!;
    public SkillManager skillMgr = null!;
    public CameraManager camMgr = null!;
    public LineObject Line = null!;

    /// <summary>The language chosen: the stored one, or on a first start the device's.</summary>
    public readonly LocalLanguage language = new();

    protected override void OnStart()
    {
        GameTime.TargetFrameRate = 60;
        Localization.Language = ELanguage.English.ToString();
        UIManager.instance.Loading.StartLoad();
        StartRoutine(ProcessInit());
    }

    private IEnumerator ProcessInit()
    {
        yield return null;
        stageMgr.StageStart();
        // After the records are read: a damaged save is kept aside as it was, before anything is written.
        GameSettings.Load();
        InitLanguage();
    }

    public void SaveData() => stageMgr.SaveData();

    /// <summary>The stored language, or the device's on a first start; one this table or these fonts cannot show in full is shown in English, its choice kept.</summary>
    private void InitLanguage()
    {
        language.InitLanguage();
        if (!LanguageChoice.IsUsable(language.Language))
        {
            PlatformLog.Info($"{language.Language} cannot be shown in full here (a text or a font is missing); showing English");
            language.Language = ELanguage.English;
            Localization.Language = ELanguage.English.ToString();
        }
        Relabel.All();
    }
}
