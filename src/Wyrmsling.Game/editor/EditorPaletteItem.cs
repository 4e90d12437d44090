using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A slot of the editor's palette: tap it to place that kind with the next taps, or drag it onto the field.</summary>
public sealed class EditorPaletteItem : Behaviour, IPointerClickHandler, IPointerDragHandler
{
    public MapEditorScreen screen = null!;
    public PaletteEntry entry = null!;
    public UISprite slot = null!;

    public void OnClick() => screen.Arm(screen.Armed == entry ? null : entry);

    /// <summary>A kind dragged out is the kind in hand, whatever was in hand before.</summary>
    public void OnDragStart()
    {
        screen.Arm(entry);
        screen.ShowGhost(entry, MapEditorScreen.PointerWorld());
    }

    public void OnDrag(Vector2 delta) => screen.ShowGhost(entry, MapEditorScreen.PointerWorld());

    public void OnDragEnd()
    {
        screen.HideGhost();
        var at = MapEditorScreen.PointerWorld();
        if (MapEditorScreen.OnField(at)) screen.Place(entry, at);
    }
}
