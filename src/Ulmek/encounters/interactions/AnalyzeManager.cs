using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Encounters;

/// <summary>Lowers a random unfinished challenge of the zone on request (an analysis with no challenge aimed at).</summary>
public class AnalyzeManager : SceneSingleton<AnalyzeManager>
{
    public int AnalyzeSkillDelta = -1;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public bool FailingAChallengeWillAnalyzeIt = true;

    /// <summary>An analysis effect: the challenge it was used on, or else one of the zone's at random, asks for less.</summary>
    public static void AnalyzeForEffect(GameObject? target, int value)
    {
        var challenge = target != null ? target.GetComponent<Challenge>() : null;
        if (challenge != null) challenge.LowerDifficulty(value);
        else if (Instance != null) Instance.AnalyzeRandomChallenge(value);
    }

    public void AnalyzeRandomChallenge(int value)
    {
        var open = new List<Challenge>();
        foreach (var challenge in FindObjectsOfType<Challenge>())
            if (challenge != null && !challenge.IsDone) open.Add(challenge);
        if (open.Count == 0) return;
        open[Platform.Random.Gameplay.Range(0, open.Count)].LowerDifficulty(value);
    }

    public Skill SkillToAnalyzedSkill(Skill skill)
    {
        var analyzed = new Skill(skill);
        analyzed.SkillValue += AnalyzeSkillDelta;
        return analyzed;
    }
}
