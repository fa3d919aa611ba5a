using Ironyard.Engine.Rendering;

namespace Ironyard.Engine.UI;

/// <summary>What a parent passes down while walking a canvas: group alpha and switches, animation flash, clip.</summary>
internal readonly record struct UiWalkContext(float alpha, Color flash, float flashWeight, bool interactable, bool blocksRaycasts, UiRect? clip);
