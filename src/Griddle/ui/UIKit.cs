/*
 * Creates UI objects under a given parent and returns the component the caller goes on to
 * configure. Placed elements start from Rect and stretched ones from Stretch; Image and Fill add a
 * picture to these and pass it through Dress. Button is layered on Image and Text, and
 * ContainedButton wraps a Button in a further rectangle. The kit's own state is the World that
 * creates the objects and the Art that supplies the default button plate.
 */
using System.Numerics;
using Griddle.Art;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Rendering;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Small helpers for building screens in code: rectangles placed by one anchor point (or
/// stretched), images, labels and buttons with a press tint and a click haptic. Units are canvas
/// units of the 1080×1920 reference, y up.
/// </summary>
internal sealed class UIKit
{
    /// <summary>
    /// Anchors are fractions of the parent's size with y up, so (0.5, 1) is the middle of its top
    /// edge.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public UIKit(World world, ScreenArt art)
    {
        World = world;
        Art = art;
    }

    public World World { get; }

    public ScreenArt Art { get; }

    /// <summary>
    /// Both anchors sit on one point, so the size delta is the full size, and the centred pivot
    /// makes the position that of the rectangle's middle. A 110-high title at Top with y -90
    /// therefore spans 35 to 145 units below the parent's top edge.
    /// </summary>
    public RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = World.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public RectTransform Stretch(string name, Transform parent)
    {
        var rect = World.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.StretchToParent();
        return rect;
    }

    public Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        Dress(image, sprite, color, sliced);
        return image;
    }

    public Image Fill(string name, Transform parent, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = Stretch(name, parent).SceneObject.AddComponent<Image>();
        Dress(image, sprite, color, sliced);
        return image;
    }

    public TextLabel Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Rect(name, parent, anchor, position, size).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        // A caption lies over its button's plate, so it must not catch the press meant for the
        // plate.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button on a rounded plate with an optional icon and caption; it darkens while pressed.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color plate, Sprite? icon = null, string? caption = null, float fontSize = 52f, Sprite? plateSprite = null)
    {
        var image = Image(name, parent, anchor, position, size, plateSprite ?? Art.Pill, plate, sliced: true);
        // Dress has just switched raycasts off, so this has to come after the Image call for the
        // plate to receive presses.
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(0.75f, 0.75f, 0.75f, 1f);
        image.SceneObject.AddComponent<ButtonSound>();
        if (icon is not null)
        {
            // The icon is a square of 62% of the shorter side: 74.4 on a 360×120 button.
            float side = MathF.Min(size.X, size.Y) * 0.62f;
            // Beside a caption the icon keeps 28 units from the plate's left edge: at 360×120,
            // -180 + 37.2 + 28 = -114.8 from the middle. Alone it is centred.
            float x = caption is null ? 0f : -size.X / 2f + side * 0.5f + 28f;
            // SettingsPanelBuilder finds this child by the name "Icon" to swap its sprite, so the
            // name must stay.
            var glyph = Image("Icon", image.Transform, Centre, new Vector2(x, 0f), new Vector2(side, side), icon, Color.White);
            glyph.RaycastTarget = false;
        }
        if (caption is not null)
        {
            // With an icon the caption moves right and narrows by twice the shift, which keeps its
            // right edge on the plate's. At 360×120 the shift is 36 and the width 288, so it ends
            // at 36 + 144 = 180.
            float shift = icon is null ? 0f : MathF.Min(size.X, size.Y) * 0.3f;
            Text("Caption", image.Transform, Centre, new Vector2(shift, 0f), new Vector2(size.X - shift * 2f, size.Y), caption, fontSize, Color.White);
        }
        return button;
    }

    /// <summary>A button inside a container object (the container is what slides and pops).</summary>
    public Button ContainedButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color plate, Sprite? icon, string? caption, float fontSize = 60f)
    {
        var container = Rect(name + " Container", parent, anchor, position, size);
        var button = Button(name, container.Transform, Centre, Vector2.Zero, size, plate, icon, caption, fontSize);
        // UIButton looks up its container's first child when it is created, so the button must
        // already be there, ahead of any other child.
        container.SceneObject.AddComponent<UIButton>();
        return button;
    }

    public CanvasGroup Group(RectTransform rect) => rect.SceneObject.AddComponent<CanvasGroup>();

    /// <summary>
    /// Raycasts start off so that decoration does not take presses; a caller that wants them turns
    /// them on afterwards.
    /// </summary>
    private static void Dress(Image image, Sprite? sprite, Color color, bool sliced)
    {
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
    }
}
