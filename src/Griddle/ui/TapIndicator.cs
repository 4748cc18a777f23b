/*
 * Runs a looping tap hint from two independent animations: size tweens on the circles, and a
 * routine that swaps the finger's sprite. Activate shows the object before it starts both, and
 * Deactivate has to end both because neither finishes by itself while there are sprites to show.
 */
using System.Collections;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>A pulsing tap hint: growing rings and a finger animated frame by frame.</summary>
public class TapIndicator : Behaviour
{
    public List<Image> tapIndicatorCircles = [];
    public Image tapIndicatorImage = null!;
    public List<Sprite> indicatorSprites = [];
    public int indicatorSpriteIndex;

    public void Activate()
    {
        SceneObject.SetActive(true);
        for (int i = 0; i < tapIndicatorCircles.Count; i++)
        {
            var rect = tapIndicatorCircles[i].RectTransform;
            rect.SizeDelta = new Vector2(48f + 32f, 48f + 32f);
            rect.TweenSizeDelta(new Vector2(144f, 144f), i * 0.2f).SetLoops(-1, LoopType.Restart);
        }
        StartRoutine(SwapIndicatorImageRoutine());
    }

    public void Deactivate()
    {
        StopAllRoutines();
        // The growth tweens loop endlessly (-1) and are not stopped by StopAllRoutines, so each
        // circle's are killed here.
        foreach (var circle in tapIndicatorCircles) circle.RectTransform.KillTweens();
        SceneObject.SetActive(false);
    }

    private IEnumerator SwapIndicatorImageRoutine()
    {
        var wait = new WaitSeconds(0.1f);
        // An empty list ends the routine at once, which also keeps the modulo below from dividing
        // by zero.
        while (indicatorSprites.Count > 0)
        {
            tapIndicatorImage.Sprite = indicatorSprites[indicatorSpriteIndex];
            // Wraps to the first sprite: with three sprites the index runs 0, 1, 2, 0.
            indicatorSpriteIndex = (indicatorSpriteIndex + 1) % indicatorSprites.Count;
            yield return wait;
        }
    }
}
