/*
 * Chooses the store that maps are saved in, checks the map name, and only then opens the editor
 * screen on that map, or on a new one when the name is empty. False means that an error was logged
 * and no screen was opened.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Desktop;

/// <summary>--editor: opens the stage editor on its map, saving to the data folder or to --content's stages/.</summary>
internal static class EditorLaunch
{
    public static bool Open(string name, string? content)
    {
        MapStore store;
        if (content != null)
        {
            string stages = Path.Combine(Path.GetFullPath(content), StageFile.ContentFolder);
            // A content folder with no stages folder in it is refused before a store is made for
            // it.
            if (!Directory.Exists(stages))
            {
                PlatformLog.Error($"--content {content}: no folder {stages} to keep maps in");
                return false;
            }
            store = MapStore.ForContent(Path.GetFullPath(content));
        }
        else
        {
            store = MapStore.ForPlayer();
        }
        if (name.Length > 0 && MapStore.NameProblem(name) is string problem)
        {
            PlatformLog.Error($"--editor: {problem}");
            return false;
        }
        var screen = MapEditorScreen.Open(store: store);
        if (name.Length > 0) screen.Load(name);
        else screen.New();
        PlatformLog.Info($"editor: maps are saved in {store.Folder}");
        return true;
    }
}
