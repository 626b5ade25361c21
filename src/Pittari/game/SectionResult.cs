namespace Pittari;

/// <summary>How one section ended: a stop with its accuracy and score, or an unscheduled pass; and how long it took.</summary>
public class SectionResult
{
    public bool passingFlag;

    /// <summary>A whole number from 0 to 100; 0 for a pass.</summary>
    public float accuracyPercentage;
    public int score;

    /// <summary>Seconds of the frame clock.</summary>
    public float time;

    public void setData(float argAcuPer, float argTime)
    {
        accuracyPercentage = argAcuPer;
        time = argTime;
    }

    public void setPassing()
    {
        passingFlag = true;
    }
}
