/*
 * Anchors a gear to the layout's top right corner, below the notch allowance, and opens the
 * settings window when it is tapped.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

public static partial class LobbyScreens
{
    /// <summary>The gear in the lobby's top right corner: it opens the settings window.</summary>
    private static void SettingsButton(Transform parent, Widget layout)
    {
        var corner = new SceneObject("SettingsCorner", parent);
        var anchor = corner.AddComponent<UIAnchor>();
        anchor.Container = layout;
        anchor.Side = UIPivot.TopRight;
        anchor.Offset = new Vector2(-64f, -GameDefine.NotchSize - 50f);
        UIBuild.Button(corner.Transform, "Settings", "Icon_Gear", 84, 84, 0f, 0f, OpenSettings, depth: 3);
    }

    /// <summary>
    /// Looks the pop-up manager up at each tap; without one, the tap does nothing.
    /// </summary>
    private static void OpenSettings() => UIManager.instance.PopUpMgr?.CreatePopUp(EPopUp.UIPopUpSettings);
}
