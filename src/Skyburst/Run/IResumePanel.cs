namespace Skyburst.Run;

/// <summary>A run panel that the pause key closes as its own continue button does (the settings, the pause panel).</summary>
public interface IResumePanel
{
    void ResumeRun();
}
