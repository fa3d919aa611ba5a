namespace Ironyard.Game.Replay;

/// <summary>
/// The player's vehicle controls as one physics step sees them: throttle, steering, booster, whether the
/// computer drives, and which weapon kinds fire by themselves (bits 0–3: machine gun, sniper, rocket, grenade).
/// </summary>
public readonly record struct DriveControls(float Vertical, float Horizontal, bool Boost, bool Computer, byte AutoFire);
