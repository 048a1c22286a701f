namespace Skyburst.Run;

/// <summary>What a headless run tells the recording that follows it: the autopilot's revives and the end.</summary>
public interface IRunRecorder
{
    void MarkPilotRevive();

    void Finish();
}
