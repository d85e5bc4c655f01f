using System.Collections;
using System.Globalization;
using Lines.Audio;
using Lines.Platform;
using Lines.Platform.Services;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Shell;

namespace Lines.Extras.Levels;

/// <summary>The level-cleared screen: stars for a first clear, and coins when those stars raise the rank.</summary>
public sealed class LevelClearManager : Component
{
    public SceneElement? NextButton { get; set; }
    public ParticleBurst? GoParticle { get; set; }
    /// <summary>An element with a text showing "+" and the coins won.</summary>
    public SceneElement? AddedCoinsGameObject { get; set; }

    /// <summary>Coins paid by the last rank-up on this screen (0 when none).</summary>
    public int LastCoinReward { get; private set; }

    protected internal override void OnEnable()
    {
        GoParticle?.Element.SetActive(false);
        var profile = Scores.Instance;
        NextButton?.SetActive(profile.CurrentLevelIndex < profile.CurrentLevelGroup.TotalLevel);
        AddedCoinsGameObject?.SetActive(false);
        LastCoinReward = 0;
        StartSequence(EndGameIEnumerator());
    }

    public void NextLevel() => GameEvents.NextLevel();

    public IEnumerator EndGameIEnumerator()
    {
        var profile = Scores.Instance;
        var pack = profile.CurrentLevelGroup;
        var completed = pack.CompletedLevel;
        yield return Wait.RealSeconds(0.2f);
        if (completed >= profile.CurrentLevelIndex) yield break;

        var starLevel = profile.StarLevel;
        profile.AddStar(pack.StarXPReward);
        // what the player earned is kept at once
        Scores.Save();
        yield return Wait.RealSeconds(0.3f);
        if (profile.StarLevel <= starLevel) yield break;

        var coins = GamePlatform.Random.Range(30, 45);
        if (GoParticle != null)
        {
            GoParticle.Element.SetActive(true);
            GoParticle.EmissionEnabled = true;
            GoParticle.Emit(coins);
        }
        if (AddedCoinsGameObject != null)
        {
            var text = AddedCoinsGameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (text != null) text.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
            AddedCoinsGameObject.SetActive(true);
        }
        LastCoinReward = coins;
        profile.Coin += coins;
        Scores.Save();
        SoundManager.Play(SoundType.RankUp, 1f, false);
    }
}
