using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>Registers every object template and stage template of the game under its resource path.</summary>
public static class GameTemplates
{
    public static void RegisterAll(string contentRoot)
    {
        UnitTemplates.Register();
        EffectTemplates.Register();
        SkillTemplates.Register();
        MagicTemplates.Register();
        PopUpTemplates.Register();
        LobbyScreens.RegisterPopUps();
        StageFile.Register(contentRoot);
    }

    /// <summary>The content folder shipped next to the program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");
}
