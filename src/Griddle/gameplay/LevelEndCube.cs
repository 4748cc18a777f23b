using System.Globalization;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
using Griddle.Engine.Rendering;
using Griddle.Engine.Tweening;
using Griddle.Engine.UI;

namespace Griddle;

/// <summary>
/// One numbered cube of the level-end ramp. Its score grows with its place on the ramp, by the
/// game's score step for the first thirty cubes and by one step more every ten cubes after that;
/// it pulses when the hand's score collider passes it.
/// </summary>
public class LevelEndCube : Behaviour
{
    /// <summary>How much a cube swells as the hand passes it, and the reached cube when it is celebrated.</summary>
    public const float PassPulse = 0.12f;

    public const float CelebrationPop = 0.35f;

    public int cubeIndex;
    public bool textCube;
    public int score;
    public TextLabel? scoreText;

    [NonSerialized] private bool _scored;

    /// <summary>True once this cube has been celebrated as the one the hand reached.</summary>
    public bool Celebrated { get; private set; }

    /// <summary>The cube's score, computed on first use when the cube has not run its first frame yet.</summary>
    public int Score
    {
        get
        {
            if (!_scored) CalculateScore();
            return score;
        }
    }

    protected override void OnStart()
    {
        CalculateScore();
        if (!textCube && scoreText is not null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void CalculateScore()
    {
        score = ScoreOf(cubeIndex, GameManager.Instance.levelEndScoreIncremental);
        _scored = true;
    }

    /// <summary>The score of the cube at <paramref name="index"/> with score step <paramref name="step"/>.</summary>
    public static int ScoreOf(int index, int step)
    {
        if (index <= 30) return unchecked(step * index);
        // Bands of ten cubes after the thirtieth: band b (1 for cubes 31-40, ...) adds (b + 1) steps a cube,
        // capped at eight steps a cube past cube 90.
        int band = Math.Min((index - 21) / 10, 7);
        int perCube = band + 1;
        int offset = band switch
        {
            1 => 30,
            2 => 70,
            3 => 120,
            4 => 180,
            5 => 250,
            6 => 330,
            _ => 420,
        };
        return unchecked(step * (perCube * index - offset));
    }

    /// <summary>
    /// Celebrates this cube as the one the climb reached: it pops out toward the camera side,
    /// <paramref name="confetti"/> (when there is one) bursts from its face, and the till rings.
    /// </summary>
    public void Celebrate(ParticleEffect? confetti)
    {
        Celebrated = true;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.TweenPunchScale(new Vector3(CelebrationPop), 0.6f, 4, 0.8f);
        if (confetti is not null)
        {
            confetti.Transform.Position = Transform.Position + new Vector3(0f, 0f, 0.9f);
            confetti.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);
            confetti.Play();
        }
        AudioManager.Play(AudioItemType.Cash);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerScoreTag))
        {
            // A small pulse, so that a passed cube never grows over its neighbours' numbers.
            Transform.TweenPunchScale(new Vector3(PassPulse), 0.5f, 3, 1f);
            FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactMedium);
            // Each cube of the climb a little higher than the one before.
            AudioManager.PlayRising(AudioItemType.VerticalBoxes, cubeIndex);
        }
    }
}
