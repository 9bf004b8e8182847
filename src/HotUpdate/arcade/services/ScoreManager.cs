namespace Tidewater.HotUpdate;

/// <summary>The run's score and the best score ever, which is stored when a run beats it.</summary>
public static class ScoreManager
{
    public const string BestScoreKey = "BEST_SCORE";

    public static int Score { get; private set; }

    public static int BestScore => Math.Max(StoredNumber.Read(BestScoreKey, 0, 0, int.MaxValue), Score);

    public static void Reset()
    {
        KeepBest();
        Score = 0;
    }

    public static void AddScore(int amount) => Score = (int)Math.Clamp((long)Score + amount, 0, int.MaxValue);

    /// <summary>Stores the score as the best when it beats the stored one; called when a run ends, not on every point.</summary>
    public static void KeepBest()
    {
        if (Score > StoredNumber.Read(BestScoreKey, 0, 0, int.MaxValue)) StoredNumber.Write(BestScoreKey, Score);
    }
}
