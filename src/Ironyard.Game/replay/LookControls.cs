namespace Ironyard.Game.Replay;

/// <summary>The player's camera controls of one frame: the swipe, the zoom and whether the throttle is held (the camera swings behind then).</summary>
public readonly record struct LookControls(float SwipeX, float SwipeZ, float Zoom, bool Gas);
