namespace Quilby.Game.Enemies.Bosses;

public sealed class TargetSmashMinigameControllerSettings
{
    /// <summary>One frame: a face per panel, in panel order.</summary>
    public sealed class Frame
    {
        public List<TargetSmashTargetController.FaceState> States = [];
    }

    public List<Frame> Frames = [];
    public float FrameDelay = 1f;
}
