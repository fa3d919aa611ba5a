using System.Numerics;
using Ironyard.Engine.Rendering;
using Ironyard.Engine.UI;

namespace Ironyard.Engine.Tests.UI;

/// <summary>One call a painter received.</summary>
public sealed record PaintCall(string kind, UiRect rect, Color color, string? text = null, Vector2 point = default, float size = 0f, Texture2D? texture = null, UiRect? source = null);
