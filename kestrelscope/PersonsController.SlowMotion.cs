using Engine;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The end of the crowd's slow motion: started by a correct shot, it raises
/// <see cref="onSlowMotionFinish"/> once, <see cref="slowMotionFinishTime"/> seconds of scaled time
/// later (the persons then move at ten times their slow speeds).
/// </summary>
public partial class PersonsController
{
    private float _slowMotionAnimationTimer;
    private bool _isSlowMotionPlay;
    private bool _isSlowMotionFinished;

    /// <summary>The slow motion is being timed.</summary>
    public bool IsSlowMotionPlaying => _isSlowMotionPlay;

    public void StartSlowMotionTimer()
    {
        if (!_isSlowMotionFinished)
            _isSlowMotionPlay = true;
    }

    protected override void Update()
    {
        if (!_isSlowMotionPlay)
            return;
        _slowMotionAnimationTimer += Time.DeltaTime;
        if (_slowMotionAnimationTimer < slowMotionFinishTime)
            return;
        _isSlowMotionPlay = false;
        _isSlowMotionFinished = true;
        onSlowMotionFinish?.Raise();
    }
}
