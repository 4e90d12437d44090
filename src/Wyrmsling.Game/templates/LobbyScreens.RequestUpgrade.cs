/*
 * Builds the window that asks whether to buy an upgrade, and registers its builder under the
 * window's pop-up id. Registration hands over BuildRequestUpgrade as a callback, so the objects
 * are made when that callback runs. The builder stores the parts it makes in the
 * RequestUpgradeContents it is given and wires the taps to that object's methods; IconLabelButton
 * makes its two captioned buttons.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

public static partial class LobbyScreens
{
    /// <summary>A warning on the cream window: a dark red that keeps 4.5:1 against it.</summary>
    public static readonly Color HintRed = new(0.62f, 0.1f, 0.08f, 1f);

    /// <summary>The lobby's windows, in the pop-up folder with the others.</summary>
    public static void RegisterPopUps() => PopUpTemplates.Add<RequestUpgradeContents>(EPopUp.UIPopUpRequestUpgrade, BuildRequestUpgrade);

    private static void BuildRequestUpgrade(RequestUpgradeContents request, Transform window)
    {
        UIBuild.Sliced(window, "Plate", "UI_Panel", UIBuild.PanelBorder, 500, 580, 0f, -30f, depth: 0);
        var ribbon = UIBuild.Sprite(window, "Ribbon", "UI_Banner", 560, 120, 0f, 236f, depth: 10);
        ribbon.Color = DragonRed;
        UIBuild.Label(window, "Title", 48, Color.White, 0f, 242f, depth: 13, fixedWidth: 380, key: "Lobby_Upgrade");

        // Made by the tree's own item builder and enlarged by half, so a change to UpgradeItem
        // changes this preview too.
        var preview = UpgradeItem(window, new Vector2(0f, 60f));
        preview.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        preview.SetOwned(true);
        preview.statLabel?.SceneObject.SetActive(false);
        // The window writes the price on its button and the reason under it.
        preview.priceLabel?.SceneObject.SetActive(false);
        preview.priceIcon?.SceneObject.SetActive(false);
        preview.reasonLabel?.SceneObject.SetActive(false);
        request.item = preview;
        request.change = UIBuild.Label(window, "Change", 34, Ink, 0f, -76f, depth: 3, fixedWidth: 420, shadow: false);
        request.hint = UIBuild.Label(window, "Hint", 30, HintRed, 0f, -258f, depth: 3, fixedWidth: 440, shadow: false);

        request.btnGold = IconLabelButton(window, "Gold", "UI_Button", "Icon_Gold", 220, new Vector2(110f, -160f), request.OnClickPurchase);
        request.btnCancel = IconLabelButton(window, "Cancel", "UI_Button_Grey", null, 190, new Vector2(-125f, -160f), request.OnClickCancel);
        // The cross shares the Cancel button's handler, so both ways out end the request alike.
        UIBuild.Button(window, "Close", "Icon_Close", 76, 76, 226f, 232f, request.OnClickCancel, depth: 14);
    }

    /// <summary>A button whose plate and caption a window colours itself; an icon sits left of the caption.</summary>
    private static UIIconLabel IconLabelButton(Transform window, string name, string sprite, string? icon, int width, Vector2 at, Action onClick)
    {
        var bg = UIBuild.Sliced(window, name, sprite, UIBuild.ButtonBorder, width, 108, at.X, at.Y, depth: 2);
        bg.RaycastTarget = true;
        bg.SceneObject.AddComponent<UIBasicButton>().Init(onClick);
        var holder = bg.SceneObject.AddComponent<UIIconLabel>();
        holder.bg = bg;
        // With an icon the caption moves right and narrows to clear it: the 220-wide gold button
        // puts its icon at -110 + 46 = -64 and its caption at 28, 120 wide. Without one, the
        // 190-wide Cancel keeps its caption centred, 150 wide.
        float textX = 0f;
        if (icon != null)
        {
            holder.img = UIBuild.Sprite(bg.Transform, "Icon", icon, 60, 60, -width * 0.5f + 46f, 4f, depth: 4);
            textX = 28f;
        }
        var colour = UIBuild.TextOn(UIBuild.ButtonFace(sprite));
        holder.label = UIBuild.Label(bg.Transform, "Caption", 40, colour, textX, 6f, depth: 5, fixedWidth: width - (icon != null ? 100 : 40), shadow: colour == Color.White);
        return holder;
    }
}
