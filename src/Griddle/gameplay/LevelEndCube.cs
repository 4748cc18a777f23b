using System.Globalization;
using System.Numerics;
using Griddle.Engine;
using Griddle.Engine.Physics;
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
    public int cubeIndex;
    public bool textCube;
    public int score;
    public TextLabel? scoreText;

    [NonSerialized] private bool _scored;

    /// <summary>The cube's score, computed on first use when the cube has not run its first frame yet.</summary>
    public int Score
    {
        get
        {
            if (!_scored)
            {
                CalculateScore();
            }
            return score;
        }
    }

    protected override void OnStart()
    {
        CalculateScore();
        if (!textCube && scoreText is not null)
        {
            scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CalculateScore()
    {
        score = ScoreOf(cubeIndex, GameManager.Instance.levelEndScoreIncremental);
        _scored = true;
    }

    /// <summary>The score of the cube at <paramref name="index"/> with score step <paramref name="step"/>.</summary>
    public static int ScoreOf(int index, int step)
    {
        if (index <= 30)
        {
            return unchecked(step * index);
        }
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

    protected override void OnTriggerContact(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerScoreTag))
        {
            Transform.TweenPunchScale(Vector3.One, 0.5f, 3, 1f);
            FeedBackManager.Instance.FeedHaptic(HapticKind.ImpactMedium);
            // Each cube of the climb a little higher than the one before.
            AudioManager.PlayRising(AudioItemType.VerticalBoxes, cubeIndex);
        }
    }
}
