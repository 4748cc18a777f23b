using Griddle.Engine;
using Griddle.Engine.UI;

namespace Griddle.Content.Models;

/// <summary>
/// Puts the picture of one collection item into an image when the image is first shown, so that
/// a screen can hold every item's button without drawing a picture it never shows.
/// </summary>
public sealed class ItemPicture : Behaviour
{
    public ItemType itemType;
    public int itemId;

    /// <summary>The image that shows the picture; the one on this object when not set.</summary>
    public Image? image;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (image is null || image.Sprite is not null) return;
        image.Sprite = ItemPictures.Of(World).Get(itemType, itemId);
    }
}
