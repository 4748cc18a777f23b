/*
 * Sets up a world with one canvas for the UI tests and stands in for the user's pointer. Element
 * and ButtonAt build the hierarchy, Screen turns canvas positions into screen points, and Press,
 * Move and Release stage pointer input and then run the world so that it is handled. Pointer and
 * _held carry the pointer's state from one call to the next. ItemOf and IsDrawn look into the
 * canvas draw items, so elements added or changed need a World.Frames() call first.
 */
using System.Numerics;
using Griddle.Engine.Tests.Core;
using Griddle.Engine.UI;

namespace Griddle.Engine.Tests.UI;

/// <summary>A world with one screen-space canvas and helpers to build elements and drive the pointer.</summary>
internal sealed class UIFixture
{
    public UIFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        World = TestWorld.Create();
        World.Screen.SetSize(screenWidth, screenHeight);
        CanvasObject = World.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        World.Frames();
    }

    public World World { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UISystem UI => UISystem.Of(World);
    public Vector2 Pointer { get; private set; }
    /// <summary>
    /// Lets Move report the button as still down during a drag, and as up when nothing is pressed.
    /// </summary>
    private bool _held;

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) pinned by one anchor point.</summary>
    public RectTransform Element(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null, Vector2? pivot = null)
    {
        var obj = World.CreateObject(name, (parent ?? CanvasObject).Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        // Equal anchors give no stretch with the parent, so SizeDelta is the element's actual
        // size.
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public (Button Button, Image Image) ButtonAt(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var rect = Element(name, new Vector2(0.5f, 0.5f), position, size, parent);
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        return (button, image);
    }

    /// <summary>Screen point of a canvas point given from the canvas centre.</summary>
    public Vector2 Screen(Vector2 fromCentre) => (fromCentre + Canvas.Size * 0.5f) * Canvas.ScaleFactor;

    public void Press(Vector2 screen)
    {
        Pointer = screen;
        _held = true;
        World.Input.StagePointer(true, screen);
        World.Frames();
    }

    public void Move(Vector2 screen)
    {
        Pointer = screen;
        World.Input.StagePointer(_held, screen);
        World.Frames();
    }

    /// <summary>
    /// The release happens at the last pointer position, so a drag ends where the last Move left
    /// it.
    /// </summary>
    public void Release()
    {
        _held = false;
        World.Input.StagePointer(false, Pointer);
        World.Frames();
    }

    /// <summary>
    /// Press and release are handled in separate World.Frames() calls, not staged together.
    /// </summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>The draw item of a graphic from the last layout.</summary>
    public UIDrawItem ItemOf(Graphic graphic)
    {
        // Searches the graphic's own canvas, which may be a different one from the fixture's, and
        // throws when the graphic has no item there.
        foreach (var item in graphic.RectTransform.Canvas!.DrawItems)
            if (item.Graphic == graphic) return item;
        throw new InvalidOperationException($"{graphic} was not drawn.");
    }

    /// <summary>
    /// Looks only at the fixture's canvas, so a graphic drawn on another canvas gives false.
    /// </summary>
    public bool IsDrawn(Graphic graphic)
    {
        foreach (var item in Canvas.DrawItems)
            if (item.Graphic == graphic) return true;
        return false;
    }
}
