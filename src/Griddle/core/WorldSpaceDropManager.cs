using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Mathematics;
using Griddle.Engine.Tweening;

namespace Griddle;

/// <summary>Scatters gem objects in the world where something breaks; a visual effect only.</summary>
public class WorldSpaceDropManager : Behaviour
{
    /// <summary>Each gem of a drop appears after its own delay, drawn up to this many seconds.</summary>
    public const float MaxGemDelay = 0.3f;

    public const float CollectSoundDelay = 0.9f;

    /// <summary>The drop manager of the current world's scene: the last one created.</summary>
    public static WorldSpaceDropManager? Instance
    {
        get => World.Current?.TryGetService<Latest>()?.Manager;
        set
        {
            if (World.Current is { } world) world.GetOrAddService(static _ => new Latest()).Manager = value;
        }
    }

    public CurrencyAnimator? GemPrefab;
    public Vector3 CurrentPos;

    [NotCloned] private Action? _gemDropComplete;

    public void DropGems(Vector3 pos, int count)
    {
        CurrentPos = pos;
        for (int i = 0; i < count; i++) Schedule(nameof(CreateGem), World.Random.Range(0f, MaxGemDelay));
        Schedule(nameof(PlayCollectSound), CollectSoundDelay);
    }

    /// <summary>
    /// Would gather the drop at the player: moves this manager to the object tagged "Player" and
    /// pulses it. Handed to each gem, which does not run it.
    /// </summary>
    public void GemDropCompleteAction()
    {
        var player = World.FindWithTag("Player");
        if (player is null) return;
        Transform.TweenMove(player.Transform.Position, 0.7f).SetEase(Ease.InCirc);
        player.Transform.TweenScale(1.2f, 0.2f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnCreate() => World.GetOrAddService(static _ => new Latest()).Manager = this;

    // The gem appears where the latest drop is when the call runs, not where this drop started.
    private void CreateGem()
    {
        var gem = World.Instantiate(GemPrefab!, CurrentPos, Quaternion.Identity);
        gem.DropGem(_gemDropComplete ??= GemDropCompleteAction);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Scheduled by name, and only instance methods can be.")]
    private void PlayCollectSound() => AudioManager.Play(AudioItemType.Coin);

    private sealed class Latest
    {
        public WorldSpaceDropManager? Manager;
    }
}
