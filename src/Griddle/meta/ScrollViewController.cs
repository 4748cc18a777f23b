using Griddle.Engine;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// Pages a horizontal scroll view: a swipe longer than <see cref="threshold"/> percent of the
/// screen width turns one page, anything shorter snaps back; the dots show the current page.
/// Pages lie 1.05 viewport widths apart.
/// </summary>
public class ScrollViewController : Behaviour
{
    /// <summary>Distance between two pages, in viewport widths.</summary>
    public const float PageSpacing = 1.05f;

    public float threshold = 40f;
    public float pageChangeDuration = 0.5f;
    public List<Image> pageDots = [];
    public ScrollView? scrollRect;
    public RectTransform viewport = null!;
    public Canvas? canvas;
    public int currentPageIndex;

    private Tween snappingTween;

    [NonSerialized] private Action<PointerEventData>? _onEndDrag;
    [NonSerialized] private Action? _enableScroll;

    protected override void OnStart()
    {
        scrollRect ??= GetComponent<ScrollView>();
        if (scrollRect is not null)
        {
            scrollRect.MovementType = ScrollMovement.Clamped;
            _onEndDrag ??= OnEndDrag;
            scrollRect.EndDrag.AddListener(_onEndDrag);
        }
        OnPageChanged(currentPageIndex);
    }

    protected override void OnDestroyed()
    {
        if (scrollRect is not null && _onEndDrag is not null) scrollRect.EndDrag.RemoveListener(_onEndDrag);
    }

    /// <summary>The end of a drag: turns the page when the swipe was long enough, then snaps.</summary>
    public void OnEndDrag(PointerEventData data)
    {
        float dx = (data.PressPosition.X - data.Position.X) / World.Screen.Width * 100f;
        if (MathF.Abs(dx) > threshold)
        {
            if (dx < 0f && currentPageIndex > 0) currentPageIndex--;
            else if (dx > 0f && currentPageIndex < pageDots.Count - 1) currentPageIndex++;
            if (scrollRect is not null) scrollRect.Enabled = false;
            OnPageChanged(currentPageIndex);
        }
        scrollRect?.StopMovement();
        ScreenTweens.Stop(ref snappingTween);
        var content = scrollRect?.Content;
        if (content is null) return;
        _enableScroll ??= EnableScroll;
        float targetX = viewport.Width * currentPageIndex * -PageSpacing;
        float duration = pageChangeDuration * (1f - MathF.Abs(dx) / 100f);
        snappingTween = content.TweenAnchorPosX(targetX, MathF.Max(0f, duration)).OnComplete(_enableScroll);
    }

    public void OnPageChanged(int pageIndex)
    {
        foreach (var dot in pageDots) dot.Enabled = false;
        if (currentPageIndex < pageDots.Count)
        {
            pageDots[currentPageIndex].Enabled = true;
            FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactLight);
        }
    }

    private void EnableScroll()
    {
        if (scrollRect is not null) scrollRect.Enabled = true;
    }
}
