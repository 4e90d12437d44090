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

    protected override void OnStart()
    {
        GameTime.TargetFrameRate = 60;
        Localization.Language = "English";
        UIManager.instance.Loading.StartLoad();
        StartRoutine(ProcessInit());
    }

    private IEnumerator ProcessInit()
    {
        yield return null;
        stageMgr.StageStart();
    }

    public void SaveData() => stageMgr.SaveData();
}
