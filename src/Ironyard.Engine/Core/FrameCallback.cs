namespace Ironyard.Engine.Core;

/// <summary>The callbacks a behaviour gets every frame or fixed step.</summary>
internal enum FrameCallback
{
    FixedUpdate,
    Update,
    LateUpdate,
}
